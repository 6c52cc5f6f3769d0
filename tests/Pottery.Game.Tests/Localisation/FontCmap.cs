/*
 * Reads the big-endian tables of a font file straight from its bytes to tell whether a character
 * has a glyph. The constructor looks up the cmap table in the font's table directory, chooses one
 * Unicode subtable and keeps its position and format. HasGlyph then walks that subtable again for
 * each question and treats glyph 0 as no glyph. The byte array is kept, not copied, so it must
 * stay unchanged while the reader is in use.
 */
using System.Buffers.Binary;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The character-to-glyph map of a TrueType or OpenType font file: just enough to ask whether it has a glyph.</summary>
internal sealed class FontCmap
{
    private readonly byte[] _data;
    private readonly int _subtable;
    private readonly int _format;

    public FontCmap(byte[] data)
    {
        _data = data;
        var cmap = FindTable("cmap");
        var count = U16(cmap + 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(record);
            var encoding = U16(record + 2);
            // A record's offset counts from the start of the cmap table, so adding that start
            // makes it a position in the file.
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            // A full-Unicode table (format 12) beats a BMP one (format 4).
            if (format == 12 && (platform == 0 || (platform == 3 && encoding == 10)))
            {
                best = offset;
                break;
            }
            if (format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) && best < 0)
            {
                best = offset;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("no Unicode cmap");
        }
        _subtable = best;
        _format = U16(best);
    }

    public bool HasGlyph(int codePoint) => Glyph(codePoint) != 0;

    private int Glyph(int c)
    {
        if (_format == 12)
        {
            var groups = (int)U32(_subtable + 12);
            for (var i = 0; i < groups; i++)
            {
                var group = _subtable + 16 + (i * 12);
                var start = U32(group);
                var end = U32(group + 4);
                // Comparing an int with a uint widens both to long, so a negative code point falls
                // in no group.
                if (c >= start && c <= end)
                {
                    // Glyphs in a group run in step with its characters: with a first glyph of
                    // 100, the sixth character has glyph 105.
                    return (int)(U32(group + 8) + (uint)c - start);
                }
            }
            return 0;
        }
        if (c > 0xFFFF)
        {
            return 0;
        }
        var segments = U16(_subtable + 6) / 2;
        var ends = _subtable + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments the arrays start
        // at 14, 22, 28 and 34 bytes into the subtable.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var ranges = deltas + (segments * 2);
        for (var i = 0; i < segments; i++)
        {
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // one that can hold it.
            if (c > U16(ends + (i * 2)))
            {
                continue;
            }
            var start = U16(starts + (i * 2));
            if (c < start)
            {
                return 0;
            }
            var delta = U16(deltas + (i * 2));
            var rangeAt = ranges + (i * 2);
            var range = U16(rangeAt);
            if (range == 0)
            {
                // The delta is added modulo 65536, which lets it act as a negative: 65 + 65500
                // gives 29.
                return (c + delta) & 0xFFFF;
            }
            // A non-zero range counts bytes from its own position in the file, not from the start
            // of the subtable.
            var glyph = U16(rangeAt + range + ((c - start) * 2));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int FindTable(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (System.Text.Encoding.ASCII.GetString(_data, record, 4) == tag)
            {
                return (int)U32(record + 8);
            }
        }
        throw new InvalidDataException("no " + tag + " table");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
