/*
 * Lends render textures and takes them back, moving each between a lent list and a free list. Get
 * takes an exact match from the free list or makes a new texture, and Lend marks and records it.
 * Return accepts only textures still recorded as lent, so a second return of the same one is
 * refused.
 */
namespace Pottery.Engine;

/// <summary>The run's free temporary render textures, reused by size so borrowing each frame allocates nothing.</summary>
internal sealed class RenderTexturePool : IDisposable
{
    /// <summary>Free textures kept at most; older ones beyond this are disposed.</summary>
    public const int MaxFree = 8;

    private readonly List<RenderTexture> _free = [];
    private readonly List<RenderTexture> _lent = [];

    public int FreeCount => _free.Count;

    public int LentCount => _lent.Count;

    public RenderTexture Get(int width, int height, int depthBufferBits)
    {
        // Searches from the end, so the most recently returned match is reused first.
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var candidate = _free[i];
            if (candidate.Width == width && candidate.Height == height && candidate.DepthBufferBits == depthBufferBits && !candidate.IsDisposed)
            {
                _free.RemoveAt(i);
                return Lend(candidate);
            }
        }
        return Lend(new RenderTexture(width, height, depthBufferBits) { Name = "Temporary" });
    }

    public void Return(RenderTexture? texture)
    {
        if (texture == null)
        {
            return;
        }
        if (!texture.IsTemporary || !_lent.Remove(texture))
        {
            Log.Error("Render texture '" + texture.Name + "' was not borrowed from the temporary pool", texture);
            return;
        }
        texture.IsTemporary = false;
        // A texture disposed while lent leaves the lent list but is not pooled.
        if (texture.IsDisposed)
        {
            return;
        }
        // Returns append, so index 0 is the longest free; a ninth return disposes it and the count
        // stays 8.
        if (_free.Count == MaxFree)
        {
            _free[0].Dispose();
            _free.RemoveAt(0);
        }
        _free.Add(texture);
    }

    private RenderTexture Lend(RenderTexture texture)
    {
        texture.IsTemporary = true;
        // Does nothing for a pooled texture still created, so earlier content is not cleared.
        texture.Create();
        _lent.Add(texture);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _free)
        {
            texture.Dispose();
        }
        // Textures still borrowed are disposed too, so borrowers must be finished by then.
        foreach (var texture in _lent)
        {
            texture.Dispose();
        }
        _free.Clear();
        _lent.Clear();
    }
}
