/*
 * Turns engine textures into raylib ones on demand, keeping one entry per engine object that
 * records the GPU handle, the size, the version last sent and the sampling state. Get sends plain
 * textures through Upload and render textures through Target, and falls back to a white texel for
 * null, disposed or other kinds. BeginFrame sets the frame number that both paths stamp on the
 * entries they touch, and Collect compares those stamps with it to find idle ones. The calls go to
 * OpenGL through raylib, so they belong on the thread that owns the GL context.
 */
using Pottery.Engine;
using Raylib_cs;
using EngineTexture = Pottery.Engine.Texture;
using EngineTexture2D = Pottery.Engine.Texture2D;
using EngineRenderTexture = Pottery.Engine.RenderTexture;
using RlTexture = Raylib_cs.Texture2D;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures and render textures: uploaded when first drawn, re-uploaded when their
/// version moves on, released when the engine object is disposed or has not been drawn for a while.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int UnusedFramesBeforeRelease = 300;

    /// <summary>
    /// An entry holds either Target or Texture, told apart by IsTarget; Version is compared only
    /// for uploaded textures. A GPU Id of 0 means nothing is allocated yet.
    /// </summary>
    private sealed class Entry
    {
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = int.MinValue;
        public int Width;
        public int Height;
        public int LastUsedFrame;
        public TextureWrapMode Wrap;
        public FilterMode Filter;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = [];
    private readonly List<EngineTexture> _released = [];
    private RlTexture _white;
    private RlTexture _softDot;
    /// <summary>
    /// Scratch for partial uploads, shared by all textures; it only grows, so it can be longer than
    /// the region being sent.
    /// </summary>
    private Engine.Color32[] _regionBuffer = [];
    private int _frame;

    /// <summary>A 1×1 white texture for materials without one.</summary>
    public RlTexture White
    {
        get
        {
            if (_white.Id == 0)
            {
                var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            return _white;
        }
    }

    /// <summary>A round spot with soft edges: what a particle without a texture looks like.</summary>
    public RlTexture SoftDot
    {
        get
        {
            if (_softDot.Id == 0)
            {
                const int size = 32;
                var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
                for (var y = 0; y < size; y++)
                {
                    for (var x = 0; x < size; x++)
                    {
                        // Offsets run from the centre in units of the radius, sampled at pixel
                        // centres: x = 0 gives (0.5 - 16) / 16 = -0.96875. Corners lie beyond
                        // distance 1, so the clamp makes them fully transparent.
                        var dx = (x + 0.5f - (size / 2f)) / (size / 2f);
                        var dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                        var alpha = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                        // The square root keeps the middle fuller than a linear fade: halfway out
                        // alpha is 0.5, its root about 0.707, and the stored byte 180.
                        Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * MathF.Sqrt(alpha))));
                    }
                }
                _softDot = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);
            }
            return _softDot;
        }
    }

    public void BeginFrame(int frame) => _frame = frame;

    /// <summary>The GPU texture to sample for an engine texture (a render texture's colour buffer for targets).</summary>
    public RlTexture Get(EngineTexture? texture)
    {
        // Tested before any lookup, so a disposed texture gets no new entry and its old one is not
        // stamped as used.
        if (texture == null || texture.IsDisposed)
        {
            return White;
        }
        return texture switch
        {
            EngineTexture2D t2d => Upload(t2d),
            EngineRenderTexture rt => Target(rt).Texture,
            _ => White,
        };
    }

    /// <summary>The GPU render target of an engine render texture, made (or remade at a new size) on demand.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { IsTarget = true };
            _entries[texture] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Target.Id == 0 || entry.Width != texture.Width || entry.Height != texture.Height)
        {
            if (entry.Target.Id != 0)
            {
                Raylib.UnloadRenderTexture(entry.Target);
            }
            // At least 1×1 is allocated, but the entry keeps the requested size; a 0-wide texture
            // therefore matches on the next call instead of being remade each time.
            entry.Target = Raylib.LoadRenderTexture(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
            entry.Width = texture.Width;
            entry.Height = texture.Height;
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        }
        ApplySampling(entry, entry.Target.Texture, texture);
        return entry.Target;
    }

    private RlTexture Upload(EngineTexture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version == texture.Version && entry.Texture.Id != 0)
        {
            return entry.Texture;
        }
        var pixels = texture.Pixels;
        // An update in place cannot change a texture's dimensions, so a resize drops the old one
        // and falls into the creation branch below.
        if (entry.Texture.Id != 0 && (entry.Width != texture.Width || entry.Height != texture.Height))
        {
            Raylib.UnloadTexture(entry.Texture);
            entry.Texture = default;
        }
        fixed (Engine.Color32* data = pixels)
        {
            if (entry.Texture.Id == 0)
            {
                // The image only borrows the pinned pixels, so it must not be passed to
                // UnloadImage, which would free managed memory.
                var image = new Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib.LoadTextureFromImage(image);
                entry.Width = texture.Width;
                entry.Height = texture.Height;
                // No real wrap mode equals -1, so ApplySampling is forced to set the wrap, and
                // through it the filter, on the new GPU texture.
                entry.Wrap = (TextureWrapMode)(-1);
            }
            else if (texture.TryGetPendingRegion(out var region))
            {
                UploadRegion(entry.Texture, pixels, texture.Width, region);
            }
            else
            {
                Raylib.UpdateTexture(entry.Texture, data);
            }
        }
        // Must follow the upload, since the pending region is read above.
        texture.MarkUploaded();
        entry.Version = texture.Version;
        ApplySampling(entry, entry.Texture, texture);
        return entry.Texture;
    }

    /// <summary>Sends one rectangle of the pixels: its rows are packed into a reused buffer, as GL expects them tight.</summary>
    private void UploadRegion(RlTexture gpu, ReadOnlySpan<Engine.Color32> pixels, int width, PixelRegion region)
    {
        int count = region.Width * region.Height;
        if (_regionBuffer.Length < count)
        {
            _regionBuffer = new Engine.Color32[count];
        }
        for (var row = 0; row < region.Height; row++)
        {
            // With a width of 100 and a region at X 10, Y 5 of 4×3, row 1 is read from index 610
            // and written at index 4 of the buffer.
            pixels.Slice(((region.Y + row) * width) + region.X, region.Width).CopyTo(_regionBuffer.AsSpan(row * region.Width, region.Width));
        }
        fixed (Engine.Color32* data = _regionBuffer)
        {
            Raylib.UpdateTextureRec(gpu, new Rectangle(region.X, region.Y, region.Width, region.Height), data);
        }
    }

    private static void ApplySampling(Entry entry, RlTexture gpu, EngineTexture texture)
    {
        if (entry.Wrap != texture.WrapMode)
        {
            Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            entry.Wrap = texture.WrapMode;
            // Invalidates the remembered filter so that the next test sets it again along with the
            // wrap.
            entry.Filter = (FilterMode)(-1);
        }
        if (entry.Filter != texture.FilterMode)
        {
            Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            entry.Filter = texture.FilterMode;
        }
    }

    /// <summary>Frees what the game disposed or stopped drawing.</summary>
    public void Collect()
    {
        foreach (var (texture, entry) in _entries)
        {
            // An entry last used in frame 100 survives frame 400 and goes in frame 401. Keys are
            // gathered first and removed after the loop, so the dictionary is not changed while it
            // is enumerated.
            if (texture.IsDisposed || _frame - entry.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                Release(entry);
                _released.Add(texture);
            }
        }
        foreach (var texture in _released)
        {
            _entries.Remove(texture);
        }
        _released.Clear();
    }

    private static void Release(Entry entry)
    {
        // Unloading a render target also frees its colour texture, so a target needs no separate
        // UnloadTexture.
        if (entry.IsTarget && entry.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(entry.Target);
        }
        else if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }
        _entries.Clear();
        // The two built-in textures have no entries, so Collect never frees them and they are
        // released here; clearing the handles keeps a second call from unloading them twice.
        if (_softDot.Id != 0)
        {
            Raylib.UnloadTexture(_softDot);
            _softDot = default;
        }
        if (_white.Id != 0)
        {
            Raylib.UnloadTexture(_white);
            _white = default;
        }
    }
}
