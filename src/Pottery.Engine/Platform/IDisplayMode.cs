namespace Pottery.Engine.Platform;

/// <summary>Whether the game fills the screen or sits in a window, and the switch between the two.</summary>
public interface IDisplayMode
{
    bool IsFullscreen { get; }

    /// <summary>Switches between fullscreen and windowed, as the fullscreen key does.</summary>
    void ToggleFullscreen();
}
