namespace Pottery.Engine.Platform;

/// <summary>The display of a run without a window: nothing to resize, so the switch only flips the state it reports.</summary>
public sealed class WindowlessDisplayMode : IDisplayMode
{
    public bool IsFullscreen { get; private set; }

    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
}
