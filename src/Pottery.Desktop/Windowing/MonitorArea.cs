namespace Pottery.Desktop.Windowing;

/// <summary>One monitor as the window sees it now: its name and the area windows may use, in desktop coordinates.</summary>
public readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height)
{
    /// <summary>True when the whole rectangle lies on this monitor.</summary>
    public bool Holds(int x, int y, int width, int height) =>
        x >= X && y >= Y && (long)x + width <= (long)X + Width && (long)y + height <= (long)Y + Height;

    public bool Fits(int width, int height) => width <= Width && height <= Height;
}
