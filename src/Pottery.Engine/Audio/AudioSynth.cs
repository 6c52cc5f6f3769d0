namespace Pottery.Engine.Audio;

/// <summary>
/// Small generators for the game's sounds. Everything is deterministic: the same settings give the same
/// samples, noise included (it comes from a seeded xorshift, not a shared generator).
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A tone of one pitch.</summary>
    public static AudioClip Tone(string name, Waveform waveform, float frequency, float duration, Envelope envelope,
        float volume = 1f, int sampleRate = DefaultSampleRate, uint seed = 1) =>
        Render(name, new ToneSettings(waveform, frequency, frequency, duration, envelope, volume, seed), sampleRate);

    /// <summary>A tone whose pitch glides from <paramref name="startFrequency"/> to <paramref name="endFrequency"/>.</summary>
    public static AudioClip Sweep(string name, Waveform waveform, float startFrequency, float endFrequency, float duration,
        Envelope envelope, float volume = 1f, int sampleRate = DefaultSampleRate, uint seed = 1) =>
        Render(name, new ToneSettings(waveform, startFrequency, endFrequency, duration, envelope, volume, seed), sampleRate);

    /// <summary>Renders a tone to a mono clip.</summary>
    public static AudioClip Render(string name, in ToneSettings tone, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(tone.Duration > 0f) || !float.IsFinite(tone.Duration))
        {
            throw new ArgumentOutOfRangeException(nameof(tone), "duration must be a positive number of seconds");
        }
        if (!(tone.StartFrequency > 0f) || !(tone.EndFrequency > 0f) || !float.IsFinite(tone.StartFrequency) || !float.IsFinite(tone.EndFrequency))
        {
            throw new ArgumentOutOfRangeException(nameof(tone), "frequencies must be positive");
        }

        var count = Math.Max(1, (int)Math.Round((double)tone.Duration * sampleRate));
        var samples = new float[count];
        var ratio = (double)tone.EndFrequency / tone.StartFrequency;
        var state = tone.Seed == 0 ? 0x9E3779B9u : tone.Seed;
        var noise = NextNoise(ref state);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var time = (double)i / sampleRate;
            var wave = tone.Waveform switch
            {
                Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),
                Waveform.Square => phase < 0.5 ? 1.0 : -1.0,
                Waveform.Triangle => phase < 0.25 ? 4.0 * phase : phase < 0.75 ? 2.0 - (4.0 * phase) : (4.0 * phase) - 4.0,
                Waveform.Sawtooth => phase < 0.5 ? 2.0 * phase : (2.0 * phase) - 2.0,
                _ => noise,
            };
            samples[i] = (float)(wave * tone.Volume * tone.Envelope.Evaluate((float)time, tone.Duration));

            var frequency = tone.StartFrequency * Math.Pow(ratio, time / tone.Duration);
            var step = frequency / sampleRate;
            var next = phase + step;
            if (tone.Waveform == Waveform.Noise && (step >= 0.5 || (int)(next * 2.0) != (int)(phase * 2.0)))
            {
                noise = NextNoise(ref state);
            }
            phase = next - Math.Floor(next);
        }
        return new AudioClip(name, sampleRate, 1, samples);
    }

    /// <summary>A clip of silence, handy as a spacer.</summary>
    public static AudioClip Silence(string name, float duration, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        var frames = (int)Math.Round((double)duration * sampleRate);
        return new AudioClip(name, sampleRate, channels, new float[frames * channels]);
    }

    /// <summary>Plays the clips on top of each other, all from the start, at full gain.</summary>
    public static AudioClip Mix(string name, params ReadOnlySpan<AudioClip> clips)
    {
        var parts = new MixPart[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            parts[i] = new MixPart(clips[i]);
        }
        return Mix(name, parts);
    }

    /// <summary>
    /// Sums the parts, each shifted to its start time and scaled by its gain. The result has the largest channel
    /// count among them (mono parts go to both sides) and lasts until the last part ends. When the sum peaks
    /// above 1 the whole mix is scaled down to fit, rather than clipped. All parts need the same sample rate.
    /// </summary>
    public static AudioClip Mix(string name, params ReadOnlySpan<MixPart> parts)
    {
        if (parts.Length == 0)
        {
            throw new ArgumentException("nothing to mix", nameof(parts));
        }
        var sampleRate = 0;
        var channels = 1;
        long frames = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var clip = parts[i].Clip ?? throw new ArgumentException("part " + i + " has no clip", nameof(parts));
            if (sampleRate == 0)
            {
                sampleRate = clip.SampleRate;
            }
            else if (clip.SampleRate != sampleRate)
            {
                throw new ArgumentException("part " + i + " runs at " + clip.SampleRate + " Hz, the mix at " + sampleRate + " Hz", nameof(parts));
            }
            if (!(parts[i].Start >= 0f) || !float.IsFinite(parts[i].Start))
            {
                throw new ArgumentException("part " + i + " starts before the mix", nameof(parts));
            }
            channels = Math.Max(channels, clip.Channels);
            frames = Math.Max(frames, StartFrame(parts[i], sampleRate) + clip.Samples);
        }

        var mixed = new float[checked((int)(frames * channels))];
        for (var i = 0; i < parts.Length; i++)
        {
            var clip = parts[i].Clip;
            var data = clip.Data;
            var offset = StartFrame(parts[i], sampleRate);
            var gain = parts[i].Gain;
            for (var frame = 0; frame < clip.Samples; frame++)
            {
                var target = (offset + frame) * channels;
                for (var channel = 0; channel < channels; channel++)
                {
                    var source = clip.Channels == 1 ? 0 : Math.Min(channel, clip.Channels - 1);
                    mixed[target + channel] += data[(frame * clip.Channels) + source] * gain;
                }
            }
        }

        var peak = 0f;
        for (var i = 0; i < mixed.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(mixed[i]));
        }
        if (peak > 1f)
        {
            var scale = 1f / peak;
            for (var i = 0; i < mixed.Length; i++)
            {
                mixed[i] *= scale;
            }
        }
        return new AudioClip(name, sampleRate, channels, mixed);
    }

    private static int StartFrame(in MixPart part, int sampleRate) => (int)Math.Round((double)part.Start * sampleRate);

    // xorshift32, mapped to [-1, 1].
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2.0) - 1.0;
    }
}
