/*
 * Checks WavCodec against hand-built files whose decoded samples are known. The reading tests
 * build a file with WavFileBuilder, read it and compare rate, channels, frame count and samples;
 * the writing tests look at fixed byte offsets in the output and read it back. Bad input must give
 * a null clip and a logged error and must not throw, so those tests start a Runtime and attach a
 * LogCapture before they read. AudioClip.Samples counts frames, while Data holds the interleaved
 * values of all channels.
 */
using System.Buffers.Binary;
using Pottery.Engine.Audio;

namespace Pottery.Engine.Tests.Audio;

public class WavCodecTests
{
    /// <summary>
    /// Each row stores the same five points: full negative, minus half, zero, half and the highest
    /// value the encoding has. Eight-bit samples are unsigned around 128, so 64 reads as (64 - 128)
    /// / 128 = -0.5. Signed integers divide by their negative limit, so 16 bits stop at
    /// 32767/32768. The 32-bit maximum is so close to 1 that it rounds to 1 as a float.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Encodings => new()
    {
        {
            "8-bit",
            new WavFileBuilder().Format(1, 1, 8000, 8).Data([0, 64, 128, 192, 255]).Build(),
            [-1f, -0.5f, 0f, 0.5f, 127f / 128f]
        },
        {
            "16-bit",
            new WavFileBuilder().Format(1, 1, 8000, 16).Data(WavFileBuilder.Int16(short.MinValue, -16384, 0, 16384, short.MaxValue)).Build(),
            [-1f, -0.5f, 0f, 0.5f, 32767f / 32768f]
        },
        {
            "24-bit",
            new WavFileBuilder().Format(1, 1, 8000, 24).Data(WavFileBuilder.Int24(-8388608, -4194304, 0, 4194304, 8388607)).Build(),
            [-1f, -0.5f, 0f, 0.5f, 8388607f / 8388608f]
        },
        {
            "32-bit",
            new WavFileBuilder().Format(1, 1, 8000, 32).Data(WavFileBuilder.Int32(int.MinValue, -1073741824, 0, 1073741824, int.MaxValue)).Build(),
            [-1f, -0.5f, 0f, 0.5f, 1f]
        },
        {
            "float",
            new WavFileBuilder().Format(3, 1, 8000, 32).Data(WavFileBuilder.Float32(-1f, -0.5f, 0f, 0.5f, 1f)).Build(),
            [-1f, -0.5f, 0f, 0.5f, 1f]
        },
        {
            "extensible 16-bit",
            new WavFileBuilder().ExtensibleFormat(1, 1, 8000, 16).Data(WavFileBuilder.Int16(short.MinValue, -16384, 0, 16384, short.MaxValue)).Build(),
            [-1f, -0.5f, 0f, 0.5f, 32767f / 32768f]
        },
        {
            "extensible float",
            new WavFileBuilder().ExtensibleFormat(3, 1, 8000, 32).Data(WavFileBuilder.Float32(-1f, -0.5f, 0f, 0.5f, 1f)).Build(),
            [-1f, -0.5f, 0f, 0.5f, 1f]
        },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_sample_encoding_reads_to_the_same_floats(string label, byte[] file, float[] expected)
    {
        var clip = WavCodec.Read(file, label);

        Assert.NotNull(clip);
        Assert.Equal(label, clip.Name);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(expected.Length, clip.Samples);
        for (var i = 0; i < expected.Length; i++)
        {
            // Six decimals still tell the 16-bit top, 0.999969, from 1, but not the 24-bit top,
            // which rounds to 1.
            Assert.Equal(expected[i], clip.Data[i], 6);
        }
    }

    [Fact]
    public void Stereo_stays_interleaved_left_then_right()
    {
        // Six values make three frames. The sides have opposite signs, so swapped channels would
        // show: 16384/32768 is 0.5 on the left and -0.5 on the right.
        var file = new WavFileBuilder().Format(1, 2, 22050, 16).Data(WavFileBuilder.Int16(16384, -16384, 8192, -8192, 0, 32767)).Build();

        var clip = WavCodec.Read(file, "stereo")!;

        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(0.5f, clip.GetSample(0, 0));
        Assert.Equal(-0.5f, clip.GetSample(0, 1));
        Assert.Equal(0.25f, clip.GetSample(1, 0));
        Assert.Equal(-0.25f, clip.GetSample(1, 1));
        Assert.Equal(3f / 22050f, clip.Length, 6);
    }

    [Fact]
    public void Unknown_chunks_are_skipped_wherever_they_are_and_odd_sizes_are_padded()
    {
        // The data comes before the format, so the reader cannot decode it on sight and has to
        // remember it. Bodies of 3, 7, 1 and 5 bytes are each followed by a pad byte that their
        // size does not count; a reader that did not step over it would look for the next id one
        // byte too early.
        var file = new WavFileBuilder()
            .Chunk("LIST", [1, 2, 3])
            .Chunk("JUNK", new byte[7])
            .Data(WavFileBuilder.Int16(100, 200, 300))
            .Chunk("cue ", [9])
            .Format(1, 1, 11025, 16)
            .Chunk("smpl", new byte[5])
            .Build();

        var clip = WavCodec.Read(file, "chunky")!;

        Assert.Equal(11025, clip.SampleRate);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(300f / 32768f, clip.Data[2], 7);
    }

    [Fact]
    public void An_odd_data_chunk_drops_its_half_frame_and_the_pad_byte()
    {
        // The bytes 00 40 are 0x4000 = 16384, or 0.5. The third byte is half a sample, and
        // together with the pad byte it would look like a second one, so a count of 1 shows that
        // neither was used.
        var file = new WavFileBuilder().Format(1, 1, 8000, 16).Data([0x00, 0x40, 0x00]).Chunk("LIST", [1, 2]).Build();

        var clip = WavCodec.Read(file, "odd")!;

        Assert.Equal(1, clip.Samples);
        Assert.Equal(0.5f, clip.Data[0]);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(uint.MaxValue)]
    [InlineData(20u)]
    public void A_wrong_riff_size_from_a_streaming_writer_is_tolerated(uint riffSize)
    {
        // The true value here is 44. A size of 20 would end the file inside the format chunk, yet
        // all four samples must be read, so the chunks present count for more than this field.
        var file = new WavFileBuilder { RiffSize = riffSize }.Format(1, 1, 8000, 16).Data(WavFileBuilder.Int16(1, 2, 3, 4)).Build();

        var clip = WavCodec.Read(file, "streamed");

        Assert.NotNull(clip);
        Assert.Equal(4, clip.Samples);
    }

    [Fact]
    public void Bytes_after_a_complete_file_are_ignored()
    {
        var file = new WavFileBuilder().Format(1, 1, 8000, 16).Data(WavFileBuilder.Int16(1, 2)).Build();
        // The tail poses as a second data chunk that declares 255 bytes but has 12. It must
        // neither replace nor extend the first, which holds two samples.
        var withTail = new byte[file.Length + 20];
        file.CopyTo(withTail, 0);
        "data"u8.CopyTo(withTail.AsSpan(file.Length));
        withTail[file.Length + 4] = 0xFF;

        var clip = WavCodec.Read(withTail, "tagged")!;

        Assert.Equal(2, clip.Samples);
    }

    [Fact]
    public void A_cut_off_data_chunk_keeps_the_whole_frames_present_and_warns()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        // Five 16-bit values are 10 bytes and a stereo frame takes 4, so two frames are whole and
        // the fifth value is dropped. The declared 4000 bytes are what makes the chunk count as
        // cut short, which is worth a warning but still gives a clip.
        var file = new WavFileBuilder().Format(1, 2, 8000, 16).Data(WavFileBuilder.Int16(1, 2, 3, 4, 5), declaredSize: 4000).Build();

        var clip = WavCodec.Read(file, "cut")!;

        Assert.Equal(2, clip.Samples);
        Assert.True(cap.Contains(LogLevel.Warning, "cut short"));
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(1.25f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(1.0000001f, 1f)]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(-float.MaxValue, -1f)]
    [InlineData(0.999f, 0.999f)]
    public void Float_samples_beyond_full_scale_are_clamped_to_it(float stored, float read)
    {
        // The right channel stores the negated value, so each row tests both limits. 1.0000001 is
        // the next float above 1, and 0.999 must pass unchanged.
        var file = new WavFileBuilder().ExtensibleFormat(3, 2, 8000, 32).Data(WavFileBuilder.Float32(stored, -stored)).Build();

        var clip = WavCodec.Read(file, "loud")!;

        Assert.Equal([read, -read], clip.Data.ToArray());
    }

