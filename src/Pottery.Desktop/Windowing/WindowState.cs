namespace Pottery.Desktop.Windowing;

/// <summary>
/// Where the window was, as it is kept between runs: the windowed rectangle (position in the desktop's coordinates,
/// size in window units, as raylib gives and takes them), whether it was fullscreen, and its monitor's name.
/// A fullscreen window keeps the rectangle it goes back to.
/// </summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool Fullscreen, string Monitor)
{
    /// <summary>Below this a window is unusable; the window's own minimum size is a third of the default.</summary>
    public const int MinSide = 100;

    public const int MaxSide = 8192;

    /// <summary>A size the window can open at; a stored value outside it was damaged or hand-edited.</summary>
    public bool HasUsableSize => Width >= MinSide && Height >= MinSide && Width <= MaxSide && Height <= MaxSide;
}
