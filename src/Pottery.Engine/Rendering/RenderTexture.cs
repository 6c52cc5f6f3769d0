namespace Pottery.Engine;

/// <summary>
/// A texture the GPU draws into (blits, cameras). The engine keeps no copy of its pixels: the backend owns the GPU
/// target, allocates it while <see cref="IsCreated"/> and frees it on <see cref="Release"/> or dispose. Using a
/// released texture (a blit, a clear) creates it again with undefined content. RGBA8, no colour-space conversion.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBufferBits = 0)
        : base(width, height)
    {
        if (depthBufferBits is not (0 or 16 or 24 or 32))
        {
            throw new ArgumentOutOfRangeException(nameof(depthBufferBits), depthBufferBits, "Depth buffers have 0, 16, 24 or 32 bits.");
        }
        DepthBufferBits = depthBufferBits;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int DepthBufferBits { get; }

    /// <summary>True between <see cref="Create"/> (or first use) and <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>True while the texture is lent out by <see cref="GetTemporary"/>.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>Asks the backend for the GPU target. Returns false for a disposed texture.</summary>
    public bool Create()
    {
        if (IsDisposed)
        {
            return false;
        }
        if (!IsCreated)
        {
            IsCreated = true;
            BumpVersion();
        }
        return true;
    }

    /// <summary>Frees the GPU target; the content is lost.</summary>
    public void Release()
    {
        if (IsCreated)
        {
            IsCreated = false;
            BumpVersion();
        }
    }

    protected override void OnDisposed() => Release();

    /// <summary>
    /// Borrows a texture of the size from the run's pool (a fresh one when none is free). Give it back with
    /// <see cref="ReleaseTemporary"/>, normally in the same frame.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBufferBits = 0) =>
        Runtime.Current.Rendering.TemporaryTextures.Get(width, height, depthBufferBits);

    /// <summary>Returns a texture from <see cref="GetTemporary"/>; anything else is refused with an error.</summary>
    public static void ReleaseTemporary(RenderTexture? texture) => Runtime.Current.Rendering.TemporaryTextures.Return(texture);
}
