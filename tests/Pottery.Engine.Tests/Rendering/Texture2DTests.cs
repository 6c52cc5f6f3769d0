/*
 * Tests Texture2D as a pixel store: wrapping and clamping of reads, row order, bilinear sampling,
 * version counting, formats, sizes and disposal. Pixels lie row by row from the bottom, so (x, y)
 * is at index y * Width + x. Several tests start from Coordinates, whose colours name their own
 * position.
 */
using Pottery.Engine.Tests.Maths;

namespace Pottery.Engine.Tests.Rendering;

public class Texture2DTests
{
    /// <summary>A 3 x 2 texture whose pixel (x, y) has red x and green y, so reads show where they landed.</summary>
    private static Texture2D Coordinates(TextureWrapMode wrap)
    {
        var texture = new Texture2D(3, 2) { WrapMode = wrap };
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                texture.SetPixel32(x, y, new Color32((byte)x, (byte)y, 0));
            }
        }
        return texture;
    }

    /// <summary>
    /// The texture is 3 x 2. Repeat wraps negatives upwards: x = -4 becomes -4 + 6 = 2, where C#'s
    /// % would give -1. Clamp stops at the nearest edge, so (3, 2) reads (2, 1).
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, -1, 0, 2, 0)]
    [InlineData(TextureWrapMode.Repeat, 3, 2, 0, 0)]
    [InlineData(TextureWrapMode.Repeat, -4, -1, 2, 1)]
    [InlineData(TextureWrapMode.Repeat, 7, 5, 1, 1)]
    [InlineData(TextureWrapMode.Clamp, -1, 0, 0, 0)]
    [InlineData(TextureWrapMode.Clamp, 3, 2, 2, 1)]
    [InlineData(TextureWrapMode.Clamp, 1, -9, 1, 0)]
    [InlineData(TextureWrapMode.Clamp, 2, 1, 2, 1)]
    public void Reads_outside_the_texture_follow_the_wrap_mode(TextureWrapMode wrap, int x, int y, int expectedX, int expectedY)
    {
        var pixel = Coordinates(wrap).GetPixel32(x, y);
        Assert.Equal((expectedX, expectedY), (pixel.R, pixel.G));
    }

    [Fact]
    public void Writes_outside_the_texture_are_ignored()
    {
        // Repeat is chosen on purpose: reads at these positions would wrap round, but writes must
        // not.
        var texture = Coordinates(TextureWrapMode.Repeat);
        var before = texture.GetPixels32();
        texture.SetPixel(-1, 0, Color.White);
        texture.SetPixel(3, 0, Color.White);
        texture.SetPixel(0, 2, Color.White);
        Assert.Equal(before, texture.GetPixels32());
    }

    [Fact]
    public void Row_zero_is_the_bottom_of_the_pixel_array()
    {
        var texture = Coordinates(TextureWrapMode.Clamp);
        // Index 2 ends the bottom row at (2, 0) and index 3 starts the next at (0, 1).
        Assert.Equal(new Color32(2, 0, 0), texture.Pixels[2]);
        Assert.Equal(new Color32(0, 1, 0), texture.Pixels[3]);
    }

    /// <summary>
    /// With two texels the centres lie at u = 0.25 and 0.75, and the blend is u * 2 - 0.5: 0.625
    /// gives 0.75. Beyond the centres, clamping holds the edge colour, so 0 and 1 give pure black
    /// and white.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.625f, 0.75f)]
    [InlineData(0.75f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Bilinear_samples_blend_between_texel_centres(float u, float expected)
    {
        var texture = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Clamp };
        texture.SetPixel(0, 0, Color.Black);
        texture.SetPixel(1, 0, Color.White);
        Near.Equal(expected, texture.GetPixelBilinear(u, 0.5f).R, 1e-5f);
    }

    [Fact]
    public void Only_apply_and_loading_move_the_version()
    {
        var texture = new Texture2D(2, 2);
        // Writes, fills and even a resize leave the version alone; Apply and a successful
        // LoadImage add one each.
        var v0 = texture.Version;
        texture.SetPixel(0, 0, Color.Red);
        texture.Fill(Color.Blue);
        texture.SetPixels32(new Color32[4]);
        texture.Resize(4, 4);
        Assert.Equal(v0, texture.Version);

        texture.Apply();
        Assert.Equal(v0 + 1, texture.Version);
        Assert.True(texture.LoadImage(new Texture2D(1, 1).EncodeToPNG()));
        Assert.Equal(v0 + 2, texture.Version);
    }

    [Fact]
    public void Rgb_textures_stay_opaque_whatever_is_written()
    {
        var texture = new Texture2D(2, 1, TextureFormat.RGB24);
        // A new RGB24 texture is opaque before anything is written to it.
        Assert.Equal(255, texture.GetPixel32(0, 0).A);
        texture.SetPixel(0, 0, new Color(1f, 0f, 0f, 0f));
        texture.SetPixels32([new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 0)]);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(255, p.A));
        Assert.Equal(new Color32(5, 6, 7), texture.GetPixel32(1, 0));
    }

    [Fact]
    public void Resize_changes_the_size_and_clears()
    {
        var texture = Coordinates(TextureWrapMode.Clamp);
        texture.Resize(5, 1);
        Assert.Equal((5, 1), (texture.Width, texture.Height));
        Assert.Equal(5, texture.Pixels.Length);
        // The default colour has all four bytes at zero, so cleared pixels are transparent black,
        // not opaque.
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void Bulk_writes_need_exactly_one_value_per_pixel()
    {
        var texture = new Texture2D(2, 2);
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[5]));
        texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        // The third value lands at (0, 1), as the first two fill the bottom row.
        Assert.Equal(Color.Blue, texture.GetPixel(0, 1));
    }

    /// <summary>
    /// The last pair has valid sides, but its 400,000,000 pixels are too many together.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-3, 4)]
    [InlineData(20000, 20000)]
    public void Impossible_sizes_are_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height));
        // The 1 x 1 texture is valid, so the exception has to come from Resize.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(1, 1).Resize(width, height));
    }

    [Fact]
    public void Disposing_marks_the_texture_once()
    {
        var texture = new Texture2D(1, 1);
        Assert.False(texture.IsDisposed);
        texture.Dispose();
        // A second Dispose must be harmless.
        texture.Dispose();
        Assert.True(texture.IsDisposed);
        Assert.NotEqual(texture.Id, new Texture2D(1, 1).Id);
    }
}
