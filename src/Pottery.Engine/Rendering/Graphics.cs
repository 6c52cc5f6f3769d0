namespace Pottery.Engine;

/// <summary>
/// GPU-side texture operations. The engine cannot draw, so each call becomes a <see cref="BlitRequest"/> for the
/// run's <see cref="RenderingState.BlitSink"/> (the window's renderer). Without a sink (headless runs, tests) the
/// requests of the current frame are kept in <see cref="RenderingState.RecordedBlits"/> and dropped when the next frame
/// asks for or reads them. Bad arguments are logged and the request is dropped.
/// </summary>
public static class Graphics
{
    /// <summary>Draws <paramref name="source"/> into <paramref name="target"/> through <paramref name="material"/> (a copy without one).</summary>
    public static void Blit(Texture source, RenderTexture target, Material? material = null)
    {
        if (source == null || source.IsDisposed)
        {
            Log.Error("Blit needs a live source texture");
            return;
        }
        if (!CheckTarget(target, "Blit"))
        {
            return;
        }
        if (ReferenceEquals(source, target))
        {
            Log.Error("Blit cannot read and write the same render texture '" + target.Name + "'", target);
            return;
        }
        if (material != null && material.IsDisposed)
        {
            Log.Error("Blit through a released material '" + material.Name + "'", material);
            return;
        }
        Runtime.Current.Rendering.Submit(BlitRequestKind.Blit, source, target, material, default);
    }

    /// <summary>Fills a render texture with a colour (the colour buffer only).</summary>
    public static void ClearRenderTexture(RenderTexture target, Color color)
    {
        if (CheckTarget(target, "Clear"))
        {
            Runtime.Current.Rendering.Submit(BlitRequestKind.Clear, null, target, null, color);
        }
    }

    private static bool CheckTarget(RenderTexture? target, string what)
    {
        if (target == null || target.IsDisposed)
        {
            Log.Error(what + " needs a live target render texture");
            return false;
        }
        target.Create();
        return true;
    }
}
