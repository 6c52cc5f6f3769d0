namespace Pottery.Engine.Hosting;

/// <summary>One frame of the game: read input, advance time, run the scene, draw.</summary>
public sealed class GameLoop(Runtime runtime, IInputSource? input = null, IFrameRenderer? renderer = null)
{
    public Runtime Runtime { get; } = runtime;

    public IInputSource? InputSource { get; set; } = input;

    public IFrameRenderer Renderer { get; set; } = renderer ?? NullRenderer.Instance;

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Frame(float realSeconds)
    {
        var input = Runtime.Input;
        InputSource?.Poll(input);
        input.Latch();
        var scene = Runtime.Scene;
        if (input.FocusChanged)
        {
            scene.SendApplicationFocus(input.HasFocus);
        }
        if (input.PauseChanged)
        {
            scene.SendApplicationPause(input.IsPaused);
        }
        Runtime.Time.BeginFrame(realSeconds);
        scene.RunFrame();
        Renderer.Render(scene);
    }

    /// <summary>Tells the scene the game is closing.</summary>
    public void Quit() => Runtime.Scene.SendApplicationQuit();
}
