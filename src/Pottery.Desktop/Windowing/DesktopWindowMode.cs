using Pottery.Engine.Platform;
using Raylib_cs;

namespace Pottery.Desktop.Windowing;

/// <summary>
/// Fullscreen as a borderless window over the whole monitor the window is on (switching is quick and keeps the
/// desktop's resolution); back to windowed restores the place and size it had.
/// </summary>
internal sealed class DesktopWindowMode : IWindowMode
{
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>What F11 does.</summary>
    public void Toggle() => SetFullscreen(!IsFullscreen);
}
