/*
 * Tests PNG decoding through PngCodec.TryDecode, and Texture2D's LoadImage and EncodeToPNG on top
 * of the same format. Inputs come mainly from PngFileBuilder: Build filters, compresses and
 * checksums raw rows by itself, so the decoder is not judged by its own encoder, while Bare puts
 * given IDAT bytes under a header of any size. The cases go from valid formats and filters to
 * damaged files, oversized claims and faulty zlib streams, and end with textures. Files hold the
 * top row first but decoded pixels start at the bottom row, so tests with several rows must flip
 * y.
 */
using System.IO.Compression;

namespace Pottery.Engine.Tests.Rendering;

public class PngCodecTests
{
    /// <summary>
    /// Three bytes per entry: index 0 is red and index 1 is green, which covers both values of a
    /// 1-bit index.
    /// </summary>
    private static readonly byte[] RedGreenPalette = [255, 0, 0, 0, 255, 0];
    /// <summary>
    /// Four entries, so that each 2-bit index from 0 to 3 has a colour of its own.
    /// </summary>
    private static readonly byte[] FourPalette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9];

    /// <summary>
    /// One image of a single row. Row is the packed scanline without its filter byte, rounded up to
    /// whole bytes: three 4-bit samples take two bytes. A null Palette or Transparency means that
    /// the chunk is left out.
    /// </summary>
    public sealed record FormatCase(string Name, int ColorType, int BitDepth, int Width, byte[] Row, byte[]? Palette, byte[]? Transparency, Color32[] Expected)
    {
        /// <summary>
        /// Replaces the text a record generates from its properties, so a case is shown by its
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    private static Color32 Grey(byte v, byte a = 255) => new(v, v, v, a);

    /// <summary>
    /// Samples below 8 bits are stretched to the full range: a 2-bit 2 becomes 2 * 85 = 170 and a
    /// 4-bit 8 becomes 8 * 17 = 136. Packed samples start at the high bits, so 0x21 is index 2,
    /// then 1. The transparency bytes depend on the colour type: for grey and RGB they are one
    /// 16-bit key per channel, and a pixel that matches gets alpha 0; for a palette they are one
    /// alpha per entry, and entries past the end stay opaque.
    /// </summary>
    public static TheoryData<FormatCase> Formats => new()
    {
        new("grey 1-bit", 0, 1, 8, [0b1011_0000], null, null,
            [Grey(255), Grey(0), Grey(255), Grey(255), Grey(0), Grey(0), Grey(0), Grey(0)]),
        new("grey 2-bit", 0, 2, 4, [0b00_01_10_11], null, null, [Grey(0), Grey(85), Grey(170), Grey(255)]),
        new("grey 4-bit", 0, 4, 3, [0x0F, 0x80], null, null, [Grey(0), Grey(255), Grey(136)]),
        new("grey 8-bit", 0, 8, 3, [0, 128, 255], null, null, [Grey(0), Grey(128), Grey(255)]),
        new("grey 16-bit keeps the high byte", 0, 16, 2, [0x12, 0x34, 0xFF, 0x00], null, null, [Grey(0x12), Grey(0xFF)]),
        new("grey with a transparent key", 0, 8, 2, [0, 128], null, [0, 128], [Grey(0), Grey(128, 0)]),
        new("grey and alpha 8-bit", 4, 8, 2, [10, 20, 30, 255], null, null, [Grey(10, 20), Grey(30, 255)]),
        new("grey and alpha 16-bit", 4, 16, 1, [10, 1, 20, 2], null, null, [Grey(10, 20)]),
        new("RGB 8-bit", 2, 8, 2, [1, 2, 3, 4, 5, 6], null, null, [new(1, 2, 3), new(4, 5, 6)]),
        new("RGB with a transparent key", 2, 8, 2, [1, 2, 3, 4, 5, 6], null, [0, 4, 0, 5, 0, 6], [new(1, 2, 3), new(4, 5, 6, 0)]),
        new("RGB 16-bit", 2, 16, 1, [1, 7, 2, 7, 3, 7], null, null, [new(1, 2, 3)]),
        new("RGBA 8-bit", 6, 8, 2, [1, 2, 3, 4, 5, 6, 7, 8], null, null, [new(1, 2, 3, 4), new(5, 6, 7, 8)]),
        new("RGBA 16-bit", 6, 16, 1, [1, 9, 2, 9, 3, 9, 4, 9], null, null, [new(1, 2, 3, 4)]),
        new("palette 1-bit with alpha", 3, 1, 3, [0b1010_0000], RedGreenPalette, [128],
            [new(0, 255, 0), new(255, 0, 0, 128), new(0, 255, 0)]),
        new("palette 2-bit", 3, 2, 4, [0b11_10_01_00], FourPalette, null,
            [new(9, 9, 9), new(0, 0, 255), new(0, 255, 0), new(255, 0, 0)]),
        new("palette 4-bit", 3, 4, 2, [0x21], FourPalette, null, [new(0, 0, 255), new(0, 255, 0)]),
        new("palette 8-bit", 3, 8, 2, [3, 0], FourPalette, [1, 2, 3], [new(9, 9, 9), new(255, 0, 0, 1)]),
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_every_colour_type_and_bit_depth(FormatCase c)
    {
        var builder = new PngFileBuilder(c.Width, 1, c.ColorType, c.BitDepth);
        if (c.Palette != null)
        {
            builder.Chunk("PLTE", c.Palette);
        }
        if (c.Transparency != null)
        {
            // Added after PLTE because the builder writes chunks in call order, and PNG wants the
            // palette before its transparency.
            builder.Chunk("tRNS", c.Transparency);
        }
        var png = builder.Build([c.Row]);

        // Passing error as the message makes a failed assertion show the decoder's own reason.
        Assert.True(PngCodec.TryDecode(png, out var width, out var height, out var pixels, out var error), error);
        Assert.Equal(c.Width, width);
        Assert.Equal(1, height);
        Assert.Equal(c.Expected, pixels);
    }

    [Fact]
    public void Every_row_filter_is_undone_and_rows_come_out_bottom_first()
    {
        // Five rows of three RGB pixels with values that make each filter's arithmetic wrap around.
        var rows = new byte[5][];
        for (var y = 0; y < 5; y++)
        {
            rows[y] = new byte[9];
            for (var i = 0; i < 9; i++)
            {
                // The cast keeps the low eight bits: for y = 1 and i = 8 the sum is 97 + 488 + 832
                // = 1417, stored as 137.
                rows[y][i] = (byte)((y * 97) + (i * 61) + (i * i * 13));
            }
        }
        // One filter per row: left neighbour, row above, average, Paeth, then none. The filters
        // that look upwards sit on rows with real data above them, so a decoder that loses the
        // previous row fails here.
        var builder = new PngFileBuilder(3, 5, 2, 8) { Filters = [1, 2, 3, 4, 0] };
        var png = builder.Build(rows);

        Assert.True(PngCodec.TryDecode(png, out _, out _, out var pixels, out var error), error);
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var expected = new Color32(rows[y][x * 3], rows[y][(x * 3) + 1], rows[y][(x * 3) + 2]);
                // File row y is the (4 - y)th row from the bottom.
                Assert.Equal(expected, pixels[((4 - y) * 3) + x]);
            }
        }
    }

    [Fact]
    public void Filters_on_the_first_row_treat_the_row_above_as_zero()
    {
        // With nothing above, Paeth picks the left neighbour. The second byte is stored as 100 -
        // 200, which wraps to 156, and the decoder gets 100 back from 156 + 200 modulo 256.
        var builder = new PngFileBuilder(2, 1, 0, 8) { Filters = [4] };
        var png = builder.Build([[200, 100]]);
        Assert.True(PngCodec.TryDecode(png, out _, out _, out var pixels, out var error), error);
        Assert.Equal([Grey(200), Grey(100)], pixels);
    }

    [Fact]
    public void Unknown_ancillary_chunks_are_skipped()
    {
        // A lower-case first letter marks a chunk as ancillary, so a reader may pass over it. One
        // stands before the image data and one after, to cover both places.
        var png = new PngFileBuilder(1, 1, 0, 8)
            .Chunk("tEXt", "Comment\0hello"u8.ToArray())
            .ChunkAfter("zzZz", [1, 2, 3])
            .Build([[77]]);
        Assert.True(PngCodec.TryDecode(png, out _, out _, out var pixels, out var error), error);
        Assert.Equal(Grey(77), pixels[0]);
    }

    /// <summary>
    /// Each entry has a single fault and a fragment of the error it must give, so a file refused
    /// for some other reason still fails the test.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // Build leaves the builder unchanged, so this one can serve several entries.
        var ok = new PngFileBuilder(2, 2, 6, 8);
        // Varied bytes, so the compressed data really is cut when shortened.
        var rows = new[] { new byte[] { 9, 200, 31, 77, 140, 3, 250, 18 }, new byte[] { 66, 1, 99, 180, 42, 230, 7, 120 } };
        // The signature and IHDR take 8 + 25 = 33 bytes, so a cut at 40 lands inside the next
        // chunk's length and type. The shortened image data still gets correct checksums, which
        // lets it reach the inflating stage. For the unknown filter 9 the builder subtracts Paeth
        // predictions, but the decoder has to stop at the filter byte itself.
        var data = new TheoryData<string, byte[], string>
        {
            { "empty", [], "not a PNG" },
            { "another format", "GIF89a...."u8.ToArray(), "not a PNG" },
            { "cut short", ok.Build(rows)[..40], "ends before" },
            { "bad checksum", ok.Build(rows, breakCrcOfIdat: true), "checksum" },
            { "image data short", ok.Build(rows, truncateDataTo: 6), "image data" },
            { "interlaced", new PngFileBuilder(2, 2, 6, 8) { Interlace = 1 }.Build(rows), "interlaced" },
            { "bad colour type", new PngFileBuilder(2, 2, 5, 8).Build(rows), "colour type 5" },
            { "palette at 16 bits", new PngFileBuilder(2, 2, 3, 16).Build(rows), "bit depth 16" },
            { "palette missing", new PngFileBuilder(2, 2, 3, 8).Build([new byte[2], new byte[2]]), "palette" },
            { "unknown critical chunk", new PngFileBuilder(2, 2, 6, 8).Chunk("ABCD", []).Build(rows), "critical chunk ABCD" },
            { "bad filter", new PngFileBuilder(2, 2, 6, 8) { Filters = [0, 9] }.Build(rows), "row filter 9" },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_fail_with_a_reason(string name, byte[] file, string reason)
    {
        Assert.False(PngCodec.TryDecode(file, out _, out _, out var pixels, out var error), name);
        Assert.Contains(reason, error);
        // On failure the pixels are an empty array, neither null nor partly filled.
        Assert.Empty(pixels);
    }

    public static TheoryData<string, byte[], string> HugeClaims()
    {
        // Sizes a few dozen bytes of header can claim; none of them may cost the memory it claims.
        var someZeros = Deflate(new byte[100_000]);
        // The first two need 16000 * 16000 * 8 = 2,048,000,000 and 2^28 * 8 = 2^31 bytes, and are
        // refused by size. The last two claim 8000 * 8000 * 4 = 256,000,000 bytes, which the limit
        // allows, so only a buffer that grows with the data that arrives keeps them cheap.
        return new TheoryData<string, byte[], string>
        {
            { "2 GB of 16-bit RGBA rows, no data", PngFileBuilder.Bare(16000, 16000, 6, 16), "too large" },
            { "one 2^31-byte row", PngFileBuilder.Bare(1u << 28, 1, 6, 16), "too large" },
            { "2^31 - 1 pixels", PngFileBuilder.Bare(int.MaxValue, 1, 0, 8), "image size" },
            { "a width past 2^31", PngFileBuilder.Bare(0x8000_0000u, 1, 0, 8), "image size" },
            { "256 MB within the limit, no data", PngFileBuilder.Bare(8000, 8000, 6, 8), "image data is missing" },
            { "256 MB within the limit, 100 kB of data", PngFileBuilder.Bare(8000, 8000, 6, 8, someZeros), "image data is truncated" },
        };
    }

    [Theory]
    [MemberData(nameof(HugeClaims))]
    public void A_small_file_claiming_a_huge_image_fails_without_allocating_it(string name, byte[] file, string reason)
    {
        // Makes sure the input really is small, as the 100,000 zeros must have shrunk for the case
        // to mean anything.
        Assert.True(file.Length < 1000, name);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Both readings sit right beside the call to keep the assertions' own allocations out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = PngCodec.TryDecode(file, out _, out _, out var pixels, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(decoded, name);
        Assert.Contains(reason, error);
        Assert.Empty(pixels);
        // The data present inflates to 100 kB at most; the buffer for it may double past that, nothing more.
        Assert.True(allocated < 1024 * 1024, name + ": allocated " + allocated + " bytes");
    }

    [Fact]
    public void The_limit_is_on_the_bytes_of_scanlines_and_pixels_and_an_image_within_it_decodes()
    {
        // Grey 8-bit rows: the pixels (4 bytes each) reach the limit first; one more row is refused.
        const int width = 4096;
        // Division rounds down, so this is the largest row count whose pixels fit, and one more
        // row goes over.
        var rows = (int)(PngCodec.MaxImageBytes / 4 / width);
        Assert.Contains("too large", DecodeError(PngFileBuilder.Bare(width, (uint)rows + 1, 0, 8, Deflate(new byte[16]))));
        // An error about truncated data shows that the size check was passed, since 16 bytes are
        // far too few for the image.
        Assert.Contains("truncated", DecodeError(PngFileBuilder.Bare(width, (uint)rows, 0, 8, Deflate(new byte[16]))));
        // 8-bit RGBA: the scanlines, a filter byte longer than the pixels each, reach it first.
        Assert.Contains("truncated", DecodeError(PngFileBuilder.Bare(8192, 8191, 6, 8, Deflate(new byte[16]))));
        // A row takes 8192 * 4 + 1 = 32,769 bytes. 8191 rows make 268,410,879 bytes and are
        // accepted; 8192 rows make 268,443,648 and are not.
        Assert.Contains("too large", DecodeError(PngFileBuilder.Bare(8192, 8192, 6, 8, Deflate(new byte[16]))));

        // Comfortably inside: a 600 x 500 grey image of zeros decodes, its buffer grown from the first 64 kB.
        var png = PngFileBuilder.Bare(600, 500, 0, 8, Deflate(new byte[601 * 500]));
        // Each row inflates to 601 bytes, a zero filter byte and 600 samples, so the 300,500 bytes
        // in all force the buffer to grow.
        Assert.True(PngCodec.TryDecode(png, out var w, out var h, out var pixels, out var error), error);
        Assert.Equal((600, 500), (w, h));
        Assert.All(pixels, p => Assert.Equal(Grey(0), p));
    }

    /// <summary>
    /// Raw IDAT bodies, each wrong at a different stage of inflating. In the stored block the
    /// second length should be the bitwise complement of the first, but both are 5. In the last
    /// stream a copy refers back before any byte has been output.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenStreams() => new()
    {
        { "not zlib at all", [0xFF, 0xFF, 0x00, 0x00] },
        { "a preset dictionary", [0x78, 0xBB, 0, 0, 0, 1, 0x03, 0x00] },
        { "a reserved block type", [0x78, 0x9C, 0x07, 0x00] },
        { "a stored block whose length check fails", [0x78, 0x9C, 0x01, 0x05, 0x00, 0x05, 0x00, 1, 2, 3, 4, 5] },
        { "a distance before the start", [0x78, 0x9C, 0x03, 0x02, 0x00, 0x00, 0x00, 0x00, 0x00] },
    };

    [Theory]
    [MemberData(nameof(BrokenStreams))]
    public void Every_fault_in_the_compressed_data_is_a_format_error(string name, byte[] idat)
    {
        var png = PngFileBuilder.Bare(2, 1, 0, 8, idat);
        // An exception escaping from the decompressor would fail the test here: faults in the
        // stream must come back as an error text.
        var error = DecodeError(png);
        Assert.True(error.Contains("image data", StringComparison.Ordinal), name + ": " + error);
    }

    /// <summary>
    /// Asserts the failure and the empty pixels before it hands back the reason, so callers check
    /// only the text.
    /// </summary>
    private static string DecodeError(byte[] png)
    {
        Assert.False(PngCodec.TryDecode(png, out _, out _, out var pixels, out var error));
        Assert.Empty(pixels);
        return error;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // This inner block has to end before ToArray, because closing the zlib stream writes the
        // last compressed bytes and the checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(data);
        }
        return output.ToArray();
    }

    [Fact]
    public void A_failed_load_logs_and_leaves_the_texture_as_it_was()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var texture = new Texture2D(2, 3) { Name = "ramp" };
        texture.SetPixel(1, 2, Color.Red);
        texture.Apply();
        // Read after Apply, which moves the version itself, so a later difference could only come
        // from the failed load.
        var version = texture.Version;

        // Three bytes are fewer than the eight of a PNG signature.
        Assert.False(texture.LoadImage([1, 2, 3]));

        Assert.True(cap.Contains(LogLevel.Error, "ramp"));
        Assert.Equal((2, 3), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(1, 2));
        Assert.Equal(version, texture.Version);
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, 6)]
    [InlineData(TextureFormat.RGB24, 2)]
    public void Encoded_textures_load_back_pixel_for_pixel(TextureFormat format, int colorType)
    {
        var texture = new Texture2D(17, 9, format);
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // No channel wraps at 17 x 9: the extremes are 240, 224, 131 and 143. For RGB24
                // the texture drops the written alpha and reads back 255, so the comparison below
                // holds for both formats.
                texture.SetPixel32(x, y, new Color32((byte)(x * 15), (byte)(y * 28), (byte)((x * y) + 3), (byte)(255 - (x * 7))));
            }
        }

        var png = texture.EncodeToPNG();
        // Byte 25 is the colour type: 8 of signature, 4 of length, 4 of type, 8 of width and
        // height, and 1 of bit depth come before it.
        Assert.Equal(colorType, png[25]);

        // Starts at another size, so the load has to take its dimensions from the file.
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(png));
        Assert.Equal(texture.GetPixels32(), loaded.GetPixels32());
        Assert.Equal((17, 9), (loaded.Width, loaded.Height));
    }

    [Fact]
    public void Encoding_writes_the_top_row_first()
    {
        var texture = new Texture2D(1, 2);
        texture.SetPixel(0, 0, Color.Blue);
        texture.SetPixel(0, 1, Color.Red);

        // A file whose first row is red must load with red on top, whoever wrote it.
        var ours = texture.EncodeToPNG();
        var theirs = new PngFileBuilder(1, 2, 6, 8).Build([[255, 0, 0, 255], [0, 0, 255, 255]]);
        Assert.True(PngCodec.TryDecode(ours, out _, out _, out var fromOurs, out _));
        Assert.True(PngCodec.TryDecode(theirs, out _, out _, out var fromTheirs, out _));
        Assert.Equal(fromTheirs, fromOurs);
        // Index 1 is the upper pixel of a 1 x 2 image. The equality above would also hold if the
        // decoder failed to flip rows, as both files would come out reversed alike; this line
        // rules that out.
        Assert.Equal(new Color32(255, 0, 0), fromTheirs[1]);
    }
}
