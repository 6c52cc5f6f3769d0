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
    public bool ToScreen(float windowX, float windowY, out System.Numerics.Vector2 screen)
    {
        screen = new System.Numerics.Vector2(windowX - X, Height - (windowY - Y));
        return screen.X >= 0 && screen.Y >= 0 && screen.X <= Width && screen.Y <= Height;
    }
}
