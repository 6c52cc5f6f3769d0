using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Raylib_cs;

namespace Pottery.Desktop.Windowing;

/// <summary>
/// Puts the open window back where the last run left it, before the first frame, and keeps its state in the prefs
/// as the player moves, resizes or switches it: written once it has stayed put for half a second, and again at quit.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>A drag moves the window every frame; the file is written when it stops.</summary>
    private const int SettleFrames = 30;

    private readonly IPrefs _prefs;
    private readonly IWindowMode _mode;
    private WindowState _current;
    private int _seenX;
    private int _seenY;
    private int _seenWidth;
    private int _seenHeight;
    private bool _seen;
    private int _framesSinceChange = -1;

    public WindowKeeper(IPrefs prefs, IWindowMode mode)
    {
        _prefs = prefs;
        _mode = mode;
    }

    /// <summary>The size to open the window at: the option's, else the stored one when usable, else the default.</summary>
    public static (int Width, int Height) OpeningSize(WindowState? stored, (int Width, int Height)? option, int defaultWidth, int defaultHeight)
    {
        if (option is { } size)
        {
            return size;
        }
        return stored is { HasUsableSize: true } state ? (state.Width, state.Height) : (defaultWidth, defaultHeight);
    }

    /// <summary>
    /// Moves the just-opened window to <paramref name="stored"/> (corrected when it would be off-screen) and switches
    /// it to fullscreen when it was. Nothing stored: the window stays where it opened.
    /// </summary>
    public void Restore(WindowState? stored, (int Width, int Height)? sizeOption, int defaultWidth, int defaultHeight)
    {
        if (stored is not { } state)
        {
            _current = Observe(false);
            Log.Info("Window: nothing stored yet, opened at " + WindowStateStore.Describe(_current));
            return;
        }
        if (sizeOption is { } size)
        {
            state = state with { Width = size.Width, Height = size.Height };
        }
        var placed = WindowPlacement.Resolve(state, ReadMonitors(), defaultWidth, defaultHeight, SizeScale(), out var corrected);
        if (corrected)
        {
            Log.Info("Window: the stored place (" + WindowStateStore.Describe(state) + ") is not on a monitor now; centred on the primary monitor");
        }
        if (placed.Width != Raylib.GetScreenWidth() || placed.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(placed.Width, placed.Height);
        }
        Raylib.SetWindowPosition(placed.X, placed.Y);
        if (placed.Fullscreen)
        {
            _mode.SetFullscreen(true);
        }
        _current = placed;
        Log.Info("Window restored: " + WindowStateStore.Describe(placed));
    }

    /// <summary>Once a frame: notes a move, a resize or a switch, and writes the prefs once the window settles.</summary>
    public void Track()
    {
        var fullscreen = _mode.IsFullscreen;
        var next = _current with { Fullscreen = fullscreen };
        // Fullscreen and minimised windows keep the windowed place they go back to.
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            var position = Raylib.GetWindowPosition();
            int x = (int)position.X, y = (int)position.Y, width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            // The first look only sets the baseline: the window manager may not have moved the window yet.
            if (_seen && (x != _seenX || y != _seenY || width != _seenWidth || height != _seenHeight))
            {
                next = Observe(fullscreen);
            }
            (_seenX, _seenY, _seenWidth, _seenHeight, _seen) = (x, y, width, height, true);
        }
        if (next != _current)
        {
            _current = next;
            WindowStateStore.Store(_prefs, next);
            _framesSinceChange = 0;
        }
        else if (_framesSinceChange >= 0 && ++_framesSinceChange >= SettleFrames)
        {
            _framesSinceChange = -1;
            _prefs.Save();
        }
    }

    /// <summary>Puts the last state in the prefs for the quit-time save.</summary>
    public void AtQuit()
    {
        // The window as it really is now, in case a move came after the last look; a minimised one keeps its place.
        if (!_mode.IsFullscreen && !Raylib.IsWindowMinimized())
        {
            _current = Observe(false);
        }
        WindowStateStore.Store(_prefs, _current);
        Log.Info("Window at quit: " + WindowStateStore.Describe(_current));
    }

    private static WindowState Observe(bool fullscreen)
    {
        var position = Raylib.GetWindowPosition();
        var monitor = Raylib.GetCurrentMonitor();
        return new WindowState(
            (int)position.X,
            (int)position.Y,
            Raylib.GetScreenWidth(),
            Raylib.GetScreenHeight(),
            fullscreen,
            Raylib.GetMonitorName_(monitor) ?? "");
    }

    /// <summary>The monitors now, the primary first (raylib lists the primary first).</summary>
    private static List<MonitorArea> ReadMonitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea(Raylib.GetMonitorName_(i) ?? "", (int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Window units to desktop pixels: off macOS a high-DPI window is made larger by the monitor's scale.</summary>
    private static float SizeScale() =>
        OperatingSystem.IsMacOS() || !Raylib.IsWindowState(ConfigFlags.HighDpiWindow) ? 1f : Raylib.GetWindowScaleDPI().X;
}
