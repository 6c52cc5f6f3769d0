namespace Pottery.Engine.Platform;

/// <summary>
/// Fullscreen or windowed: the switch F11 flips, for anything else that offers the choice (a settings screen).
/// The desktop window remembers the choice between runs itself.
/// </summary>
public interface IWindowMode
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
