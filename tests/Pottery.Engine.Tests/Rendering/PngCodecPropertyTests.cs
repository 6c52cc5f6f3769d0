/*
 * Tests PngCodec with generated input: images that must survive a round trip, encoded files that
 * are then damaged, and files put together from random chunks. The last two go through
 * CheckDecode, which holds the decoder to its contract: full pixels and no error, or a reason and
 * empty results, within the allocation bound either way. Header, Deflate and Build assemble the
 * random files. PngFileBuilder.Reseal then corrects the checksums, since otherwise decoding could
 * end there and never reach the deeper checks.
 */
using System.IO.Compression;
using CsCheck;

namespace Pottery.Engine.Tests.Rendering;

/// <summary>Random images, damaged files and random chunk sequences through the PNG decoder.</summary>
public class PngCodecPropertyTests
{
    // Every file here is a few kilobytes and claims at most a few million pixels' worth of rows it does not have,
    // so a decode that stays within this took only what the data present needed.
    private const long AllocationBound = 4L * 1024 * 1024;

    /// <summary>
    /// The byte array is sized from the drawn width and height, four bytes to a pixel, so the pixel
    /// count always fits the image.
    /// </summary>
    private static readonly Gen<(int Width, int Height, bool Alpha, Color32[] Pixels)> GenImage =
        from width in Gen.Int[1, 24]
        from height in Gen.Int[1, 24]
        from alpha in Gen.Bool
        from bytes in Gen.Byte.Array[width * height * 4]
        select (width, height, alpha, ToPixels(bytes));

    /// <summary>
    /// The file length isn't known yet, so a position comes from the whole int range and is wrapped
    /// later: 1000 in a file of 300 bytes hits byte 100.
    /// </summary>
    private static readonly Gen<(int At, byte Value)[]> GenDamage = Gen.Select(Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 6];

    /// <summary>
    /// IDAT is listed twice to double its chance. ABCD and zzZz are unknown types; PNG marks the
    /// first as critical by its capital letter, while the second may be skipped.
    /// </summary>
    private static readonly string[] ChunkTypes = ["IHDR", "PLTE", "tRNS", "IDAT", "IDAT", "IEND", "tEXt", "ABCD", "zzZz"];

    [Fact]
    public void What_it_writes_reads_back_pixel_for_pixel()
    {
        GenImage.Sample(image =>
        {
            var png = PngCodec.Encode(image.Pixels, image.Width, image.Height, image.Alpha);

            Assert.True(PngCodec.TryDecode(png, out var width, out var height, out var pixels, out var error), error);
            Assert.Equal((image.Width, image.Height), (width, height));
            // Without alpha the file can't hold transparency, so each pixel must come back opaque.
            var expected = image.Alpha ? image.Pixels : [.. image.Pixels.Select(p => new Color32(p.R, p.G, p.B, 255))];
            Assert.Equal(expected, pixels);
        }, iter: 200);
    }

    [Fact]
    public void Damaged_files_fail_with_a_reason_and_never_throw_or_overallocate()
    {
        Gen.Select(GenImage, GenDamage, Gen.Int[0, 3]).Sample((image, damage, mode) =>
        {
            // Mode 0 damages bytes and leaves the checksums broken, 1 reseals them so the damage reaches the header
            // and the data, 2 also cuts the file short, 3 only cuts it.
            var file = PngCodec.Encode(image.Pixels, image.Width, image.Height, image.Alpha);
            if (mode != 3)
            {
                foreach (var (at, value) in damage)
                {
                    file[at % file.Length] = value;
                }
            }
            if (mode >= 2)
            {
                // Keeps 0 to Length - 1 bytes, so at least one is lost and the file may even be
                // empty.
                file = file[..(damage[0].At % file.Length)];
            }
            // Resealing comes last, because the checksums must match the bytes as they are after
            // damage and cutting.
            if (mode is 1 or 2)
            {
                PngFileBuilder.Reseal(file);
            }
            _ = CheckDecode(file);
        }, iter: 2000);
    }

