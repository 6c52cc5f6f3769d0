using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Localisation;
using Raylib_cs;
using EngineFontStyle = Pottery.Engine.UI.FontStyle;

namespace Pottery.Desktop.Rendering;

/// <summary>
/// TTF and OTF fonts loaded once per file at a large base size (scaled down with filtering); also the interface's text
/// measurer, so layout and drawing agree. The bundled font gets the Latin, Greek and Cyrillic ranges; every font also
/// gets the characters of the language files of the languages that list it, and a language's own font (Japanese,
/// Chinese) only those and printable ASCII, since a glyph that was not loaded draws as '?'.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const int BaseSize = 72;
    // Font paths are relative to the assets folder, as the game's font assets give them.
    public const string DefaultFontPath = "Fonts/Comfortaa-Regular.ttf";
    public const string BoldFontPath = "Fonts/Comfortaa-Bold.ttf";

    /// <summary>Letter spacing as a share of the font size.</summary>
    public const float SpacingFactor = 0.02f;

    private static readonly int[] BundledCodePoints = BuildCodePoints();

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string, int), Vector2> _measures = [];
    private readonly byte[] _scratch = new byte[4096];
    private readonly FontPreparation? _preparation;
    private readonly TextLines _measureLines = new();
    private readonly FontWidthMeasurer _measurer;

    /// <param name="preparation">Fonts rasterised ahead on workers; the rest are rasterised when first asked for.</param>
    public FontLibrary(FontPreparation? preparation = null)
    {
        _preparation = preparation;
        _measurer = new FontWidthMeasurer(this);
    }

    /// <summary>The font for a font asset (and style); the bundled font when none or when it fails to load.</summary>
    public Font Get(FontAsset? asset, EngineFontStyle style)
    {
        var bold = style is EngineFontStyle.Bold or EngineFontStyle.BoldAndItalic;
        var path = asset?.Path ?? (bold ? BoldFontPath : DefaultFontPath);
        if (_fonts.TryGetValue(path, out var font))
        {
            return font;
        }
        font = Load(path);
        _fonts[path] = font;
        if (asset != null)
        {
            asset.Handle = path;
        }
        return font;
    }

    private Font Load(string path)
    {
        var full = FullPath(Runtime.Current.Resources.Root, path);
        if (!File.Exists(full))
        {
            Log.Error("Font file missing: " + path);
            return path == DefaultFontPath ? Raylib.GetFontDefault() : Get(null, EngineFontStyle.Normal);
        }
        var codePoints = CodePointsFor(path);
        var raster = _preparation?.Take(path, codePoints) ?? FontRaster.Rasterise(File.ReadAllBytes(full), BaseSize, codePoints);
        if (raster == null)
        {
            Log.Error("Font file unreadable: " + path);
            return path == DefaultFontPath ? Raylib.GetFontDefault() : Get(null, EngineFontStyle.Normal);
        }
        using (raster)
        {
            return raster.Upload();
        }
    }

    internal static string FullPath(string assetsRoot, string path) => Path.IsPathRooted(path) ? path : Path.Combine(assetsRoot, path);

    /// <summary>Width in pixels of a UTF-8 run at a pixel size.</summary>
    public float MeasureWidth(Font font, ReadOnlySpan<byte> utf8, float size)
    {
        if (utf8.Length == 0)
        {
            return 0f;
        }
        var length = Math.Min(utf8.Length, _scratch.Length - 1);
        utf8[..length].CopyTo(_scratch);
        _scratch[length] = 0;
        fixed (byte* p = _scratch)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * SpacingFactor).X;
        }
    }

    public Vector2 Measure(string text, FontAsset? font, int fontSize, EngineFontStyle style, float lineSpacing, float wrapWidth)
    {
        var key = (text, font?.Path ?? string.Empty, fontSize ^ ((int)style << 24) ^ (int)(wrapWidth * 8f) * 31);
        if (_measures.TryGetValue(key, out var size))
        {
            return size;
        }
        _measurer.Font = Get(font, style);
        _measurer.Size = fontSize;
        _measureLines.Rebuild(text, wrapWidth, _measurer);
        size = new Vector2(_measureLines.Width, _measureLines.LineCount * fontSize * LineHeight(lineSpacing));
        if (_measures.Count > 4096)
        {
            _measures.Clear();
        }
        _measures[key] = size;
        return size;
    }

    public static float LineHeight(float lineSpacing) => 1.15f * (lineSpacing <= 0f ? 1f : lineSpacing);

    /// <summary>The code points a font is loaded with: its ranges and the characters of the languages listing it.</summary>
    internal static int[] CodePointsFor(string path)
    {
        var points = new SortedSet<int>();
        var bundled = path == DefaultFontPath || path == BoldFontPath;
        if (bundled)
        {
            points.UnionWith(BundledCodePoints);
        }
        else
        {
            for (var c = 0x20; c <= 0x7E; c++)
            {
                points.Add(c);
            }
        }
        if (LocalizationDataManager.Instance is { } catalogue)
        {
            points.UnionWith(LanguageGlyphs.CodePointsOfLanguagesUsing(catalogue, path));
        }
        return [.. points];
    }

    private static int[] BuildCodePoints()
    {
        var points = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                points.Add(c);
            }
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x370, 0x3FF);
        Range(0x400, 0x4FF);
        Range(0x2010, 0x2026);
        return [.. points];
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }
        _fonts.Clear();
    }
}
