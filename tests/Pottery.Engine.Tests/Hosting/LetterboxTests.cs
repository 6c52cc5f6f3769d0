/*
 * Checks the 9:16 game area inside a window of any shape: where it sits, how window points map
 * into it, and how a projection is widened so that the world also fills the bars beside it. Window
 * pixels count down from the top left, while screen points count up from the bottom left, so y is
 * flipped between the two. The projection tests send world points through the widened matrix with
 * WindowPixel and compare the result with the place the box alone would give.
 */
using System.Numerics;
using CsCheck;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class LetterboxTests
{
    /// <summary>
    /// In 1920x1080 the height decides: 1080 * 9 / 16 is 607.5, taken as 608, and (1920 - 608) / 2
    /// leaves 656 on the left. In 540x1200 the width decides: 960 high, with 120 above. A 1x1
    /// window still gets a one-pixel area.
    /// </summary>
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
        // Window y 1080 is the bottom edge, so it becomes screen y 0, and the box's left edge at
        // 656 becomes x 0.
        Assert.True(box.ToScreen(656, 1080, out var bottomLeft));
        Assert.Equal(System.Numerics.Vector2.Zero, bottomLeft);
        Assert.True(box.ToScreen(656 + 608, 0, out var topRight));
        Assert.Equal(new System.Numerics.Vector2(608, 1080), topRight);
        // At x 10 the point lies in the left bar, which ends at 656, so it is not on the screen.
        Assert.False(box.ToScreen(10, 500, out _));
    }

    [Fact]
    public void A_widened_projection_keeps_the_game_area_in_place_and_reaches_the_window_edges()
    {
        // A landscape window: the 9:16 game area is a third of its width.
        var box = Letterbox.Fit(1280, 720);
        var projection = Matrix4x4.CreateOrthographicOffCenter(-2.3f, 2.3f, -4.1f, 4.1f, 0.3f, 100f);
        var wide = box.WidenToWindow(projection, 1280, 720);

        // The bottom-left corner of the unwidened view has to land on the box's corner, not the
        // window's; window y 720 is the bottom.
        Assert.Equal(new Vector2(box.X, 720), WindowPixel(wide, new Vector3(-2.3f, -4.1f, -10f), 1280, 720), new PixelComparer());
        Assert.Equal(new Vector2(box.X + box.Width, 0), WindowPixel(wide, new Vector3(2.3f, 4.1f, -10f), 1280, 720), new PixelComparer());
        // The window's left edge shows the world as far out as the same scale reaches.
        var unitsPerPixel = 4.6f / box.Width;
        // The box is about 405 pixels wide, so a pixel covers about 0.0114 units and the bar
        // beside it adds nearly 5. The window's edge then shows x at about -7.3.
        var leftEdge = -2.3f - (box.X * unitsPerPixel);
        Assert.Equal(0f, WindowPixel(wide, new Vector3(leftEdge, 0f, -10f), 1280, 720).X, 2);
    }

    [Fact]
    public void Any_point_of_the_game_area_draws_on_the_same_window_pixel_when_widened() =>
        Gen.Select(Gen.Int[180, 4000], Gen.Int[180, 4000], Gen.Float[-1f, 1f], Gen.Float[-1f, 1f], Gen.Bool).Sample((w, h, u, v, perspective) =>
        {
            var box = Letterbox.Fit(w, h);
            var projection = perspective
                ? Matrix4x4.CreatePerspectiveFieldOfView(1f, box.Width / (float)box.Height, 0.3f, 100f)
                : Matrix4x4.CreateOrthographicOffCenter(-2.3f, 2.3f, -4.1f, 4.1f, 0.3f, 100f);
            // A world point that the game's own projection puts at (u, v) in the box.
            Assert.True(Matrix4x4.Invert(projection, out var unproject));
            var clip = Vector4.Transform(new Vector4(u, v, 0.5f, 1f), unproject);
            // Undoing a perspective projection leaves a w other than 1, so the point is only right
            // after this division.
            var world = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

            // Both u and v run from -1 to 1. v points up and window y points down, hence 1 - v.
            var inBox = new Vector2(box.X + ((u + 1f) * 0.5f * box.Width), box.Y + ((1f - v) * 0.5f * box.Height));
            var drawn = WindowPixel(box.WidenToWindow(projection, w, h), world, w, h);
            // The point goes through an inverse and back in floats, so a twentieth of a pixel is
            // allowed.
            Assert.True(Vector2.Distance(inBox, drawn) < 0.05f, $"{w}x{h}: ({u}, {v}) lands at {drawn}, not {inBox}");
        });

    /// <summary>Window pixel (origin top-left) of a world point under a row-vector projection with no view transform.</summary>
    private static Vector2 WindowPixel(Matrix4x4 projection, Vector3 world, int w, int h)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), projection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (1f - (clip.Y / clip.W)) * 0.5f * h);
    }

    private sealed class PixelComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Points within the tolerance count as equal and so must share a hash code; one constant
        /// for all of them ensures that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
