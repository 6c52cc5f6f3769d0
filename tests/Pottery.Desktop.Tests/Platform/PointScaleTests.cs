/*
 * Checks the factor that turns pointer positions into drawn pixels, first as plain numbers, then
 * through two letterbox fits that must agree on one click.
 */
using System.Numerics;
using Pottery.Desktop.Platform;
using Pottery.Engine.Hosting;

namespace Pottery.Desktop.Tests.Platform;

public sealed class PointScaleTests
{
    /// <summary>
    /// Each factor is render size over screen size, as 1000 / 800 = 1.25; a zero size gives 1 on
    /// both axes, even where the other would give 1920 / 960 = 2.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 1f, 1f)]
    [InlineData(540, 960, 1080, 1920, 2f, 2f)]
    [InlineData(800, 600, 1000, 750, 1.25f, 1.25f)]
    [InlineData(0, 960, 1080, 1920, 1f, 1f)]
    [InlineData(540, 960, 0, 0, 1f, 1f)]
    public void Pointer_positions_scale_from_screen_units_to_drawn_pixels(int screenWidth, int screenHeight, int renderWidth, int renderHeight, float x, float y) =>
        Assert.Equal(new Vector2(x, y), RaylibInput.PointScaleOf(screenWidth, screenHeight, renderWidth, renderHeight));

    [Fact]
    public void On_a_doubled_window_the_pointer_hits_the_same_game_point_as_on_a_plain_one()
    {
        // The same window, 600x960 screen units, drawn at 1x and at 2x: a click lands on the same spot of the game.
        var plain = Letterbox.Fit(600, 960);
        var doubled = Letterbox.Fit(1200, 1920);
        var click = new Vector2(400, 300);

        plain.ToScreen(click.X, click.Y, out var plainPoint);
        // The factor is 2 here, so (400, 300) becomes (800, 600).
        var scaled = click * RaylibInput.PointScaleOf(600, 960, 1200, 1920);
        doubled.ToScreen(scaled.X, scaled.Y, out var doubledPoint);

        // Dividing by each fit's own size compares the points as fractions, to four decimals.
        Assert.Equal(plainPoint.X / plain.Width, doubledPoint.X / doubled.Width, 4);
        Assert.Equal(plainPoint.Y / plain.Height, doubledPoint.Y / doubled.Height, 4);
    }
}
