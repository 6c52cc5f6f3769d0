using System.Numerics;
using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// One colour theme: the background, the ramps of the clay, wheel and wall, the particle, pick, interface and front pot
/// colours, and the target cylinder's pattern. Gradients are evaluated from 0 to 1; the background runs from the top
/// (0) down, the ramps from the bottom (0) up.
/// </summary>
public sealed class ColorData
{
    /// <summary>Background colours, time 0 at the top and 1 at the bottom.</summary>
    public Gradient BackgroundGradient = new();

    /// <summary>The clay material's main texture, captured from the scene; applying a theme leaves it alone.</summary>
    [JsonConverter(typeof(ThemeTextureJsonConverter))]
    public Texture? PotteryTexture;

    /// <summary>The wheel material's main texture, captured from the scene; applying a theme leaves it alone.</summary>
    [JsonConverter(typeof(ThemeTextureJsonConverter))]
    public Texture? PotteryWheelTexture;

    public Color ParticleColor = Color.White;

    public Color PickColor = Color.White;

    public Color FrontPotColor = Color.White;

    /// <summary>Clay ramp, bottom (0) to top (1).</summary>
    public Gradient PotteryGradient = new();

    /// <summary>A prepared clay ramp, used instead of <see cref="PotteryGradient"/> when present.</summary>
    [JsonConverter(typeof(ThemeTextureJsonConverter))]
    public Texture? PotteryGradientTexture;

    /// <summary>Wheel ramp, bottom to top.</summary>
    public Gradient PotteryWheelGradient = new();

    /// <summary>A prepared wheel ramp, used instead of <see cref="PotteryWheelGradient"/> when present.</summary>
    [JsonConverter(typeof(ThemeTextureJsonConverter))]
    public Texture? PotteryWheelGradientTexture;

    /// <summary>Colour of the interface graphics that sit on the background.</summary>
    public Color UIColor = Color.White;

    /// <summary>Becomes the wall material's main texture as a ramp.</summary>
    public Gradient PotteryWallGradient = new();

    [JsonConverter(typeof(ThemeTextureJsonConverter))]
    public Texture? PatternTexture;

    public Vector2 PatternScale = Vector2.One;

    public Vector2 PatternOffset = Vector2.Zero;

    public Color PatternColor = Color.White;

    /// <summary>Ramp multiplied over the target cylinder's pattern.</summary>
    public Gradient BlinkMultiplyTextureGradient = new();

    /// <summary>
    /// Takes every value of <paramref name="other"/> as <see cref="Copy"/> would, writing its gradients into this
    /// record's: for a record whose gradients are its own, as those of a <see cref="Copy"/> are.
    /// </summary>
    public void CopyFrom(ColorData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        BackgroundGradient = CopyInto(BackgroundGradient, other.BackgroundGradient);
        PotteryTexture = other.PotteryTexture;
        PotteryWheelTexture = other.PotteryWheelTexture;
        ParticleColor = other.ParticleColor;
        PickColor = other.PickColor;
        FrontPotColor = other.FrontPotColor;
        PotteryGradient = CopyInto(PotteryGradient, other.PotteryGradient);
        PotteryGradientTexture = other.PotteryGradientTexture;
        PotteryWheelGradient = CopyInto(PotteryWheelGradient, other.PotteryWheelGradient);
        PotteryWheelGradientTexture = other.PotteryWheelGradientTexture;
        UIColor = other.UIColor;
        PotteryWallGradient = CopyInto(PotteryWallGradient, other.PotteryWallGradient);
        PatternTexture = other.PatternTexture;
        PatternScale = other.PatternScale;
        PatternOffset = other.PatternOffset;
        PatternColor = other.PatternColor;
        BlinkMultiplyTextureGradient = CopyInto(BlinkMultiplyTextureGradient, other.BlinkMultiplyTextureGradient);
    }

    private static Gradient CopyInto(Gradient mine, Gradient source)
    {
        // Sharing the source's gradient would let a later copy write into the theme itself.
        if (mine == null || ReferenceEquals(mine, source))
        {
            return CustomGradientUtilities.Clone(source);
        }
        mine.CopyFrom(source);
        return mine;
    }

    /// <summary>A new record: every gradient copied, the textures shared, colours and vectors by value.</summary>
    public ColorData Copy() => new()
    {
        BackgroundGradient = CustomGradientUtilities.Clone(BackgroundGradient),
        PotteryTexture = PotteryTexture,
        PotteryWheelTexture = PotteryWheelTexture,
        ParticleColor = ParticleColor,
        PickColor = PickColor,
        FrontPotColor = FrontPotColor,
        PotteryGradient = CustomGradientUtilities.Clone(PotteryGradient),
        PotteryGradientTexture = PotteryGradientTexture,
        PotteryWheelGradient = CustomGradientUtilities.Clone(PotteryWheelGradient),
        PotteryWheelGradientTexture = PotteryWheelGradientTexture,
        UIColor = UIColor,
        PotteryWallGradient = CustomGradientUtilities.Clone(PotteryWallGradient),
        PatternTexture = PatternTexture,
        PatternScale = PatternScale,
        PatternOffset = PatternOffset,
        PatternColor = PatternColor,
        BlinkMultiplyTextureGradient = CustomGradientUtilities.Clone(BlinkMultiplyTextureGradient),
    };
}
