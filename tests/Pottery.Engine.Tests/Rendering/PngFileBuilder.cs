using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Pottery.Engine.Tests.Rendering;

/// <summary>
/// Writes PNG files byte by byte for decoder tests: any colour type and bit depth, a chosen filter per row, extra or
/// broken chunks. Rows are raw scanlines, top row first, as PNG stores them.
/// </summary>
internal sealed class PngFileBuilder
{
    private readonly List<(string Type, byte[] Body)> _before = [];
    private readonly List<(string Type, byte[] Body)> _after = [];

    public PngFileBuilder(int width, int height, int colorType, int bitDepth)
    {
        Width = width;
        Height = height;
        ColorType = colorType;
        BitDepth = bitDepth;
    }

    public int Width { get; }
    public int Height { get; }
    public int ColorType { get; }
    public int BitDepth { get; }
    public byte Interlace { get; set; }

    /// <summary>Filter type per row; missing rows use filter 0.</summary>
    public byte[] Filters { get; set; } = [];

    /// <summary>Chunk inserted before the image data.</summary>
    public PngFileBuilder Chunk(string type, byte[] body)
    {
        _before.Add((type, body));
        return this;
    }

    /// <summary>Chunk inserted after the image data, before IEND.</summary>
    public PngFileBuilder ChunkAfter(string type, byte[] body)
    {
        _after.Add((type, body));
        return this;
    }

    public int BytesPerPixel => Math.Max(1, Channels * BitDepth / 8);

    private int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    public byte[] Build(byte[][] rows, int truncateDataTo = -1, bool breakCrcOfIdat = false)
    {
        using var raw = new MemoryStream();
        var previous = new byte[rows[0].Length];
        for (var y = 0; y < rows.Length; y++)
        {
            var filter = y < Filters.Length ? Filters[y] : (byte)0;
            raw.WriteByte(filter);
            var row = rows[y];
            for (var i = 0; i < row.Length; i++)
            {
                int a = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
                int b = previous[i];
                int c = i >= BytesPerPixel ? previous[i - BytesPerPixel] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => PaethPredictor(a, b, c),
                };
                raw.WriteByte(unchecked((byte)(row[i] - predictor)));
            }
            previous = row;
        }

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }
        var data = compressed.ToArray();
        if (truncateDataTo >= 0)
        {
            data = data[..truncateDataTo];
        }

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = (byte)BitDepth;
        header[9] = (byte)ColorType;
        header[12] = Interlace;
        WriteChunk(file, "IHDR", header, false);
        foreach (var (type, body) in _before)
        {
            WriteChunk(file, type, body, false);
        }
        // Split the data over two IDAT chunks: readers must join them.
        var half = data.Length / 2;
        WriteChunk(file, "IDAT", data[..half], false);
        WriteChunk(file, "IDAT", data[half..], breakCrcOfIdat);
        foreach (var (type, body) in _after)
        {
            WriteChunk(file, type, body, false);
        }
        WriteChunk(file, "IEND", [], false);
        return file.ToArray();
    }

    /// <summary>Signature, an IHDR with any size, the given IDAT bodies as they are, and IEND.</summary>
    public static byte[] Bare(uint width, uint height, int colorType, int bitDepth, params byte[][] idat)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        WriteChunk(file, "IHDR", header, false);
        foreach (var body in idat)
        {
            WriteChunk(file, "IDAT", body, false);
        }
        WriteChunk(file, "IEND", [], false);
        return file.ToArray();
    }

    /// <summary>
    /// Gives every whole chunk of a (possibly damaged) file the checksum of its type and body, in place, so damage
    /// inside chunks reaches the decoder's later stages instead of failing the checksum.
    /// </summary>
    public static byte[] Reseal(byte[] file)
    {
        var offset = 8;
        while (offset + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset));
            if (length > (uint)(file.Length - offset - 12))
            {
                break;
            }
            var crc = BitwiseCrc(file.AsSpan(offset + 4, (int)length + 4).ToArray());
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(offset + 8 + (int)length), crc);
            offset += 12 + (int)length;
        }
        return file;
    }

    private static int PaethPredictor(int a, int b, int c)
    {
        // Straight from the format's definition.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
        {
            return a;
        }
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, string type, byte[] body, bool breakCrc)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        stream.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(body);
        var crc = BitwiseCrc([.. typeBytes, .. body]);
        if (breakCrc)
        {
            crc ^= 1;
        }
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        stream.Write(crcBytes);
    }

    /// <summary>CRC-32 bit by bit, independent of the codec's table.</summary>
    private static uint BitwiseCrc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
