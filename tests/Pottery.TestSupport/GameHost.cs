using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;

namespace Pottery.TestSupport;

/// <summary>
/// The whole game without a window, for tests: a headless host with a virtual 60 fps clock, scripted touches
/// in screen pixels (origin bottom-left), in-memory prefs and a log capture.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly HeadlessHost _host;

    /// <param name="build">Builds the scene on the fresh runtime (the game's scene builder, or a test fixture).</param>
    /// <param name="prefs">Prefs to start from (a previous run's); a fresh in-memory store when none.</param>
    /// <param name="locale">The device's locale; "en-US" when none, so no test reads the machine's own.</param>
    /// <param name="haptics">The vibration motor, set before the scene is built (a <see cref="RecordingHaptics"/> to
    /// check the patterns); the runtime's motorless one when none.</param>
    public GameHost(Action<Scene>? build = null, IPrefs? prefs = null, ILocale? locale = null, IHaptics? haptics = null)
    {
        _host = new HeadlessHost();
        Prefs = prefs ?? new MemoryPrefs();
        _host.Runtime.Prefs = Prefs;
        _host.Runtime.Locale = locale ?? new FixedLocale(DefaultLocale);
        if (haptics != null)
        {
            _host.Runtime.Haptics = haptics;
        }
        build?.Invoke(_host.Scene);
    }

    public const string DefaultLocale = "en-US";

    public Runtime Runtime => _host.Runtime;

    public Scene Scene => _host.Scene;

    public IPrefs Prefs { get; }

    public LogCapture Log => _host.LogCapture;

    public ScriptedInput Input => _host.Input;

    public int FramesRun => _host.FramesRun;

    public void Step(int frames = 1) => _host.Step(frames);

    /// <summary>Steps whole frames for about <paramref name="seconds"/> of game time at 60 fps.</summary>
    public void StepSeconds(float seconds) => _host.Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public bool RunUntil(Func<bool> condition, float maxSeconds) => _host.RunUntil(condition, maxSeconds);

    public void Press(float x, float y) => _host.Input.Press(new Vector2(x, y));

    public void MoveTo(float x, float y) => _host.Input.MoveTo(new Vector2(x, y));

    public void Release() => _host.Input.Release();

    /// <summary>Presses and releases at a screen point over two frames.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Step();
        Release();
        Step();
    }

    /// <summary>Drags from one point to another in <paramref name="frames"/> even steps, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from.X, from.Y);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            MoveTo(p.X, p.Y);
            Step();
        }
        Release();
        Step();
    }

    /// <summary>Taps the middle of a button as a player would; false when it is hidden or not interactable.</summary>
    public bool Click(Button button)
    {
        if (!button.IsActiveAndEnabled || !button.IsInteractable())
        {
            return false;
        }
        CanvasRegistry.For(Scene).Refresh();
        var rect = button.RectTransform!.ScreenRect;
        var clicks = 0;
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        Tap(rect.Center.X, rect.Center.Y);
        button.OnClick.RemoveListener(Count);
        return clicks > 0;
    }

    public void Dispose() => _host.Dispose();
}
