using System.Diagnostics;

namespace Pottery.Engine.Hosting;

/// <summary>
/// Runs a scene without a window: a virtual clock that advances a fixed 1/60 s per frame as fast as it can,
/// a renderer that draws nothing and a scripted input. Tests use the parameterless form, which owns a fresh
/// runtime and captures its log; the game's <c>--headless</c> run hands over the runtime it has set up.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly bool _ownsRuntime;
    private readonly LogCapture? _logCapture;
    private bool _quitSent;

    /// <summary>A fresh runtime of its own, current on this thread until disposed, with every log line captured.</summary>
    public HeadlessHost()
    {
        Runtime = Runtime.Begin();
        _ownsRuntime = true;
        _logCapture = new LogCapture();
        Runtime.Logger.AddSink(_logCapture);
        RunSilently();
        Loop = new GameLoop(Runtime, Input);
    }

    /// <summary>
    /// Runs on a runtime the caller has set up (its log sinks, prefs, report line) and keeps: disposing the host
    /// ends the scene but leaves the runtime to its owner. No log is captured, so a long run does not grow with its log.
    /// </summary>
    public HeadlessHost(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The static facades the game calls read the thread's current runtime; any other one would run unseen.
        if (!Runtime.HasCurrent || !ReferenceEquals(Runtime.Current, runtime))
        {
            throw new ArgumentException("The runtime must be the current one of this thread.", nameof(runtime));
        }
        Runtime = runtime;
        RunSilently();
        Loop = new GameLoop(Runtime, Input);
    }

    // No window, no sound by design: nothing to warn about. An output set before (a test's recorder) stays.
    private void RunSilently()
    {
        if (!Runtime.HasAudioOutput)
        {
            Runtime.AudioOutput = new Audio.SilentAudioOutput(announce: false);
        }
    }

    public Runtime Runtime { get; }

    public GameLoop Loop { get; }

    public ScriptedInput Input { get; } = new();

    /// <summary>Every log line of the run; only a host with a runtime of its own keeps one.</summary>
    public LogCapture LogCapture => _logCapture ?? throw new InvalidOperationException("This host runs on a given runtime and captures no log.");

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

    /// <summary>
    /// Steps until the game asks to quit or <paramref name="frameLimit"/> frames have run (no limit when null),
    /// adding the real time each frame costs to <paramref name="stats"/> when given. Returns the frames run.
    /// </summary>
    public int RunUntilQuit(int? frameLimit = null, FrameStats? stats = null)
    {
        var frames = 0;
        while (!Runtime.QuitRequested && (frameLimit is not { } limit || frames < limit))
        {
            // The clock is virtual; the figure kept is the real time a simulated frame costs.
            var start = Stopwatch.GetTimestamp();
            Step();
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
        }
        return frames;
    }

    /// <summary>Tells the scene the game is closing; once per host, whether here or at <see cref="Dispose"/>.</summary>
    public void Quit()
    {
        if (_quitSent)
        {
            return;
        }
        _quitSent = true;
        Loop.Quit();
    }

    public void Dispose()
    {
        Quit();
        Runtime.Scene.Clear();
        if (_ownsRuntime)
        {
            Runtime.Dispose();
        }
    }
}
