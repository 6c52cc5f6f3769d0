namespace Pottery.Engine;

/// <summary>Feeds the input state at the start of each frame (the window's mouse and keyboard, or a test script).</summary>
public interface IInputSource
{
    void Poll(InputState input);
}
