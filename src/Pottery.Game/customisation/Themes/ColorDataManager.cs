using Pottery.Engine;
using Pottery.Flow;
using Pottery.Shapes;

namespace Pottery.Customisation;

/// <summary>The theme list: a theme per ordinary level in turn, and one for every bonus level.</summary>
public sealed class ColorDataManager
{
    public const string ResourcePath = "ColorDataManager";
    public const string ErrorMessage_NoThemes = "TDL - ColorDataManager has no themes for level index ";

    /// <summary>Theme of every bonus level.</summary>
    public ColorDataSO? ColorDataSOForBonusLevel;

    /// <summary>Themes of the other levels, in order.</summary>
    public List<ColorDataSO> ColorDataSOList = [];

    public int GradientToTextureWidth = 1;

    public int GradientToTextureHeight = 512;

    /// <summary>Authoring only: where ramp textures would be saved. The game does not read it.</summary>
    public string EditDefaultTextureSavePath = "Assets/Tindral/Textures";

    /// <summary>The asset loaded from the resources on first use; null when there is none.</summary>
    public static ColorDataManager? Instance => DataAssetCache<ColorDataManager>.Get(ResourcePath);

    /// <summary>The theme of a level, with the scene's bonus period (5 without a gameplay manager).</summary>
    public ColorDataSO? GetColorDataForIndex(int index, bool isBonusLevel) =>
        GetColorDataForIndex(index, isBonusLevel, GameplayManager.Instance?.BonusLevelMod ?? LevelIndex.BonusLevelPeriod);

    /// <summary>
    /// A bonus level gets the bonus theme; the others step through the list without gaps, the bonus levels passed so
    /// far left out (k = index − index / <paramref name="bonusLevelMod"/>). A missing bonus theme falls back to the
    /// list; a period below 1 counts no bonus levels; an empty list gives null, logged.
    /// </summary>
    public ColorDataSO? GetColorDataForIndex(int index, bool isBonusLevel, int bonusLevelMod)
    {
        if (isBonusLevel && ColorDataSOForBonusLevel != null)
        {
            return ColorDataSOForBonusLevel;
        }
        var count = ColorDataSOList.Count;
        if (count == 0)
        {
            Log.Error(ErrorMessage_NoThemes + index);
            return ColorDataSOForBonusLevel;
        }
        var k = bonusLevelMod > 0 ? index - (index / bonusLevelMod) : index;
        // A negative index still lands in the list.
        var entry = k % count;
        return ColorDataSOList[entry < 0 ? entry + count : entry];
    }

    /// <summary>
    /// A new ramp texture of the gradient: row y (0 at the bottom) takes the colour at y / (height − 1), clamped, no
    /// mipmaps. The caller owns it and must dispose of it.
    /// </summary>
    public Texture2D GenerateTextureFromGradient(Gradient g)
    {
        ArgumentNullException.ThrowIfNull(g);
        var width = Math.Max(1, GradientToTextureWidth);
        var height = Math.Max(1, GradientToTextureHeight);
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, mipChain: false) { Name = "GradientRamp" };
        Draw(texture, g);
        return texture;
    }

    /// <summary>
    /// Draws the gradient into a ramp made by <see cref="GenerateTextureFromGradient"/> before; false (nothing
    /// drawn) when it is disposed or its size is no longer the ramp size.
    /// </summary>
    public bool TryRedrawTextureFromGradient(Texture2D texture, Gradient g)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(g);
        if (texture.IsDisposed || texture.Width != Math.Max(1, GradientToTextureWidth) || texture.Height != Math.Max(1, GradientToTextureHeight)
            || texture.Format != TextureFormat.RGBA32 || texture.MipChain)
        {
            return false;
        }
        Draw(texture, g);
        return true;
    }

    private static void Draw(Texture2D texture, Gradient g)
    {
        var width = texture.Width;
        var height = texture.Height;
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < height; y++)
        {
            var color = g.Evaluate(height > 1 ? y / (float)(height - 1) : 0f).ToBytes();
            for (var x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = color;
            }
        }
        texture.WrapMode = TextureWrapMode.Clamp;
        texture.Apply();
    }
}
