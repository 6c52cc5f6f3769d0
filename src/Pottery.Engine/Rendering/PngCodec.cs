/*
 * Turns PNG bytes into a pixel array and back. TryDecode walks the chunks in order, checks each
 * checksum and gathers the image data into one stream; only after the end chunk does it check
 * sizes, inflate the scanlines, undo the row filters in place and convert each row to colours.
 * Those steps depend on that order, because the filters work on whole raw bytes and the conversion
 * reads the restored samples. Encode goes the other way, choosing a filter for each row while it
 * compresses. The two directions share the Paeth predictor, the checksum code and constant tables,
 * and keep no state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pottery.Engine;

/// <summary>
/// Reads and writes PNG images as RGBA8 pixels in <see cref="Texture2D"/> order (row 0 at the bottom; PNG stores the
/// top row first). Reads every non-interlaced PNG: grey, grey with alpha, RGB, RGBA at 8 or 16 bits (16-bit keeps the
/// high byte), palette and grey at 1, 2, 4 and 8 bits, with transparency from tRNS. Writes 8-bit RGB or RGBA.
/// Reading never throws on bad data: every fault, in the chunks, the header or the compressed data, is a false
/// return with a reason. An image whose scanlines or pixels would take more than <see cref="MaxImageBytes"/> is
/// refused before anything is allocated for it, and the scanline buffer grows only as inflated data arrives, so a
/// small file claiming a huge image costs little memory.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    /// <summary>
    /// One entry for each byte value, so Update can take a whole byte per step instead of eight
    /// single bits.
    /// </summary>
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Chunk types are four ASCII letters packed with the first letter in the top byte, so a type
    /// read big-endian compares as one integer; TypeName unpacks it again.
    /// </summary>
    private const uint TypeIhdr = 0x49484452;
    private const uint TypePlte = 0x504C5445;
    private const uint TypeIdat = 0x49444154;
    private const uint TypeIend = 0x49454E44;
    private const uint TypeTrns = 0x74524E53;

    /// <summary>
    /// The most bytes a decode allocates for one image's inflated scanlines (a filter byte and the row's samples
    /// each), and for its RGBA pixels (4 bytes each): 256 MiB. An 8-bit RGBA image of 8192 x 8191 fits; 8192 x 8192
    /// does not, by its filter bytes.
    /// </summary>
    public const long MaxImageBytes = 256L * 1024 * 1024;

    // First size of the scanline buffer; it doubles as data arrives, up to the size the header gives.
    private const int InitialRawBytes = 64 * 1024;

    /// <summary>Decodes a PNG file. On failure <paramref name="error"/> says why and the outputs are empty.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels, out string error)
    {
        // Set before the first check so that each failing return leaves the outputs empty; the
        // real size is stored only once all rows are converted.
        width = 0;
        height = 0;
        pixels = [];
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
        {
            error = "not a PNG file";
            return false;
        }

        var header = default(Header);
        var haveHeader = false;
        var haveEnd = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The IDAT bodies form a single zlib stream that may be cut at any byte, so they are
        // joined here and inflated together after the loop.
        using var compressed = new MemoryStream();
        var offset = Signature.Length;
        while (!haveEnd)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum of 4 bytes each around
            // an empty body. Passing this test makes the two reads below stay in range.
            if (data.Length - offset < 12)
            {
                error = "the file ends before its last chunk";
                return false;
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            var type = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 4)..]);
            // Compares the length with what is left rather than adding it to the offset, so a huge
            // claim cannot overflow. With 20 bytes left, a body of up to 8 passes. The
            // int.MaxValue test comes first and makes the later casts to int exact.
            if (length > int.MaxValue || data.Length - offset - 12 < (long)length)
            {
                error = "chunk " + TypeName(type) + " is truncated";
                return false;
            }
            var body = data.Slice(offset + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            // The checksum covers the 4 type bytes and the body but not the length field, hence
            // the start at offset + 4.
            if (Crc(data.Slice(offset + 4, (int)length + 4)) != storedCrc)
            {
                error = "chunk " + TypeName(type) + " fails its checksum";
                return false;
            }
            offset += 12 + (int)length;

            if (!haveHeader && type != TypeIhdr)
            {
                error = "the first chunk is not IHDR";
                return false;
            }
            switch (type)
            {
                case TypeIhdr:
                    if (!ReadHeader(body, out header, out error))
                    {
                        return false;
                    }
                    haveHeader = true;
                    break;
                case TypePlte:
                    palette = body.ToArray();
                    break;
                // Kept as raw bytes, because their meaning depends on the colour type: a grey key,
                // an RGB key or a list of palette alphas. ConvertRow sorts that out.
                case TypeTrns:
                    transparency = body.ToArray();
                    break;
                case TypeIdat:
                    compressed.Write(body);
                    break;
                case TypeIend:
                    haveEnd = true;
                    break;
                default:
                    // Bit 5 of the first letter clear marks a chunk a reader must understand.
                    if ((type & 0x20000000u) == 0)
                    {
                        error = "unknown critical chunk " + TypeName(type);
                        return false;
                    }
                    break;
            }
        }

        // Can only be judged once all chunks are read. ConvertRow relies on it when it uses the
        // palette without a null check and divides its length by 3.
        if (header.ColorType == 3 && (palette == null || palette.Length == 0 || palette.Length % 3 != 0))
        {
            error = "palette image without a valid palette";
            return false;
        }

        // Width and height are below 2^31 and a pixel has at most 64 bits, so a row's size fits in a long; the
        // totals are compared by dividing the limit, never by multiplying out a product that could overflow.
        var rowBytes = (((long)header.Width * header.Channels * header.BitDepth) + 7) / 8;
        // The byte budget for one row; ReadHeader has refused a height of 0. For height 8192 it is
        // 32768, so an 8-bit RGBA row of width 8192 fails with 32768 + 1 bytes; for height 8191 it
        // is 32772 and the same row fits.
        var perRow = MaxImageBytes / header.Height;
        // Both sizes need testing, since low depths grow on output: a 1-bit grey row of 80 pixels
        // takes 10 bytes of samples but 320 bytes of pixels.
        if (rowBytes + 1 > perRow || 4L * header.Width > perRow)
        {
            error = "image of " + header.Width + " x " + header.Height + " is too large";
            return false;
        }
        // Rows are padded to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes.
        var stride = (int)rowBytes;
        // Cannot overflow an int, because the check above keeps the total within MaxImageBytes,
        // which is 2^28.
        var rawLength = (stride + 1) * header.Height;
        if (!Inflate(compressed, rawLength, out var raw, out error))
        {
            return false;
        }

        // The filters look back one whole pixel, or one byte when pixels are smaller than that:
        // 16-bit RGB gives 6, while 1-bit grey works out as 0 and is raised to 1.
        var bytesPerPixel = Math.Max(1, header.Channels * header.BitDepth / 8);
        if (!Unfilter(raw, stride, header.Height, bytesPerPixel, out error))
        {
            return false;
        }

        pixels = new Color32[header.Width * header.Height];
        for (var row = 0; row < header.Height; row++)
        {
            // The extra 1 skips the row's filter byte, which Unfilter has already used.
            var line = new ReadOnlySpan<byte>(raw, (row * (stride + 1)) + 1, stride);
            // Flips the image: in one of height 3, PNG row 0 lands at pixel index 2 * width, the
            // top row of the texture.
            var target = pixels.AsSpan((header.Height - 1 - row) * header.Width, header.Width);
            ConvertRow(line, target, in header, palette, transparency);
        }
        width = header.Width;
        height = header.Height;
        error = "";
        return true;
    }

    /// <summary>Encodes pixels in <see cref="Texture2D"/> order as an 8-bit PNG, with or without the alpha channel.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool includeAlpha = true)
    {
        // Multiplied as long so that a product too big for an int cannot wrap round and happen to
        // equal the pixel count.
        if (width < 1 || height < 1 || (long)width * height != pixels.Length)
        {
            throw new ArgumentException("Expected " + width + " x " + height + " pixels, got " + pixels.Length + ".");
        }
        var channels = includeAlpha ? 4 : 3;
        var stride = width * channels;
        // Starts as zeros, which is what the filters must see above the first row; Unfilter treats
        // the missing row the same way.
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];

        using var idat = new MemoryStream();
        // The inner block disposes the deflater before idat is read, which flushes the last
        // compressed bytes and the zlib trailer; leaveOpen keeps idat usable afterwards.
        using (var deflater = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var row = 0; row < height; row++)
            {
                var source = pixels.Slice((height - 1 - row) * width, width);
                for (var x = 0; x < width; x++)
                {
                    var c = source[x];
                    var o = x * channels;
                    current[o] = c.R;
                    current[o + 1] = c.G;
                    current[o + 2] = c.B;
                    if (includeAlpha)
                    {
                        current[o + 3] = c.A;
                    }
                }
                // Pick the filter with the smallest sum of signed residuals, the usual heuristic.
                var bestFilter = 0;
                var bestScore = long.MaxValue;
                for (var filter = 0; filter < 5; filter++)
                {
                    var score = Filter(filter, current, previous, candidate, channels);
                    // Strictly less, so a tie keeps the lower filter number. Filter 0 beats the
                    // starting score, so best is filled for each row; swapping the arrays saves
                    // copying the winner.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = filter;
                        (candidate, best) = (best, candidate);
                    }
                }
                // Each row goes out as its filter number followed by the residuals. The swap after
                // it keeps the unfiltered row as the next row's predecessor, because a decoder
                // predicts from restored bytes.
                deflater.WriteByte((byte)bestFilter);
                deflater.Write(best);
                (previous, current) = (current, previous);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The three zeros after it give the compression
        // method, the filter method and no interlacing, the values ReadHeader accepts.
        ihdr[9] = (byte)(includeAlpha ? 6 : 2);
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(file, TypeIhdr, ihdr);
        // GetBuffer avoids a copy but returns the whole backing array, which can be longer than
        // the data, so the span is cut to idat.Length.
        WriteChunk(file, TypeIdat, new ReadOnlySpan<byte>(idat.GetBuffer(), 0, (int)idat.Length));
        WriteChunk(file, TypeIend, []);
        return file.ToArray();
    }

    /// <summary>Inflates exactly <paramref name="length"/> bytes of scanlines; any zlib fault is a format error.</summary>
    private static bool Inflate(MemoryStream compressed, int length, out byte[] raw, out string error)
    {
        raw = [];
        if (compressed.Length == 0)
        {
            error = "image data is missing";
            return false;
        }
        // Writing the chunks left the position at the end; without this rewind the inflater would
        // find no data.
        compressed.Position = 0;
        var buffer = new byte[Math.Min(length, InitialRawBytes)];
        var filled = 0;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            while (filled < length)
            {
                if (filled == buffer.Length)
                {
                    // Doubled as long and capped at length, so a full buffer ends up exactly that
                    // long: for 150000 bytes the sizes go 65536, 131072, 150000.
                    Array.Resize(ref buffer, (int)Math.Min(length, 2L * buffer.Length));
                }
                // Read may return fewer bytes than asked for, so the loop carries on until the
                // buffer is full or a read gives 0, the end of the stream.
                var read = inflater.Read(buffer, filled, buffer.Length - filled);
                if (read == 0)
                {
                    break;
                }
                filled += read;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // A corrupt stream is InvalidDataException; zlib's other refusals (a preset dictionary, say) are IOException.
            error = "image data is corrupt (" + e.Message + ")";
            return false;
        }
        if (filled < length)
        {
            error = "image data is truncated";
            return false;
        }
        raw = buffer;
        error = "";
        return true;
    }

    /// <summary>
    /// Header fields as checked by ReadHeader; Channels is the number of samples per pixel, worked
    /// out from ColorType.
    /// </summary>
    private readonly struct Header
    {
        public int Width { get; init; }
        public int Height { get; init; }
        public int BitDepth { get; init; }
        public int ColorType { get; init; }
        public int Channels { get; init; }
    }

    private static bool ReadHeader(ReadOnlySpan<byte> body, out Header header, out string error)
    {
        header = default;
        if (body.Length != 13)
        {
            error = "IHDR has the wrong length";
            return false;
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int bitDepth = body[8];
        int colorType = body[9];
        // The limits are tested left to right, so by the time the product is formed both sides fit
        // in 31 bits and it cannot overflow a long.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue || (long)width * height > Texture.MaxPixels)
        {
            error = "unsupported image size " + width + " x " + height;
            return false;
        }
        if (body[10] != 0 || body[11] != 0)
        {
            error = "unknown compression or filter method";
            return false;
        }
        if (body[12] != 0)
        {
            error = "interlaced images are not supported";
            return false;
        }
        // A palette pixel is one sample, its index, so type 3 has one channel. The 0 marks an
        // unknown type and is refused below, whatever the depth test says about it.
        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        var depthOk = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (channels == 0 || !depthOk)
        {
            error = "unsupported colour type " + colorType + " with bit depth " + bitDepth;
            return false;
        }
        header = new Header { Width = (int)width, Height = (int)height, BitDepth = bitDepth, ColorType = colorType, Channels = channels };
        error = "";
        return true;
    }

    /// <summary>
    /// Restores the rows in place from the top down and left to right, because each prediction uses
    /// bytes already restored. Sums wrap at 256, as PNG filters require: 250 + 10 gives 4.
    /// </summary>
    private static bool Unfilter(byte[] raw, int stride, int height, int bpp, out string error)
    {
        for (var row = 0; row < height; row++)
        {
            var start = row * (stride + 1);
            var filter = raw[start];
            var line = raw.AsSpan(start + 1, stride);
            // The row above begins stride bytes before this row's filter byte: with a stride of 4,
            // row 1 starts at 5 and the samples above it at 1.
            var above = row == 0 ? Span<byte>.Empty : raw.AsSpan(start - stride, stride);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has nothing to its left, which counts as 0, so its bytes are
                    // already right.
                    for (var i = bpp; i < stride; i++)
                    {
                        line[i] += line[i - bpp];
                    }
                    break;
                case 2:
                    // The row above the first counts as zeros, so there is nothing to add to row
                    // 0.
                    if (row > 0)
                    {
                        for (var i = 0; i < stride; i++)
                        {
                            line[i] += above[i];
                        }
                    }
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? line[i - bpp] : 0;
                        var up = row > 0 ? above[i] : 0;
                        // The sum is taken as an int before halving, so 255 and 255 average to 255
                        // rather than wrapping.
                        line[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? line[i - bpp] : 0;
                        var up = row > 0 ? above[i] : 0;
                        var upLeft = i >= bpp && row > 0 ? above[i - bpp] : 0;
                        line[i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    error = "unknown row filter " + filter;
                    return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Returns whichever of left (a), up (b) and upper left (c) is nearest to a + b - c. For 10, 20
    /// and 12 the estimate is 18, so 20 wins. Ties go to a, then b; that order must stay, since
    /// encoder and decoder have to predict alike.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>
    /// Writes the residuals of one row to output and returns their score, leaving line untouched so
    /// that each filter can be tried on it in turn.
    /// </summary>
    private static long Filter(int filter, byte[] line, byte[] above, byte[] output, int bpp)
    {
        long score = 0;
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                _ => Paeth(left, up, upLeft),
            };
            var value = (byte)(line[i] - predicted);
            output[i] = value;
            // Reads the residual as signed, so small steps down count as small: 3 predicted as 5
            // is stored as 254 and scores 2. Widening to int first lets -128 through, which
            // Math.Abs refuses for an sbyte.
            score += Math.Abs((int)(sbyte)value);
        }
        return score;
    }

    private static void ConvertRow(ReadOnlySpan<byte> line, Span<Color32> target, in Header header, byte[]? palette, byte[]? transparency)
    {
        var depth = header.BitDepth;
        var step = depth / 8; // bytes per sample at 8 and 16 bits
        switch (header.ColorType)
        {
            case 0:
            {
                var max = (1 << depth) - 1;
                // The key is a 16-bit value at each depth. Without one, -1 is used, which no
                // sample can equal, so all pixels come out opaque.
                var key = transparency is { Length: >= 2 } ? (transparency[0] << 8) | transparency[1] : -1;
                for (var x = 0; x < target.Length; x++)
                {
                    var sample = Sample(line, x, depth);
                    // Low depths are stretched to the full range: at 2 bits max is 3, so sample 2
                    // becomes 170. The key is compared with the full sample, not with this reduced
                    // grey.
                    var grey = depth == 16 ? (byte)(sample >> 8) : (byte)(sample * 255 / max);
                    target[x] = new Color32(grey, grey, grey, sample == key ? (byte)0 : (byte)255);
                }
                break;
            }
            case 2:
            {
                var keyed = transparency is { Length: >= 6 };
                for (var x = 0; x < target.Length; x++)
                {
                    // Samples are stored big-endian, so at 16 bits the byte at each sample's start
                    // is its high byte, and step jumps over the low one.
                    var o = x * 3 * step;
                    var r = line[o];
                    var g = line[o + step];
                    var b = line[o + (2 * step)];
                    var alpha = (byte)255;
                    if (keyed && SameRgbKey(line.Slice(o, 3 * step), step, transparency!))
                    {
                        alpha = 0;
                    }
                    target[x] = new Color32(r, g, b, alpha);
                }
                break;
            }
            case 3:
            {
                var entries = palette!.Length / 3;
                for (var x = 0; x < target.Length; x++)
                {
                    var index = Sample(line, x, depth);
                    if (index >= entries)
                    {
                        // Out-of-range indices are an encoder fault; show them as opaque black rather than fail.
                        target[x] = new Color32(0, 0, 0, 255);
                        continue;
                    }
                    // The alpha list may be shorter than the palette; entries beyond its end are
                    // opaque.
                    var alpha = transparency != null && index < transparency.Length ? transparency[index] : (byte)255;
                    target[x] = new Color32(palette[index * 3], palette[(index * 3) + 1], palette[(index * 3) + 2], alpha);
                }
                break;
            }
            case 4:
                for (var x = 0; x < target.Length; x++)
                {
                    var o = x * 2 * step;
                    var grey = line[o];
                    target[x] = new Color32(grey, grey, grey, line[o + step]);
                }
                break;
            // Only type 6, RGBA, gets here, since ReadHeader refuses types other than 0, 2, 3, 4
            // and 6. As with type 4, alpha comes from the pixel itself and the tRNS bytes are not
            // consulted.
            default:
                for (var x = 0; x < target.Length; x++)
                {
                    var o = x * 4 * step;
                    target[x] = new Color32(line[o], line[o + step], line[o + (2 * step)], line[o + (3 * step)]);
                }
                break;
        }
    }

    /// <summary>
    /// The key holds two bytes per channel even for 8-bit images, so an 8-bit sample of 200 matches
    /// the key bytes 0, 200. Both bytes of a 16-bit sample must match.
    /// </summary>
    private static bool SameRgbKey(ReadOnlySpan<byte> pixel, int step, byte[] key)
    {
        for (var channel = 0; channel < 3; channel++)
        {
            var value = step == 2 ? (pixel[channel * 2] << 8) | pixel[(channel * 2) + 1] : pixel[channel];
            var keyValue = (key[channel * 2] << 8) | key[(channel * 2) + 1];
            if (value != keyValue)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Sample x of a row of one-channel samples of the given depth (1 to 16 bits).</summary>
    private static int Sample(ReadOnlySpan<byte> line, int x, int depth)
    {
        switch (depth)
        {
            case 8:
                return line[x];
            case 16:
                return (line[x * 2] << 8) | line[(x * 2) + 1];
            default:
                var bit = x * depth;
                // Packed samples fill each byte from its high bits down. At depth 2, sample 5
                // starts at bit 10, which is byte 1 with a shift of 8 - 2 - 2 = 4.
                var shift = 8 - depth - (bit & 7);
                return (line[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    private static void WriteChunk(Stream stream, uint type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        stream.Write(word);
        BinaryPrimitives.WriteUInt32BigEndian(word, type);
        stream.Write(word);
        stream.Write(body);
        // Must be worked out while word still holds the type, since the checksum covers type and
        // body; the next line overwrites it.
        var crc = Crc(word, body);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    /// <summary>
    /// CRC-32 starts with all bits set and inverts the result. Update does neither, so the overload
    /// below can chain two spans without joining them.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data) => ~Update(0xFFFFFFFFu, data);

    private static uint Crc(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second) => ~Update(Update(0xFFFFFFFFu, first), second);

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Runs each byte value through eight single-bit steps of CRC-32, lowest bit first, which is
    /// why Update shifts right and indexes by the low byte.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Each letter is cut to one byte, so corrupt type bytes still give four characters for the
    /// error text; 0x49484452 gives IHDR.
    /// </summary>
    private static string TypeName(uint type) =>
        new([(char)(byte)(type >> 24), (char)(byte)(type >> 16), (char)(byte)(type >> 8), (char)(byte)type]);
}