    [Fact]
    public void Random_chunk_sequences_fail_with_a_reason_and_never_throw_or_overallocate()
    {
        // Sizes are mostly 1 to 40, but one draw in five takes any uint, including zero and sizes
        // far beyond the data. The pairs are colour type and bit depth; the last two, (5, 8) and
        // (3, 16), aren't allowed by PNG. The tail is mostly zero, as other values there are
        // mostly invalid.
        var genHeader =
            from width in Gen.Frequency((4, Gen.UInt[1, 40]), (1, Gen.UInt))
            from height in Gen.Frequency((4, Gen.UInt[1, 40]), (1, Gen.UInt))
            from combo in Gen.OneOf((0, 1), (0, 2), (0, 4), (0, 8), (0, 16), (2, 8), (2, 16), (3, 1), (3, 2), (3, 4), (3, 8),
                (4, 8), (4, 16), (6, 8), (6, 16), (5, 8), (3, 16))
            from tail in Gen.Frequency((6, Gen.Const(new byte[3])), (1, Gen.Byte.Array[3]))
            select Header(width, height, combo.Item1, combo.Item2, tail);
        var genChunk =
            from type in Gen.OneOf(ChunkTypes)
            from body in type switch
            {
                "IHDR" => genHeader,
                // Bytes of 0 to 4 are valid row filters wherever a row starts, so many files get through to the end.
                "IDAT" => Gen.Frequency((1, Gen.Byte.Array[0, 2000]), (2, Gen.Byte[0, 4].Array[0, 2000])).Select(Deflate),
                _ => (Gen<byte[]>)Gen.Byte.Array[0, 40],
            }
            select (type, body);
        // A valid place for the header comes first, but the random chunks may add a second IHDR,
        // put chunks out of order or leave out IDAT, and one file in five gets no closing IEND.
        var genFile =
            from header in genHeader
            from chunks in genChunk.Array[0, 8]
            from end in Gen.Frequency((4, Gen.Const(true)), (1, Gen.Const(false)))
            select Build(header, chunks, end);

        var decoded = 0;
        genFile.Sample(file =>
        {
            if (CheckDecode(file))
            {
                // Samples may run on several threads, so a plain increment could lose counts.
                Interlocked.Increment(ref decoded);
            }
        }, iter: 2000);
        // The sequences must reach the pixels often enough to test more than the chunk checks.
        Assert.True(decoded > 10, decoded + " of 2000 decoded");
    }

    private static bool CheckDecode(byte[] file)
    {
        // Counts this thread's allocations only, so samples running in parallel don't add to each
        // other's figures.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = PngCodec.TryDecode(file, out var width, out var height, out var pixels, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < AllocationBound, "allocated " + allocated + " bytes for a file of " + file.Length);
        if (decoded)
        {
            Assert.Equal("", error);
            // The cast comes before the multiplication, so a large size can't overflow int and
            // match by accident.
            Assert.Equal((long)width * height, pixels.Length);
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(error));
            Assert.Empty(pixels);
            Assert.Equal((0, 0), (width, height));
        }
        return decoded;
    }

    private static Color32[] ToPixels(byte[] bytes)
    {
        var pixels = new Color32[bytes.Length / 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32(bytes[4 * i], bytes[(4 * i) + 1], bytes[(4 * i) + 2], bytes[(4 * i) + 3]);
        }
        return pixels;
    }

    private static byte[] Header(uint width, uint height, int colorType, int bitDepth, byte[] tail)
    {
        var header = PngFileBuilder.Bare(width, height, colorType, bitDepth);
        // The 13 bytes of the IHDR body start at 16, after the 8-byte signature, the 4-byte length
        // and the 4-byte type.
        var body = header.AsSpan(16, 13).ToArray();
        // Overwrites the last three bytes (compression, filter and interlace method), so the tail
        // may hold three bytes at most.
        tail.CopyTo(body, 10);
        return body;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner stream must be closed before the output is read, as closing writes the rest of
        // the compressed data; leaveOpen keeps the output usable.
        using (var z = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>A file of an IHDR, the chunks, and IEND when asked, every checksum right.</summary>
    private static byte[] Build(byte[] header, (string Type, byte[] Body)[] chunks, bool end)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        (string, byte[])[] all = [("IHDR", header), .. chunks, .. (end ? [("IEND", Array.Empty<byte>())] : Array.Empty<(string, byte[])>())];
        foreach (var (type, body) in all)
        {
            // Twelve extra bytes hold length, type and checksum. The checksum stays zero until
            // Reseal fills it in at the end.
            var chunk = new byte[12 + body.Length];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
            System.Text.Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
            body.CopyTo(chunk, 8);
            file.Write(chunk);
        }
        return PngFileBuilder.Reseal(file.ToArray());
    }
}
