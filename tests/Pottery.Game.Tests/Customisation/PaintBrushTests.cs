/*
 * Stamps a soft round brush into a plain 64 by 64 pixel array and checks the colours, the wrap
 * across the left and right edges and the region that each call returns. Each test starts from its
 * own clear array, while the brush texture is shared. AssertChangedInside ties pixels and region
 * together: a change outside the returned region fails the test.
 */
using System.Numerics;
using CsCheck;
using Pottery.Customisation;
using Pottery.Engine;

namespace Pottery.Game.Tests.Customisation;

public class PaintBrushTests
{
    /// <summary>
    /// Pixels are stored row by row, so (x, y) is at y * Size + x and the middle of the texture is
    /// (32, 32).
    /// </summary>
    private const int Size = 64;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    // A clear texture is transparent white, as the painting screen authors it.
    private static readonly Color32 Clear = new(255, 255, 255, 0);

    private static Color32[] ClearPixels()
    {
        var pixels = new Color32[Size * Size];
        Array.Fill(pixels, Clear);
        return pixels;
    }

    private static readonly Texture2D Brush = PaintBrush.CreateSoftRound(16);

    [Theory]
    // Centred on the left edge: it goes on at the right edge, and the upload spans the whole width.
    [InlineData(0f, true, true, true)]
    [InlineData(0.999f, true, true, true)]
    // Without the wrap, what lies over the edge is cut off.
    [InlineData(0f, false, true, false)]
    [InlineData(0.999f, false, false, true)]
    public void A_stamp_across_the_u_seam_goes_on_at_the_other_side_only_when_wrapping(float u, bool wrap, bool paintsLeftEdge, bool paintsRightEdge)
    {
        var pixels = ClearPixels();

        var region = PaintBrush.Stamp(pixels, Size, Brush, new Vector2(u, 0.5f), new Vector2(12f, 12f), Red, wrap, repeatV: false);

        int row = (Size / 2) * Size;
        Assert.Equal(paintsLeftEdge, pixels[row].A > 0);
        Assert.Equal(paintsRightEdge, pixels[row + Size - 1].A > 0);
        // The middle of the texture, far from the stamp, stays clear.
        Assert.Equal(Clear, pixels[row + (Size / 2)]);
        if (wrap)
        {
            // In v the stamp is centred at 0.5 * 64 = 32 and reaches 6 pixels either way, so it
            // starts at row 26 and is 12 high. In u it touches both edges, and a single rectangle
            // can only cover that by taking the full width.
            Assert.Equal(new PixelRegion(0, 26, Size, 12), region);
        }
        else
        {
            // Half of the 12 pixel stamp is 6, plus one for a partly covered pixel: at u = 0.999
            // the centre is 63.9 and the left rim 57.9, which gives columns 57 to 63.
            Assert.True(region.Width <= 7, "cut off at the edge: " + region);
        }
        AssertChangedInside(pixels, region);
    }

    [Fact]
    public void The_stamp_covers_its_middle_in_the_colour_and_fades_out_towards_its_rim()
    {
        var pixels = ClearPixels();

        PaintBrush.Stamp(pixels, Size, Brush, new Vector2(0.5f, 0.5f), new Vector2(16f, 16f), Red, wrapU: true, repeatV: false);

        int row = (Size / 2) * Size;
        Assert.Equal(new Color32(255, 0, 0, 255), pixels[row + (Size / 2)]);
        // Near the rim: some coverage, but the colour is the stroke's own, not paled by the clear white under it.
        var rim = pixels[row + (Size / 2) + 6];
        Assert.InRange(rim.A, 1, 254);
        Assert.Equal(new Color32(255, 0, 0, rim.A), rim);
        // A stamp 16 wide reaches 8 pixels from its centre, so the pixel 9 to the right is out of
        // its reach.
        Assert.Equal(Clear, pixels[row + (Size / 2) + 9]);
    }

    [Fact]
    public void A_stamp_over_paint_blends_towards_the_new_colour_by_the_brush_coverage()
    {
        var pixels = ClearPixels();
        var blue = new Color(0f, 0f, 1f, 1f);
        // The blue stamp is much wider than the red one, so the red rim falls on solid blue and
        // blue remains visible just beyond it.
        PaintBrush.Stamp(pixels, Size, Brush, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), blue, true, false);

        PaintBrush.Stamp(pixels, Size, Brush, new Vector2(0.5f, 0.5f), new Vector2(16f, 16f), Red, true, false);

        int row = (Size / 2) * Size;
        Assert.Equal(new Color32(255, 0, 0, 255), pixels[row + (Size / 2)]);
        var edge = pixels[row + (Size / 2) + 6];
        Assert.True(edge.R > 0 && edge.B > 0 && edge.A == 255, "a mix of both, opaque: " + edge);
        Assert.Equal(new Color32(0, 0, 255, 255), pixels[row + (Size / 2) + 8]);
    }

    [Fact]
    public void Every_pixel_a_stamp_changes_lies_in_the_region_it_returns()
    {
        // Centres run past both edges and sizes go up to 80, more than the texture's 64, so stamps
        // that lie partly outside or cover everything are tried with each mix of wrapping flags.
        Gen.Select(Gen.Float[-0.2f, 1.2f], Gen.Float[-0.2f, 1.2f], Gen.Float[1f, 80f], Gen.Float[1f, 80f], Gen.Bool, Gen.Bool)
            .Sample((u, v, w, h, wrapU, repeatV) =>
            {
                var pixels = ClearPixels();
                var region = PaintBrush.Stamp(pixels, Size, Brush, new Vector2(u, v), new Vector2(w, h), Red, wrapU, repeatV);
                // Clamping a region that already fits leaves it unchanged, so equality here means
                // it lies within the texture.
                Assert.True(region.IsEmpty || region.ClampTo(Size, Size) == region, "region outside the texture: " + region);
                AssertChangedInside(pixels, region);
            }, iter: 300);
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    public void A_coordinate_that_is_not_a_number_paints_nothing(float u, float v)
    {
        var pixels = ClearPixels();

        // Both wrapping flags are on, so the bad coordinate must not be wrapped into a valid one
        // either.
        var region = PaintBrush.Stamp(pixels, Size, Brush, new Vector2(u, v), new Vector2(12f, 12f), Red, true, true);

        Assert.True(region.IsEmpty);
        Assert.All(pixels, p => Assert.Equal(Clear, p));
    }

    /// <summary>
    /// Checks one direction only: the region may be larger than the changed area. XMax and YMax are
    /// exclusive, and a pixel counts as changed when it differs from the clear colour.
    /// </summary>
    private static void AssertChangedInside(Color32[] pixels, PixelRegion region)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (pixels[(y * Size) + x] != Clear)
                {
                    Assert.True(x >= region.X && x < region.XMax && y >= region.Y && y < region.YMax, $"({x}, {y}) changed outside {region}");
                }
            }
        }
    }
}