    [Fact]
    public void Not_a_number_in_a_float_file_plays_as_silence()
    {
        // Infinity also reads as 0, unlike float.MaxValue, which is finite and clamps to 1.
        var file = new WavFileBuilder().Format(3, 1, 8000, 32).Data(WavFileBuilder.Float32(float.NaN, float.PositiveInfinity, 0.5f)).Build();

        var clip = WavCodec.Read(file, "nan")!;

        Assert.Equal([0f, 0f, 0.5f], clip.Data.ToArray());
    }

    /// <summary>
    /// Each row has a label, the file and a fragment the error must contain. Rows are meant to be
    /// wrong in one respect, so that the fragment shows which check refused them: the three-channel
    /// file, for example, holds two whole frames. An empty builder gives the 12-byte header, of
    /// which "header only" keeps 8.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", [], "not a RIFF WAVE" },
        { "header only", new WavFileBuilder().Build()[..8], "not a RIFF WAVE" },
        { "big-endian RIFX", new WavFileBuilder { RiffTag = "RIFX" }.Format(1, 1, 8000, 16).Data(new byte[4]).Build(), "not a RIFF WAVE" },
        { "AVI", new WavFileBuilder { WaveTag = "AVI " }.Format(1, 1, 8000, 16).Data(new byte[4]).Build(), "not a RIFF WAVE" },
        { "no format", new WavFileBuilder().Data(new byte[4]).Build(), "no format chunk" },
        { "no data", new WavFileBuilder().Format(1, 1, 8000, 16).Build(), "no data chunk" },
        { "short format", new WavFileBuilder().Chunk("fmt ", new byte[10]).Data(new byte[4]).Build(), "format chunk" },
        { "short extensible", new WavFileBuilder().Chunk("fmt ", ShortExtensible()).Data(new byte[4]).Build(), "extensible" },
        { "format past the end", new WavFileBuilder().Chunk("fmt ", new byte[16], declaredSize: 1000).Build(), "format chunk" },
        { "three channels", new WavFileBuilder().Format(1, 3, 8000, 16).Data(new byte[12]).Build(), "channels" },
        { "no channels", new WavFileBuilder().Format(1, 0, 8000, 16).Data(new byte[12]).Build(), "channels" },
        { "zero rate", new WavFileBuilder().Format(1, 1, 0, 16).Data(new byte[4]).Build(), "sample rate" },
        { "12-bit", new WavFileBuilder().Format(1, 1, 8000, 12).Data(new byte[4]).Build(), "not supported" },
        { "ADPCM", new WavFileBuilder().Format(2, 1, 8000, 4).Data(new byte[4]).Build(), "not supported" },
        { "64-bit float", new WavFileBuilder().Format(3, 1, 8000, 64).Data(new byte[16]).Build(), "not supported" },
        { "16-bit float", new WavFileBuilder().Format(3, 1, 8000, 16).Data(new byte[4]).Build(), "not supported" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_give_no_clip_and_an_error_naming_the_file(string label, byte[] file, string reason)
    {
        // The capture has to be in place before the read, since the returned null does not say why
        // the file was refused.
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        var clip = WavCodec.Read(file, label);

        Assert.Null(clip);
        Assert.True(cap.Contains(LogLevel.Error, "\"" + label + "\""), label);
        Assert.True(cap.Contains(LogLevel.Error, reason), label + " should say " + reason);
    }

    [Fact]
    public void Any_truncation_or_corruption_of_a_file_never_throws()
    {
        using var rt = Runtime.Begin();
        var good = new WavFileBuilder()
            .Chunk("LIST", [1, 2, 3])
            .ExtensibleFormat(1, 2, 8000, 24)
            .Data(WavFileBuilder.Int24(1, -2, 3, -4, 5, -6))
            .Build();
        // Every prefix is tried, from no bytes to the complete file, so the cut falls once at each
        // position in each header and sample. An exception would fail the test; the results do not
        // matter here.
        for (var length = 0; length <= good.Length; length++)
        {
            _ = WavCodec.Read(good.AsSpan(0, length), "cut");
        }
        // A xorshift generator with a fixed seed damages the same bytes on every run, so a failure
        // can be repeated. The seed must not be 0, because xorshift would then stay at 0.
        var state = 12345u;
        for (var round = 0; round < 2000; round++)
        {
            // Each round starts from a fresh copy, so at most three bytes differ from the good
            // file and damage does not pile up.
            var bad = (byte[])good.Clone();
            for (var hits = 0; hits < 3; hits++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                bad[state % (uint)bad.Length] = (byte)(state >> 24);
            }
            var clip = WavCodec.Read(bad, "corrupt");
            // Damage in the samples or in the skipped chunk can leave a readable file, so both
            // null and a sensible clip are accepted.
            if (clip is not null)
            {
                Assert.InRange(clip.Channels, 1, 2);
                Assert.True(clip.SampleRate > 0);
            }
        }
    }

    [Fact]
    public void Writing_gives_a_16_bit_file_that_reads_back_within_one_step()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.123f, -0.987f, 0.25f];
        var clip = new AudioClip("round", 22050, 2, samples);

