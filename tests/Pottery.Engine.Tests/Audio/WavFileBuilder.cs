/*
 * Assembles WAV files for the codec tests, valid or deliberately wrong. Format, ExtensibleFormat,
 * Data and Chunk each append one chunk and return the same builder, so calls chain and their order
 * is the order in the file. Build then writes the RIFF header and all chunks, and fills in sizes
 * unless the caller has set a false one. The static methods turn sample values into the
 * little-endian bytes that Data expects. Nothing is validated, so that tests can produce broken
 * files.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pottery.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, including the odd ones real tools write.</summary>
internal sealed class WavFileBuilder
{
    private readonly List<(string Id, byte[] Body, uint? DeclaredSize)> _chunks = [];

    /// <summary>
    /// Null means the true size, the file length minus 8; a set value is written as it is, even if
    /// wrong.
    /// </summary>
    public uint? RiffSize { get; set; }

    public string RiffTag { get; set; } = "RIFF";

    public string WaveTag { get; set; } = "WAVE";

    /// <summary>
    /// Writes the 16-byte format body and derives the byte rate and frame size: 2 channels at
    /// 22,050 Hz and 16 bits give 88,200 and 4. Values such as 0 channels or 12 bits go in
    /// unchecked.
    /// </summary>
    public WavFileBuilder Format(ushort format, int channels, int sampleRate, int bits)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, format);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(sampleRate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", body);
    }

    /// <summary>
    /// The first 16 bytes match Format except for the tag 0xFFFE; the real format code moves to
    /// byte 24, where it begins the sub-format GUID.
    /// </summary>
    public WavFileBuilder ExtensibleFormat(ushort subFormat, int channels, int sampleRate, int bits)
    {
        var body = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(body, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(sampleRate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        // The 22 bytes that follow this field complete the 40-byte body: valid bits, speaker mask
        // and GUID. The mask is front centre for mono, otherwise front left and right.
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(20), channels == 1 ? 4u : 3u);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), subFormat);
        // The rest of the standard sub-format GUID.
        byte[] tail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        tail.CopyTo(body.AsSpan(26));
        return Chunk("fmt ", body);
    }

    public WavFileBuilder Data(byte[] body, uint? declaredSize = null) => Chunk("data", body, declaredSize);

    /// <summary>
    /// The id should have four ASCII characters, as in "fmt " with its trailing space, or the chunk
    /// header loses its 8-byte layout.
    /// </summary>
    public WavFileBuilder Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        _chunks.Add((id, body, declaredSize));
        return this;
    }

    public byte[] Build()
    {
        using var stream = new MemoryStream();
        stream.Write(Encoding.ASCII.GetBytes(RiffTag));
        // Holds the place of the RIFF size, which is known once all chunks are written.
        stream.Write(new byte[4]);
        stream.Write(Encoding.ASCII.GetBytes(WaveTag));
        foreach (var (id, body, declared) in _chunks)
        {
            stream.Write(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, declared ?? (uint)body.Length);
            stream.Write(size);
            stream.Write(body);
            // Chunks start at even offsets, so a 3-byte body takes 4 bytes while its size still
            // says 3. With a declared size no pad is added, and the body stays exactly as given.
            if (body.Length % 2 == 1 && declared is null)
            {
                stream.WriteByte(0);
            }
        }
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), RiffSize ?? (uint)(bytes.Length - 8));
        return bytes;
    }

    public static byte[] Int16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Keeps the low three bytes in two's complement, lowest first: -2 becomes FE FF FF. Values
    /// outside 24 bits lose their top byte.
    /// </summary>
    public static byte[] Int24(params int[] samples)
    {
        var bytes = new byte[samples.Length * 3];
        for (var i = 0; i < samples.Length; i++)
        {
            bytes[i * 3] = (byte)samples[i];
            bytes[(i * 3) + 1] = (byte)(samples[i] >> 8);
            bytes[(i * 3) + 2] = (byte)(samples[i] >> 16);
        }
        return bytes;
    }

    public static byte[] Int32(params int[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), samples[i]);
        }
        return bytes;
    }

    /// <summary>
    /// Stores the floats as they are, so NaN, infinities and values beyond full scale reach the
    /// reader.
    /// </summary>
    public static byte[] Float32(params float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), samples[i]);
        }
        return bytes;
    }
}
