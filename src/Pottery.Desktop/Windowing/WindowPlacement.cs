namespace Pottery.Desktop.Windowing;

/// <summary>
/// Decides where the window opens from what was stored and the monitors there are now. A stored window that would
/// open off-screen, even partly (its monitor gone, its rectangle not wholly on a monitor, too big for its monitor),
/// opens centred on the primary monitor instead, at its size when that fits there, else at the default size
/// shrunk to fit.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>
    /// The state to open with. <paramref name="monitors"/> lists the current monitors, the primary first (an empty
    /// list means none is known: the stored state is kept as it is). <paramref name="sizeScale"/> turns the window's
    /// size into desktop units (a window scaled for a high-DPI monitor takes more of it). <paramref name="corrected"/>
    /// says whether the stored state was moved.
    /// </summary>
    public static WindowState Resolve(
        WindowState stored,
        IReadOnlyList<MonitorArea> monitors,
        int defaultWidth,
        int defaultHeight,
        float sizeScale,
        out bool corrected)
    {
        if (!(sizeScale > 0f) || float.IsInfinity(sizeScale))
        {
            sizeScale = 1f;
        }
        corrected = false;
        if (monitors.Count == 0)
        {
            return stored;
        }
        if (stored.HasUsableSize && OnItsMonitor(stored, monitors, sizeScale))
        {
            return stored;
        }
        corrected = true;
        return CentredOnPrimary(stored, monitors[0], defaultWidth, defaultHeight, sizeScale);
    }

    /// <summary>True when a monitor of the stored name holds the whole window (two monitors of one model share a name).</summary>
    private static bool OnItsMonitor(WindowState stored, IReadOnlyList<MonitorArea> monitors, float scale)
    {
        for (var i = 0; i < monitors.Count; i++)
        {
            var monitor = monitors[i];
            if (monitor.Name == stored.Monitor && monitor.Holds(stored.X, stored.Y, Scaled(stored.Width, scale), Scaled(stored.Height, scale)))
            {
                return true;
            }
        }
        return false;
    }

    private static int Scaled(int size, float scale) => (int)MathF.Ceiling(size * scale);

    private static WindowState CentredOnPrimary(WindowState stored, MonitorArea primary, int defaultWidth, int defaultHeight, float scale)
    {
        int width, height;
        if (stored.HasUsableSize && primary.Fits(Scaled(stored.Width, scale), Scaled(stored.Height, scale)))
        {
            (width, height) = (stored.Width, stored.Height);
        }
        else
        {
            // The default's shape, as large as it is or as fits on the monitor.
            var shrink = Math.Min(1.0, Math.Min(primary.Width / (defaultWidth * (double)scale), primary.Height / (defaultHeight * (double)scale)));
            width = Math.Max(1, (int)(defaultWidth * shrink));
            height = Math.Max(1, (int)(defaultHeight * shrink));
        }
        var x = primary.X + ((primary.Width - Scaled(width, scale)) / 2);
        var y = primary.Y + ((primary.Height - Scaled(height, scale)) / 2);
        return new WindowState(x, y, width, height, stored.Fullscreen, primary.Name);
    }
}
