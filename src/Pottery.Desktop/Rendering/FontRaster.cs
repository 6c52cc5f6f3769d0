using Raylib_cs;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// The CPU half of loading a font: the glyph bitmaps, their atlas and the atlas's whole mipmap chain. None of it
/// touches GL, so it can be made on any thread; <see cref="Upload"/> then only sends the pixels on the GL thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    // raylib's padding round each glyph of a TTF atlas, so filtering and mipmaps do not bleed a neighbour in.
    public const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontRaster(int[] codePoints, int baseSize, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        CodePoints = codePoints;
        BaseSize = baseSize;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The code points rasterised, in the order of the font's glyphs.</summary>
    public int[] CodePoints { get; }

    public int BaseSize { get; }

    /// <summary>Mipmap levels of the atlas (the full level included).</summary>
    public int MipmapCount => _atlas.Mipmaps;

    public int AtlasWidth => _atlas.Width;

    public int AtlasHeight => _atlas.Height;

    /// <summary>Rasterises the code points of a font file at a pixel size; null when the file is not a font raylib reads.</summary>
    public static FontRaster? Rasterise(byte[] fileData, int baseSize, int[] codePoints)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        ArgumentNullException.ThrowIfNull(codePoints);
        if (fileData.Length == 0 || codePoints.Length == 0)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* points = codePoints)
        {
            glyphs = Raylib.LoadFontData(data, fileData.Length, baseSize, points, codePoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, baseSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        // The chain made here replaces the GL mipmap pass, which would otherwise run on the GL thread at first draw.
        Raylib.ImageMipmaps(&atlas);
        return new FontRaster(codePoints, baseSize, glyphs, recs, atlas);
    }

    /// <summary>
    /// Sends the atlas with its mipmaps to the GPU (GL thread only) and hands the glyphs to the font; the raster is
    /// empty afterwards. Trilinear filtering, as text is drawn well below its base size.
    /// </summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = CodePoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what was not uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs == null)
        {
            return;
        }
        Raylib.UnloadFontData(_glyphs, CodePoints.Length);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
