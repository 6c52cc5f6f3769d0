namespace Pottery.Engine.Platform;

/// <summary>Without a window there is nothing to switch; the choice is only kept, so a screen offering it reads back what it set.</summary>
public sealed class HeadlessWindowMode : IWindowMode
{
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
}
