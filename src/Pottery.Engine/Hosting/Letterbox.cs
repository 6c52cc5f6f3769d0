using System.Numerics;

namespace Pottery.Engine.Hosting;

/// <summary>The largest rectangle of a fixed aspect ratio centred in a window, so the interface never stretches.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait 9:16, the shape the game is authored for.</summary>
    public const float PortraitAspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = PortraitAspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        }
        var width = windowWidth;
        var height = (int)MathF.Round(width / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(height * aspect));
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Maps a window point (origin top-left) to the game's screen (origin bottom-left); false when outside.</summary>
    public bool ToScreen(float windowX, float windowY, out Vector2 screen)
    {
        screen = new Vector2(windowX - X, Height - (windowY - Y));
        return screen.X >= 0 && screen.Y >= 0 && screen.X <= Width && screen.Y <= Height;
    }

    /// <summary>
    /// A camera's projection (row vectors, as the engine's cameras give it) for drawing into the whole window in place
    /// of this box: what it shows inside the box lands on the same window pixels, and the view carries on across the
    /// bars at the same scale. Backdrops drawn with it fill the bars.
    /// </summary>
    public Matrix4x4 WidenToWindow(Matrix4x4 projection, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || Width <= 0 || Height <= 0)
        {
            return projection;
        }
        float w = windowWidth, h = windowHeight;
        // Clip space runs from the window's bottom; the box is measured from its top.
        float bottom = h - (Y + Height);
        var toWindow = Matrix4x4.Identity;
        toWindow.M11 = Width / w;
        toWindow.M22 = Height / h;
        toWindow.M41 = (((2f * X) + Width) / w) - 1f;
        toWindow.M42 = (((2f * bottom) + Height) / h) - 1f;
        return projection * toWindow;
    }
}
