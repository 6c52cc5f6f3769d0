using Pottery.Engine;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// Rasterises the bundled fonts on worker threads while the window opens and the scene is built, so the first frame
/// only uploads their atlases. Each worker reads the assets through a quiet runtime of its own (the game's runtime
/// belongs to the game thread); what it works out is checked again on the game thread before it is used.
/// </summary>
internal sealed class FontPreparation : IDisposable
{
    private readonly Dictionary<string, Task<FontRaster?>> _pending = new(StringComparer.Ordinal);

    private FontPreparation()
    {
    }

    /// <summary>Starts one worker per font path (relative to <paramref name="assetsRoot"/>).</summary>
    public static FontPreparation Start(string assetsRoot, params string[] fontPaths)
    {
        var preparation = new FontPreparation();
        foreach (var path in fontPaths)
        {
            preparation._pending[path] = Task.Run(() => Rasterise(assetsRoot, path));
        }
        return preparation;
    }

    /// <summary>
    /// The raster of a font made with exactly <paramref name="codePoints"/>, waiting for its worker; null when that
    /// font was not prepared, failed, or was made with other code points (then it is freed). Each is handed out once.
    /// </summary>
    public FontRaster? Take(string path, int[] codePoints)
    {
        if (!_pending.Remove(path, out var task))
        {
            return null;
        }
        var raster = Join(task);
        if (raster != null && !raster.CodePoints.AsSpan().SequenceEqual(codePoints))
        {
            raster.Dispose();
            return null;
        }
        return raster;
    }

    /// <summary>Waits for the workers still running and frees what nobody took.</summary>
    public void Dispose()
    {
        foreach (var task in _pending.Values)
        {
            Join(task)?.Dispose();
        }
        _pending.Clear();
    }

    private static FontRaster? Join(Task<FontRaster?> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The game thread loads the font itself and reports the problem.
            return null;
        }
    }

    private static FontRaster? Rasterise(string assetsRoot, string path)
    {
        using var quiet = Runtime.Begin();
        quiet.Resources = new ResourceStore(assetsRoot);
        var full = FontLibrary.FullPath(assetsRoot, path);
        if (!File.Exists(full))
        {
            return null;
        }
        return FontRaster.Rasterise(File.ReadAllBytes(full), FontLibrary.BaseSize, FontLibrary.CodePointsFor(path));
    }
}
