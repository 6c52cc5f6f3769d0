using System.Buffers.Binary;
using System.Text;

namespace Pottery.Engine.Audio;

/// <summary>
/// Reads RIFF WAVE files (8, 16, 24 and 32-bit integer PCM and 32-bit float, mono or stereo, plain or
/// extensible format) and writes 16-bit PCM. Reading never throws: a bad file logs an error and gives null.
/// Every sample read lies in [-1, 1]: float samples outside it are clamped to it (a file that overshoots a little
/// still plays, clipped as any output would clip it), and a NaN or infinite float sample reads as silence. Memory
/// goes by the sample data actually in the file, never by the sizes its chunks claim.
/// </summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MaxSampleRate = 768_000;

    /// <summary>Reads a whole WAV file from memory; <paramref name="name"/> names the clip and the log lines.</summary>
    public static AudioClip? Read(ReadOnlySpan<byte> bytes, string name)
    {
        try
        {
            return Parse(bytes, name);
        }
        catch (Exception exception)
        {
            // A broken file must never stop the game; whatever went wrong, there is no clip.
            Log.Error("Audio - cannot read WAV \"" + name + "\": " + exception.Message);
            return null;
        }
    }

    /// <summary>Reads a WAV file from a stream, to its end.</summary>
    public static AudioClip? Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] bytes;
        try
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            bytes = buffer.ToArray();
        }
        catch (Exception exception) when (exception is IOException or NotSupportedException or ObjectDisposedException)
        {
            Log.Error("Audio - cannot read WAV \"" + name + "\": " + exception.Message);
            return null;
        }
        return Read(bytes, name);
    }

    /// <summary>The clip as a 16-bit PCM WAV file; samples beyond [-1, 1) are clipped.</summary>
    public static byte[] Write(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var data = clip.Data;
        var dataBytes = checked(data.Length * 2);
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < data.Length; i++)
        {
            var value = data[i];
            // The same scale as reading, so a file read and written again keeps its samples; NaN becomes silence.
            var scaled = float.IsNaN(value) ? 0f : MathF.Round(value * 32768f);
            var sample = (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], sample);
        }
        return bytes;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file to a stream.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(Write(clip));
    }

    private static AudioClip? Parse(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !IsTag(bytes, 0, "RIFF") || !IsTag(bytes, 8, "WAVE"))
        {
            return Fail(name, "not a RIFF WAVE file");
        }

        // Streaming writers leave the RIFF size at 0 or at its maximum, so it is only a hint: chunks are read
        // from the bytes we have, and past the declared end only while the format or the data is still missing
        // (what follows a complete file may be a tag block or junk).
        var riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        long end = bytes.Length;

        var haveFormat = false;
        ushort format = 0, channels = 0, bits = 0;
        uint sampleRate = 0;
        var dataStart = -1;
        var dataLength = 0;
        long position = 12;
        while (position + 8 <= end && !(position >= riffEnd && haveFormat && dataStart >= 0))
        {
            var at = (int)position;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
            var bodyStart = position + 8;
            var available = end - bodyStart;
            if (IsTag(bytes, at, "fmt "))
            {
                if (size < 16 || size > available)
                {
                    return Fail(name, "format chunk of " + size + " bytes is broken");
                }
                var fmt = bytes.Slice((int)bodyStart, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        return Fail(name, "extensible format chunk of " + size + " bytes is too short");
                    }
                    // The sub-format GUID begins with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (IsTag(bytes, at, "data"))
            {
                if (dataStart < 0)
                {
                    dataStart = (int)bodyStart;
                    if (size > available)
                    {
                        Log.Warning("Audio - WAV \"" + name + "\" is cut short: data chunk says " + size + " bytes, " + available + " present");
                        size = (uint)available;
                    }
                    dataLength = (int)size;
                }
            }
            // Chunks are padded to an even length; unknown chunks are skipped.
            position = bodyStart + size + (size & 1);
        }

        if (!haveFormat)
        {
            return Fail(name, "no format chunk");
        }
        if (dataStart < 0)
        {
            return Fail(name, "no data chunk");
        }
        if (channels is < 1 or > 2)
        {
            return Fail(name, channels + " channels are not supported (mono or stereo only)");
        }
        if (sampleRate is 0 or > MaxSampleRate)
        {
            return Fail(name, "sample rate " + sampleRate + " is not usable");
        }
        var validFormat = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!validFormat)
        {
            return Fail(name, "format " + format + " with " + bits + " bits per sample is not supported");
        }

        var bytesPerSample = bits / 8;
        var frameBytes = bytesPerSample * channels;
        var frames = dataLength / frameBytes;
        var samples = new float[frames * channels];
        var data = bytes.Slice(dataStart, frames * frameBytes);
        Decode(data, samples, format, bytesPerSample);
        return new AudioClip(name, (int)sampleRate, channels, samples);
    }

    private static void Decode(ReadOnlySpan<byte> data, float[] samples, ushort format, int bytesPerSample)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var at = i * bytesPerSample;
            samples[i] = bytesPerSample switch
            {
                1 => (data[at] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(data[at..]) / 32768f,
                3 => ((data[at] | (data[at + 1] << 8) | (data[at + 2] << 16)) << 8 >> 8) / 8388608f,
                _ when format == FormatFloat => FullScale(BinaryPrimitives.ReadSingleLittleEndian(data[at..])),
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(data[at..]) / 2147483648.0),
            };
        }
    }

    // A NaN or infinity in a float file would poison the mixer; it plays as silence instead. Anything louder
    // than full scale is clipped here, so every clip keeps the range the mixer and the writer expect.
    private static float FullScale(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    private static AudioClip? Fail(string name, string reason)
    {
        Log.Error("Audio - cannot read WAV \"" + name + "\": " + reason);
        return null;
    }

    private static bool IsTag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];

    private static void WriteTag(Span<byte> bytes, int at, string tag) => Encoding.ASCII.GetBytes(tag, bytes[at..]);
}
