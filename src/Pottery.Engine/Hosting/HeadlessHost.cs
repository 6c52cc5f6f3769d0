namespace Pottery.Engine.Hosting;

/// <summary>
/// Runs a scene without a window: a virtual clock that advances a fixed 1/60 s per frame as fast as it can,
/// a renderer that draws nothing, a scripted input and a log capture. Owns its runtime while alive.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost()
    {
        Runtime = Runtime.Begin();
        Runtime.Logger.AddSink(LogCapture);
        Loop = new GameLoop(Runtime, Input);
    }

    public Runtime Runtime { get; }

    public GameLoop Loop { get; }

    public ScriptedInput Input { get; } = new();

    public LogCapture LogCapture { get; } = new();

    public Scene Scene => Runtime.Scene;

    /// <summary>Seconds of real (virtual) time that one frame takes.</summary>
    public float FrameDuration { get; set; } = FrameSeconds;

    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Frame(FrameDuration);
            FramesRun++;
        }
    }

    /// <summary>Steps until the condition holds (checked after each frame); false when the real-time budget ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameDuration);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Loop.Quit();
        Runtime.Scene.Clear();
        Runtime.Dispose();
    }
}
