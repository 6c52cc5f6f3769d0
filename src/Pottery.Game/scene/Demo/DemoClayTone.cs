using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// The clay's colour as a blend between two clay bodies, from a dark terracotta at 0 to a pale stoneware at 1.
/// Sets the clay's material and tints the carving dust to match.
/// </summary>
public sealed class DemoClayTone : Behaviour
{
    public static readonly Color Terracotta = new(0.72f, 0.38f, 0.24f, 1f);
    public static readonly Color Stoneware = new(0.90f, 0.83f, 0.71f, 1f);

    private float _value = float.NaN;

    /// <summary>The material whose colour this drives (the clay's own).</summary>
    public Material? Material { get; set; }

    /// <summary>Dust whose particles take a lighter shade of the clay.</summary>
    public ParticleSystem? Dust { get; set; }

    /// <summary>The blend last applied, in [0, 1].</summary>
    public float Value => float.IsNaN(_value) ? 0f : _value;

    /// <summary>The colour of the blend at <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static Color At(float t) => Color.Lerp(Terracotta, Stoneware, t);

    /// <summary>Colours the clay for blend <paramref name="t"/>; a slider's value-changed listener.</summary>
    public void Apply(float t)
    {
        t = float.IsNaN(t) ? 0f : Mathf.Clamp01(t);
        if (t == _value)
        {
            return;
        }
        _value = t;
        var color = At(t);
        if (Material != null)
        {
            Material.Color = color;
        }
        if (Dust != null)
        {
            Dust.StartColor = Color.Lerp(color, Color.White, 0.35f);
        }
    }
}
