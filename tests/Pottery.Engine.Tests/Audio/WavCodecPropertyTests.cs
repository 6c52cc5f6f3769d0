/*
 * Feeds generated input to WavCodec and checks rules that must hold for any file, where no fixed
 * expected output exists. Two tests compare samples exactly: one through a write and read round
 * trip, one against the clamping rule for stored floats. The other two produce damaged or oddly
 * assembled files and hand them to CheckRead, which accepts either a clip within limits or a
 * single logged error with a known reason, and bounds the memory used. Files are assembled with
 * WavFileBuilder, and CsCheck's Sample runs each property for the given number of iterations.
 */
using CsCheck;
using Pottery.Engine.Audio;

namespace Pottery.Engine.Tests.Audio;

/// <summary>Random clips, random float files, damaged files and random chunk sequences through the WAV codec.</summary>
public class WavCodecPropertyTests
{
    // The reasons the reader gives for a file it refuses; anything else in the log would be a fault caught by its
    // safety net rather than a file judged.
    private static readonly string[] Reasons =
    [
        "not a RIFF WAVE file", "format chunk of", "no format chunk", "no data chunk", "channels are not supported",
        "is not usable", "bits per sample is not supported",
    ];

    /// <summary>
    /// Samples hold whole frames, as the array length is frames * channels. Zero frames is a legal
    /// clip, and 768,000 is the same upper rate that CheckRead accepts.
    /// </summary>
    private static readonly Gen<AudioClip> GenClip =
        from channels in Gen.Int[1, 2]
        from rate in Gen.Int[1, 768_000]
        from frames in Gen.Int[0, 300]
        from samples in Gen.Float[-1f, 1f].Array[frames * channels]
        select new AudioClip("clip", rate, channels, samples);

    /// <summary>
    /// Half of the values are arbitrary floats, a sixth are special ones such as NaN and the
    /// infinities, and a third lie around full scale, where clamping starts.
    /// </summary>
    private static readonly Gen<float> GenAnyFloat = Gen.Frequency((3, Gen.Float), (1, Gen.Float.Special), (2, Gen.Float[-1.5f, 1.5f]));

    [Fact]
    public void What_it_writes_reads_back_at_16_bits_and_writes_again_byte_for_byte()
    {
        GenClip.Sample(clip =>
        {
            var file = WavCodec.Write(clip);
            var back = WavCodec.Read(file, "clip");

            Assert.NotNull(back);
            Assert.Equal((clip.SampleRate, clip.Channels, clip.Samples), (back.SampleRate, back.Channels, back.Samples));
            for (var i = 0; i < clip.Data.Length; i++)
            {
                // The value expected after 16-bit storage: 0.5 becomes 16384 and returns as 0.5,
                // while 1 becomes 32768, is clamped to 32767 and returns as 32767/32768.
                var step = Math.Clamp(MathF.Round(clip.Data[i] * 32768f), short.MinValue, short.MaxValue);
                Assert.Equal(step / 32768f, back.Data[i]);
            }
            // The values read back are exact multiples of 1/32768, so a second write has nothing
            // left to round and must give the same bytes.
            Assert.Equal(file, WavCodec.Write(back));
        }, iter: 300);
    }

    [Fact]
    public void Every_float_sample_reads_inside_full_scale()
    {
        Gen.Select(Gen.Int[1, 2], GenAnyFloat.Array[2, 64]).Sample((channels, stored) =>
        {
            // An odd count of floats in a stereo file leaves half a frame, which the reader drops:
            // 5 floats give 2 frames, and 4 values are compared.
            var frames = stored.Length / channels;
            var file = new WavFileBuilder().Format(3, channels, 44100, 32).Data(WavFileBuilder.Float32(stored)).Build();

            var clip = WavCodec.Read(file, "float");

            Assert.NotNull(clip);
            Assert.Equal(frames, clip.Samples);
            for (var i = 0; i < frames * channels; i++)
            {
                // Infinity becomes 0 like NaN; clamping applies to finite values.
                var expected = float.IsFinite(stored[i]) ? Math.Clamp(stored[i], -1f, 1f) : 0f;
                Assert.Equal(expected, clip.Data[i]);
            }
        }, iter: 500);
    }

    [Fact]
    public void Damaged_files_give_a_clip_in_range_or_a_stated_reason_and_never_overallocate()
    {
        // Valid starting points that differ in sample width, plain or extensible format, an
        // odd-sized chunk in front, and data placed before the format.
        byte[][] good =
        [
            new WavFileBuilder().Format(1, 1, 8000, 8).Data([0, 64, 128, 192, 255]).Build(),
            new WavFileBuilder().Chunk("LIST", [1, 2, 3]).Format(1, 2, 22050, 16).Data(WavFileBuilder.Int16(1, -2, 300, -400)).Build(),
            new WavFileBuilder().ExtensibleFormat(1, 2, 48000, 24).Data(WavFileBuilder.Int24(1, -2, 3, -4, 5, -6)).Build(),
            new WavFileBuilder().Format(1, 1, 8000, 32).Data(WavFileBuilder.Int32(int.MinValue, 0, int.MaxValue)).Build(),
            new WavFileBuilder().Data(WavFileBuilder.Float32(0.5f, -2f, 1f)).ExtensibleFormat(3, 1, 96000, 32).Build(),
        ];
        var genDamage = Gen.Select(Gen.Int[0, int.MaxValue], Gen.Byte).Array[0, 6];
        // The modulo below keeps each damaged position inside the file. A cut of -1, or one at or
        // past the end, leaves the length alone, and 0 gives an empty file. Damage comes first, so
        // a cut may remove it again.
        Gen.Select(Gen.Int[0, good.Length - 1], genDamage, Gen.Int[-1, 200]).Sample((which, damage, cut) =>
        {
            var file = (byte[])good[which].Clone();
            foreach (var (at, value) in damage)
            {
                file[at % file.Length] = value;
            }
            if (cut >= 0 && cut < file.Length)
            {
                file = file[..cut];
            }
            _ = CheckRead(file);
        }, iter: 3000);
    }

