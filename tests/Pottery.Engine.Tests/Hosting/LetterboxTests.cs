using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_keeps_nine_by_sixteen_centred_in_any_window(int w, int h, int x, int y, int width, int height) =>
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(w, h));

    [Fact]
    public void Window_points_map_to_bottom_left_screen_points()
    {
        var box = Letterbox.Fit(1920, 1080);
        Assert.True(box.ToScreen(656, 1080, out var bottomLeft));
        Assert.Equal(System.Numerics.Vector2.Zero, bottomLeft);
        Assert.True(box.ToScreen(656 + 608, 0, out var topRight));
        Assert.Equal(new System.Numerics.Vector2(608, 1080), topRight);
        Assert.False(box.ToScreen(10, 500, out _));
    }
}
