namespace Pottery.Engine;

/// <summary>
/// A texture with RGBA8 pixels on the CPU. Pixel (0, 0) is the bottom-left corner and rows run upwards, so row 0 is
/// texture coordinate v = 0 (the layout OpenGL expects when the array is uploaded as it stands). Writes take effect on
/// the GPU at <see cref="Apply"/>, which bumps <see cref="Texture.Version"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;
    private bool _pendingWhole = true;
    private PixelRegion _pendingRegion;

    /// <summary>A texture of transparent black (opaque black for <see cref="TextureFormat.RGB24"/>).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
        : base(width, height)
    {
        Format = format;
        MipChain = mipChain;
        _pixels = new Color32[width * height];
        if (format == TextureFormat.RGB24)
        {
            Array.Fill(_pixels, new Color32(0, 0, 0, 255));
        }
    }

    public TextureFormat Format { get; }

    /// <summary>Whether the backend should build mipmaps.</summary>
    public bool MipChain { get; }

    /// <summary>The pixels without copying, row by row from the bottom, for the backend's upload.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>The pixels for writing in place; call <see cref="Apply"/> afterwards.</summary>
    public Span<Color32> GetRawPixels() => _pixels;

    /// <summary>The pixel at (x, y); coordinates outside the texture repeat or clamp by <see cref="Texture.WrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y) => _pixels[Wrap(y, Height) * Width + Wrap(x, Width)];

    /// <summary>Bilinear sample at texture coordinates (u, v), texel centres at (i + 0.5) / size, wrapped by the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var fx = (u * Width) - 0.5f;
        var fy = (v * Height) - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    /// <summary>Writes one pixel; a coordinate outside the texture is ignored.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color.ToBytes());

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            _pixels[(y * Width) + x] = Store(color);
        }
    }

    /// <summary>A copy of all pixels.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = _pixels[i];
        }
        return result;
    }

    /// <summary>Replaces all pixels; the span must hold exactly Width × Height of them.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        CheckLength(pixels.Length);
        pixels.CopyTo(_pixels);
        if (Format == TextureFormat.RGB24)
        {
            ForceOpaque();
        }
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        CheckLength(pixels.Length);
        for (var i = 0; i < pixels.Length; i++)
        {
            _pixels[i] = Store(pixels[i].ToBytes());
        }
    }

    /// <summary>Gives every pixel one colour.</summary>
    public void Fill(Color color) => Array.Fill(_pixels, Store(color.ToBytes()));

    /// <summary>Sends the pixels to the GPU (on the backend's next frame).</summary>
    public void Apply()
    {
        _pendingWhole = true;
        _pendingRegion = PixelRegion.Empty;
        BumpVersion();
    }

    /// <summary>
    /// Sends only a rectangle of the pixels to the GPU (on the backend's next frame). Rectangles applied before the
    /// backend's upload add up; a whole <see cref="Apply"/> since the last upload sends everything.
    /// </summary>
    public void Apply(PixelRegion region)
    {
        var inside = region.ClampTo(Width, Height);
        if (inside.IsEmpty)
        {
            return;
        }
        if (!_pendingWhole)
        {
            _pendingRegion = _pendingRegion.Union(inside);
        }
        BumpVersion();
    }

    /// <summary>
    /// What changed since the backend last took the pixels: the rectangle to upload, or false when the whole texture
    /// must go (a whole apply, or nothing uploaded yet).
    /// </summary>
    public bool TryGetPendingRegion(out PixelRegion region)
    {
        region = _pendingRegion;
        return !_pendingWhole && !region.IsEmpty;
    }

    /// <summary>The backend took the pixels as they are now; later rectangles start afresh.</summary>
    public void MarkUploaded()
    {
        _pendingWhole = false;
        _pendingRegion = PixelRegion.Empty;
    }

    /// <summary>Changes the size; the content becomes transparent black (opaque for RGB24) until written and applied.</summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        _pendingWhole = true;
        if (Format == TextureFormat.RGB24)
        {
            ForceOpaque();
        }
    }

    /// <summary>
    /// Replaces size and pixels with a PNG image and applies them. Returns false, logging an error and leaving the
    /// texture as it was, when the data is not a PNG this decoder reads.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> png)
    {
        if (!PngCodec.TryDecode(png, out var width, out var height, out var pixels, out var error))
        {
            Log.Error("Cannot load image into texture '" + Name + "': " + error, this);
            return false;
        }
        Width = width;
        Height = height;
        _pixels = pixels;
        if (Format == TextureFormat.RGB24)
        {
            ForceOpaque();
        }
        Apply();
        return true;
    }

    /// <summary>The pixels as a PNG file (RGB for <see cref="TextureFormat.RGB24"/>, RGBA otherwise).</summary>
    public byte[] EncodeToPNG() => PngCodec.Encode(_pixels, Width, Height, Format == TextureFormat.RGBA32);

    /// <summary>A texture from PNG data, or null (logged) when it cannot be read.</summary>
    public static Texture2D? FromPng(ReadOnlySpan<byte> png, string name = "")
    {
        if (!PngCodec.TryDecode(png, out var width, out var height, out var pixels, out var error))
        {
            Log.Error("Cannot read image '" + name + "': " + error);
            return null;
        }
        var texture = new Texture2D(width, height) { Name = name };
        texture._pixels = pixels;
        texture.Apply();
        return texture;
    }

    private int Wrap(int i, int size)
    {
        if ((uint)i < (uint)size)
        {
            return i;
        }
        if (WrapMode == TextureWrapMode.Clamp)
        {
            return i < 0 ? 0 : size - 1;
        }
        var r = i % size;
        return r < 0 ? r + size : r;
    }

    private Color32 Store(Color32 c) => Format == TextureFormat.RGB24 ? new Color32(c.R, c.G, c.B, 255) : c;

    private void ForceOpaque()
    {
        for (var i = 0; i < _pixels.Length; i++)
        {
            var c = _pixels[i];
            _pixels[i] = new Color32(c.R, c.G, c.B, 255);
        }
    }

    private void CheckLength(int length)
    {
        if (length != _pixels.Length)
        {
            throw new ArgumentException("Expected " + _pixels.Length + " pixels (" + Width + " x " + Height + "), got " + length + ".");
        }
    }
}
