using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// A gradient collection for authoring: ordered by hue, flipped end for end, and drawn into one atlas image of
/// bands (with the colour keys as swatches on the right when asked). Nothing in the running game uses it.
/// </summary>
public sealed class CustomGradientData
{
    /// <summary>The most colour keys shown as swatches, the most a gradient holds.</summary>
    public const int MaxSwatches = 8;

    public List<Gradient> Gradients = [];

    /// <summary>Width in pixels of each gradient's band.</summary>
    public int TextureWidth = 512;

    /// <summary>Height in pixels of each band.</summary>
    public int TextureHeightPerGradient = 32;

    /// <summary>Black rows between bands, and the black gap before each swatch.</summary>
    public int TexturePaddingBetweenGradients = 8;

    /// <summary>Adds the colour keys as square swatches to the right of each band.</summary>
    public bool ExportColorsRightFromTextures;

    /// <summary>The atlas width: the bands, plus room for eight swatches when they are exported.</summary>
    [JsonIgnore]
    public int AtlasWidth => TextureWidth + (ExportColorsRightFromTextures ? MaxSwatches * (TextureHeightPerGradient + TexturePaddingBetweenGradients) : 0);

    /// <summary>The atlas height: a band per gradient with a gap between neighbours.</summary>
    [JsonIgnore]
    public int AtlasHeight => (Gradients.Count * (TextureHeightPerGradient + TexturePaddingBetweenGradients)) - TexturePaddingBetweenGradients;

    /// <summary>
    /// Why this collection cannot be drawn into an atlas, or null when it can: no gradients, a band without pixels,
    /// a negative gap, or an image larger than a texture may be.
    /// </summary>
    public string? AtlasProblem()
    {
        if (Gradients.Count == 0)
        {
            return "the collection has no gradients";
        }
        if (TextureWidth < 1 || TextureHeightPerGradient < 1)
        {
            return "TextureWidth and TextureHeightPerGradient must be at least 1 (they are " + TextureWidth + " and " + TextureHeightPerGradient + ")";
        }
        if (TexturePaddingBetweenGradients < 0)
        {
            return "TexturePaddingBetweenGradients must not be negative (it is " + TexturePaddingBetweenGradients + ")";
        }
        var width = (long)TextureWidth + (ExportColorsRightFromTextures ? MaxSwatches * ((long)TextureHeightPerGradient + TexturePaddingBetweenGradients) : 0);
        var height = (Gradients.Count * ((long)TextureHeightPerGradient + TexturePaddingBetweenGradients)) - TexturePaddingBetweenGradients;
        if (width > int.MaxValue || height > int.MaxValue || width * height > Texture.MaxPixels)
        {
            return "the atlas would be " + width + " x " + height + " pixels, more than a texture holds";
        }
        return null;
    }

