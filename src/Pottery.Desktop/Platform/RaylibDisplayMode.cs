using Pottery.Engine.Platform;
using Raylib_cs;

namespace Pottery.Desktop.Platform;

/// <summary>The window's fullscreen switch: the same borderless toggle as the fullscreen key.</summary>
internal sealed class RaylibDisplayMode : IDisplayMode
{
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
