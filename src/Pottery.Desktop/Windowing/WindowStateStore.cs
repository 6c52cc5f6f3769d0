using System.Globalization;
using Pottery.Engine.Storage;

namespace Pottery.Desktop.Windowing;

/// <summary>The window's state in the prefs, under keys of the desktop's own.</summary>
internal static class WindowStateStore
{
    public const string XKey = "Desktop_WindowX";
    public const string YKey = "Desktop_WindowY";
    public const string WidthKey = "Desktop_WindowWidth";
    public const string HeightKey = "Desktop_WindowHeight";
    public const string FullscreenKey = "Desktop_WindowFullscreen";
    public const string MonitorKey = "Desktop_WindowMonitor";

    /// <summary>The stored state; null when none was stored yet (or part of it is missing).</summary>
    public static WindowState? Load(IPrefs prefs)
    {
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey) || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey))
        {
            return null;
        }
        return new WindowState(
            prefs.GetInt(XKey),
            prefs.GetInt(YKey),
            prefs.GetInt(WidthKey),
            prefs.GetInt(HeightKey),
            prefs.GetInt(FullscreenKey) != 0,
            prefs.GetString(MonitorKey));
    }

    /// <summary>Stores the state in memory; true when anything changed (the caller decides when to write).</summary>
    public static bool Store(IPrefs prefs, WindowState state)
    {
        if (Load(prefs) is { } old && old == state)
        {
            return false;
        }
        prefs.SetInt(XKey, state.X);
        prefs.SetInt(YKey, state.Y);
        prefs.SetInt(WidthKey, state.Width);
        prefs.SetInt(HeightKey, state.Height);
        prefs.SetInt(FullscreenKey, state.Fullscreen ? 1 : 0);
        prefs.SetString(MonitorKey, state.Monitor);
        return true;
    }

    /// <summary>One line for the log.</summary>
    public static string Describe(WindowState state) => string.Format(
        CultureInfo.InvariantCulture,
        "{0}x{1} at {2},{3} on monitor '{4}'{5}",
        state.Width,
        state.Height,
        state.X,
        state.Y,
        state.Monitor,
        state.Fullscreen ? ", fullscreen" : ", windowed");
}