    [Fact]
    public void Random_chunk_sequences_give_a_clip_in_range_or_a_stated_reason_and_never_overallocate()
    {
        // Combinations the reader can decode: format 3 with 32 bits, or format 1 with 8, 16, 24 or
        // 32.
        var genUsableFormat =
            from format in Gen.OneOf<ushort>(1, 3)
            from channels in Gen.Int[1, 2]
            from rate in Gen.Int[1, 96_000]
            from bits in format == 3 ? Gen.Const(32) : Gen.OneOf(8, 16, 24, 32)
            select (format, channels, rate, bits);
        // Adds unsupported codes, 0 or 3 channels, odd bit widths and rates that may be zero or
        // negative. It is drawn a third of the time, so that enough files still decode.
        var genAnyFormat =
            from format in Gen.OneOf<ushort>(1, 3, 2, 0xFFFE, 0)
            from channels in Gen.Int[0, 3]
            from rate in Gen.Frequency((4, Gen.Int[1, 96_000]), (1, Gen.Int))
            from bits in Gen.OneOf(8, 16, 24, 32, 12, 64, 0)
            select (format, channels, rate, bits);
        var genFormat = Gen.Frequency((2, genUsableFormat), (1, genAnyFormat));
        // Kinds 0 to 2 are well-formed chunks and come up three times in four; 3 and 4 put random
        // bytes under a "fmt " or "LIST" id. A declared size, when present, usually disagrees with
        // the body. Build ignores the fields a kind does not use.
        var genChunk =
            from kind in Gen.Frequency((3, Gen.Int[0, 2]), (1, Gen.Int[3, 4]))
            from format in genFormat
            from body in Gen.Byte.Array[0, 120]
            from declared in Gen.Frequency((5, Gen.Const((uint?)null)), (1, Gen.UInt.Select(u => (uint?)u)))
            select (kind, format, body, declared);
        var genFile =
            from chunks in genChunk.Array[0, 6]
            from riffSize in Gen.Frequency((3, Gen.Const((uint?)null)), (1, Gen.UInt.Select(u => (uint?)u)))
            select Build(chunks, riffSize);

        // CsCheck may run samples on several threads, hence the interlocked count.
        var read = 0;
        genFile.Sample(file =>
        {
            if (CheckRead(file))
            {
                Interlocked.Increment(ref read);
            }
        }, iter: 3000);
        // Enough of the files must give a clip to test more than the refusals.
        Assert.True(read > 100, read + " of 3000 read");
    }

    private static byte[] Build((int Kind, (ushort Format, int Channels, int Rate, int Bits) Format, byte[] Body, uint? Declared)[] chunks, uint? riffSize)
    {
        var builder = new WavFileBuilder { RiffSize = riffSize };
        foreach (var (kind, format, body, declared) in chunks)
        {
            // The builder changes itself and returns itself, so the result can be dropped.
            _ = kind switch
            {
                0 => builder.Format(format.Format, format.Channels, format.Rate, format.Bits),
                1 => builder.ExtensibleFormat(format.Format, format.Channels, format.Rate, format.Bits),
                2 => builder.Data(body, declared),
                3 => builder.Chunk("fmt ", body, declared),
                _ => builder.Chunk("LIST", body, declared),
            };
        }
        return builder.Build();
    }

    /// <summary>
    /// Returns true for a clip and false for a proper refusal; anything else fails an assertion.
    /// The log sink goes in before the read, because the log is where a refusal gives its reason.
    /// </summary>
    private static bool CheckRead(byte[] file)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        // The counter covers this thread alone, so parallel samples do not disturb it. For a
        // 100-byte file the limit is 16,384 + 1,600 = 17,984 bytes, which a reader that allocates
        // by a huge declared size would break.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clip = WavCodec.Read(file, "f");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The samples (4 bytes each, copied once into the clip) of at most one sample per byte of the file.
        Assert.True(allocated < 16 * 1024 + (16L * file.Length), "allocated " + allocated + " bytes for a file of " + file.Length);
        var errors = cap.Of(LogLevel.Error).Select(e => e.Message).ToList();
        if (clip is null)
        {
            var error = Assert.Single(errors);
            Assert.Contains("\"f\"", error);
            Assert.True(Reasons.Any(error.Contains), "not a stated reason: " + error);
            return false;
        }
        Assert.Empty(errors);
        Assert.InRange(clip.Channels, 1, 2);
        Assert.InRange(clip.SampleRate, 1, 768_000);
        // A sample takes at least one byte in the file, so there can never be more samples than
        // bytes.
        Assert.True(clip.Data.Length <= file.Length);
        foreach (var sample in clip.Data)
        {
            Assert.InRange(sample, -1f, 1f);
        }
        return true;
    }
}