        var file = WavCodec.Write(clip);
        var back = WavCodec.Read(file, "round")!;

        // The header is 12 bytes of RIFF and WAVE, 24 of format chunk and 8 of data chunk header,
        // 44 in all. Eight samples add 16, so the file has 60 bytes and the size at offset 4 is
        // 52, as it leaves out the first 8. Offsets 20, 28 and 34 hold the format code, the bytes
        // per second (rate * channels * 2) and the bits per sample.
        Assert.Equal(44 + (samples.Length * 2), file.Length);
        Assert.Equal((uint)(file.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(20)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal(22050u * 2 * 2, BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(2, back.Channels);
        Assert.Equal(4, back.Samples);
        for (var i = 0; i < samples.Length; i++)
        {
            // The full step is needed for 1, which is stored as 32767; values that are not clamped
            // are off by half a step at most.
            Assert.InRange(back.Data[i], samples[i] - (1f / 32768f), samples[i] + (1f / 32768f));
        }
        // Values that have been through 16 bits once must survive another write and read
        // unchanged.
        Assert.Equal(back.Data.ToArray(), WavCodec.Read(WavCodec.Write(back), "again")!.Data.ToArray());
    }

    [Fact]
    public void Writing_clips_loud_samples_and_silences_not_a_number()
    {
        // On writing, negative infinity clamps to the lowest value, whereas the reader turns an
        // infinity into 0; NaN is 0 both ways. The samples start at offset 44, two bytes each.
        var clip = new AudioClip("loud", 8000, 1, [3f, -3f, float.NaN, float.NegativeInfinity]);

        var file = WavCodec.Write(clip);

        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44)));
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(46)));
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(48)));
        Assert.Equal(short.MinValue, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(50)));
    }

    [Fact]
    public void Streams_read_and_write_like_byte_arrays()
    {
        var clip = AudioSynth.Tone("beep", Waveform.Sine, 440f, 0.05f, Envelope.Click, 0.8f, 16000);
        using var stream = new MemoryStream();

        WavCodec.Write(clip, stream);
        // Writing leaves the position at the end, so without the rewind the reader would find no
        // bytes.
        stream.Position = 0;
        var back = WavCodec.Read(stream, "beep")!;

        Assert.Equal(WavCodec.Write(clip), stream.ToArray());
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(clip.SampleRate, back.SampleRate);
    }

    [Fact]
    public void A_failing_stream_gives_no_clip_and_an_error()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        // The stream throws on its first read, and the codec must turn that into null and an error
        // that names the clip.
        var clip = WavCodec.Read(new FailingStream(), "disk");

        Assert.Null(clip);
        Assert.True(cap.Contains(LogLevel.Error, "\"disk\""));
    }

    /// <summary>
    /// An 18-byte format body with the extensible tag but without the sub-format that belongs at
    /// byte 24. Channels, rate and bits are usable, so the missing extension is what the reader has
    /// to object to.
    /// </summary>
    private static byte[] ShortExtensible()
    {
        var body = new byte[18];
        BinaryPrimitives.WriteUInt16LittleEndian(body, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), 8000);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), 16);
        return body;
    }

    /// <summary>
    /// Claims to be readable but throws an IOException when read. It cannot seek, and asking for
    /// its length throws too, as with a network stream.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("the disk went away");

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