    /// <summary>
    /// Draws the atlas into a new RGB image (row 0 at the bottom; gradient 0 owns the bottom band), which the caller
    /// owns. Null, with the reason logged, when <see cref="AtlasProblem"/> finds one.
    /// </summary>
    public Texture2D? CreateGradientsTexture()
    {
        var problem = AtlasProblem();
        if (problem != null)
        {
            Log.Error("TDL - Cannot draw the gradient atlas: " + problem);
            return null;
        }
        var bandWidth = TextureWidth;
        var bandHeight = TextureHeightPerGradient;
        var padding = TexturePaddingBetweenGradients;
        var width = AtlasWidth;
        // Colours are written as they are, without a colour-space conversion, and an atlas needs no mipmaps.
        var texture = new Texture2D(width, AtlasHeight, TextureFormat.RGB24, mipChain: false) { Name = "CustomGradientAtlas" };
        var pixels = texture.GetRawPixels();
        var black = new Color32(0, 0, 0, 255);
        var row = new Color32[width];
        for (var i = 0; i < Gradients.Count; i++)
        {
            var gradient = Gradients[i];
            Array.Fill(row, black);
            for (var x = 0; x < bandWidth; x++)
            {
                // A band one pixel wide has a single sample, the gradient's start.
                var t = bandWidth > 1 ? x / (float)(bandWidth - 1) : 0f;
                row[x] = Opaque(gradient.Evaluate(t));
            }
            var bandBottom = i * (bandHeight + padding);
            for (var y = 0; y < bandHeight; y++)
            {
                row.CopyTo(pixels.Slice((bandBottom + y) * width, width));
            }
            if (ExportColorsRightFromTextures)
            {
                DrawSwatches(gradient, pixels, width, bandBottom);
            }
        }
        // The gaps between bands were never written, so they stay the black the image starts with.
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The atlas as a PNG file's bytes (RGB, 8 bits a channel); the image is released once encoded. Null, with the
    /// reason logged, when the collection cannot be drawn.
    /// </summary>
    public byte[]? SaveGradientsAsTexture()
    {
        using var texture = CreateGradientsTexture();
        return texture?.EncodeToPNG();
    }

    /// <summary>Reverses every gradient whose hue does not rise, so each starts at the lower of its two end hues.</summary>
    public void ReverseGradientsToLowerHue()
    {
        foreach (var gradient in Gradients)
        {
            if (CustomGradientUtilities.LowestGradientHue(gradient) < 0f)
            {
                CustomGradientUtilities.Reverse(gradient);
            }
        }
    }

    /// <summary>
    /// Reverses every gradient whose hue rises from above 0, so each starts at the higher end hue. One that rises
    /// from hue exactly 0 (a red, grey, black or white start) is left as it is.
    /// </summary>
    public void ReverseGradientsToHigherHue()
    {
        foreach (var gradient in Gradients)
        {
            if (CustomGradientUtilities.LowestGradientHue(gradient) > 0f)
            {
                CustomGradientUtilities.Reverse(gradient);
            }
        }
    }

    /// <summary>Sorts by <see cref="CustomGradientUtilities.LowestGradientHue"/>, ascending; gradients of equal value may swap.</summary>
    public void SortGradientsByLowestHue() => Gradients.Sort(CompareLowestHueAscending);

    /// <summary>Sorts by <see cref="CustomGradientUtilities.LowestGradientHue"/>, descending; gradients of equal value may swap.</summary>
    public void SortGradientsByHighestHue() => Gradients.Sort(CompareLowestHueDescending);

    // "Less" only when strictly before; everything else, equal values included, counts as "greater".
    private static int CompareLowestHueAscending(Gradient a, Gradient b) =>
        CustomGradientUtilities.LowestGradientHue(a) < CustomGradientUtilities.LowestGradientHue(b) ? -1 : 1;

    private static int CompareLowestHueDescending(Gradient a, Gradient b) =>
        CustomGradientUtilities.LowestGradientHue(a) > CustomGradientUtilities.LowestGradientHue(b) ? -1 : 1;

    // The atlas has no alpha channel: a see-through colour is stored as its plain colour.
    private static Color32 Opaque(Color color)
    {
        var bytes = color.ToBytes();
        return new Color32(bytes.R, bytes.G, bytes.B, 255);
    }

    private void DrawSwatches(Gradient gradient, Span<Color32> pixels, int width, int bandBottom)
    {
        var bandWidth = TextureWidth;
        var size = TextureHeightPerGradient;
        var padding = TexturePaddingBetweenGradients;
        var keys = gradient.ColorKeys;
        var count = Math.Min(keys.Length, MaxSwatches);
        for (var k = 0; k < count; k++)
        {
            var left = bandWidth + ((k + 1) * padding) + (k * size);
            var color = Opaque(keys[k].Color);
            for (var y = 0; y < size; y++)
            {
                pixels.Slice(((bandBottom + y) * width) + left, size).Fill(color);
            }
        }
    }
}
