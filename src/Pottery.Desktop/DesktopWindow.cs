using System.Diagnostics;
using Pottery.Desktop.Platform;
using Pottery.Desktop.Rendering;
using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Engine.Hosting;
using Pottery.Engine.Platform;
using Raylib_cs;

namespace Pottery.Desktop;

/// <summary>
/// The game in a native window: portrait, resizable, letterboxed to 9:16, 60 frames per second (or as fast as it
/// goes with --uncapped).
/// </summary>
internal sealed class DesktopWindow
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Pottery";

    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private readonly FontPreparation? _fontPreparation;
    private string? _screenshotError;

    public DesktopWindow(Runtime runtime, HostOptions options, FontPreparation? fontPreparation = null)
    {
        _runtime = runtime;
        _options = options;
        _fontPreparation = fontPreparation;
    }

    /// <summary>Opens the window, builds the scene with <paramref name="buildScene"/> and runs until closed.</summary>
    public int Run(Action<Scene> buildScene)
    {
        // raylib's own chatter stays out of the log; the game logs what matters itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!_options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        // The sound device opens on a worker while the window opens here: neither needs the other, and both wait on
        // the system. The device is released after the window, which it never depended on.
        using var audio = new RaylibAudio();
        var audioOpening = Task.Run(audio.TryOpen);
        var (width, height) = _options.WindowSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, Title);
        var audioOpen = audioOpening.GetAwaiter().GetResult();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (no display?); try --headless");
            return Program.ExitFailed;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        // 0: no cap; raylib then never waits after the swap.
        Raylib.SetTargetFPS(_options.Uncapped ? 0 : 60);
        // Escape belongs to the game (pause); closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);

        var stats = _options.Frames is { } measured ? new FrameStats(measured) : null;
        var timer = FrameTimer.StartedWithProcess(stats);
        bool saved;
        try
        {
            saved = Play(buildScene, timer, audio, audioOpen);
        }
        finally
        {
            // Last: the GPU resources are released through the window's GL context, so it must outlive them.
            Raylib.CloseWindow();
        }

        if (stats != null)
        {
            Console.WriteLine(stats.Summary());
            Console.WriteLine(timer.FirstFrameSummary());
        }
        if (_screenshotError != null)
        {
            Console.Error.WriteLine("Pottery: " + _screenshotError);
        }
        return saved && _screenshotError == null ? Program.ExitOk : Program.ExitFailed;
    }

    /// <summary>
    /// Loads the window's resources, builds the scene and runs it until the window closes, the game quits or the
    /// frame limit is reached; then saves and ends the scene. The resources go at the end of this method, last
    /// loaded first released, while the window is still open. False when progress could not be saved.
    /// </summary>
    private bool Play(Action<Scene> buildScene, FrameTimer timer, RaylibAudio audio, bool audioOpen)
    {
        if (audioOpen)
        {
            _runtime.AudioOutput = audio.Mixer!;
        }
        else
        {
            Log.Warning("Audio - no sound device, running silently");
            // Said once here; the silent output need not say it again.
            _runtime.AudioOutput = new SilentAudioOutput(announce: false);
        }

        // Rumble on a connected gamepad; raylib reads gamepads through the window, so this waits until it is open.
        var haptics = new GamepadHaptics(new RaylibGamepadRumble());
        _runtime.Haptics = haptics;
        _runtime.Display = new RaylibDisplayMode();

        using var fonts = new FontLibrary(_fontPreparation);
        _runtime.TextMeasurer = fonts;
        using var renderer = new SceneRenderer(fonts);
        _runtime.Rendering.BlitSink = renderer;
        var input = new RaylibInput();
        var loop = new GameLoop(_runtime, input, renderer);
        var limit = _options.Frames ?? int.MaxValue;
        var frames = 0;
        renderer.BeforePresent = () =>
        {
            // The last frame is the one before the frame limit, or the one in which the game asked to quit.
            if ((frames == limit - 1 || _runtime.QuitRequested) && _options.ScreenshotPath != null)
            {
                SaveScreenshot(_options.ScreenshotPath);
            }
        };

        Place(input, renderer);
        buildScene(_runtime.Scene);
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested && frames < limit)
        {
            // A frame runs from here to here again: the swap and the wait for the cap (when there is one) count.
            timer.LoopTop(Stopwatch.GetTimestamp());
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            Place(input, renderer);
            var delta = frames == 0 || _options.FixedStep ? 1f / 60f : Raylib.GetFrameTime();
            loop.Frame(delta);
            if (frames == 0)
            {
                // The frame is on screen once the render above has swapped the buffers.
                timer.Presented(Stopwatch.GetTimestamp());
            }
            audio.Pump();
            haptics.Tick(delta);
            frames++;
        }
        timer.LoopTop(Stopwatch.GetTimestamp());

        loop.Quit();
        var saved = Program.SaveProgressAtQuit(_runtime);
        _runtime.Scene.Clear();
        _runtime.Rendering.BlitSink = null;
        return saved;
    }

    /// <summary>Fits the 9:16 game area into the window as it is now.</summary>
    private void Place(RaylibInput input, SceneRenderer renderer)
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _runtime.ScreenWidth = box.Width;
        _runtime.ScreenHeight = box.Height;
        input.Viewport = box;
        renderer.Viewport = box;
    }

    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        // raylib's export only says yes or no; opening the file first gives the player the reason.
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None).Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _screenshotError = "could not write the screenshot to " + full + ": " + exception.Message;
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info("Screenshot saved to " + full);
        }
        else
        {
            _screenshotError = "could not write the screenshot to " + full + ": the PNG export failed";
            // No empty file may pass for a screenshot.
            try
            {
                File.Delete(full);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not remove the unfinished screenshot " + full + ": " + exception.Message);
            }
        }
    }
}
