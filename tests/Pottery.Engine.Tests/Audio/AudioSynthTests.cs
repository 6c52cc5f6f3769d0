/*
 * Checks the sounds that AudioSynth generates: tones, noise, sweeps, envelopes, mixes and silence.
 * Most tests render a clip at a low sample rate and measure it by peak level, by counted changes
 * or by RisingCrossings, which stands for the number of periods. Envelopes are also evaluated
 * directly at chosen times. Rendering depends on nothing but its settings and seed, so the
 * measured values repeat from run to run.
 */
using Pottery.Engine.Audio;

namespace Pottery.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// At 8000 frames per second the expected counts are round numbers: half a second is 4000
    /// samples and a tenth is 800.
    /// </summary>
    private const int Rate = 8000;

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void Tones_have_their_pitch_length_and_loudness(Waveform waveform)
    {
        var clip = AudioSynth.Tone("tone", waveform, 250f, 0.5f, Envelope.Flat, 0.6f, Rate);

        Assert.Equal(1, clip.Channels);
        Assert.Equal(Rate, clip.SampleRate);
        Assert.Equal(4000, clip.Samples);
        Assert.Equal(0.6f, clip.Peak(), 2);
        // 250 Hz for half a second: 125 periods, each crossing from below zero to at or above it once.
        Assert.InRange(RisingCrossings(clip.Data), 124, 126);
    }

    /// <summary>
    /// Square is not listed, because a wave with just two levels has no zero to start from.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void Smooth_shapes_start_at_zero_so_they_do_not_click(Waveform waveform)
    {
        var clip = AudioSynth.Tone("start", waveform, 300f, 0.1f, Envelope.Flat, 1f, Rate);

        Assert.Equal(0f, clip.Data[0]);
    }

    [Fact]
    public void The_same_settings_give_the_same_samples()
    {
        // Noise, a falling pitch, a full envelope and a seed are combined, so a hidden random
        // source in any of them would show. The clip names differ and must not affect the samples.
        var settings = new ToneSettings(Waveform.Noise, 2000f, 200f, 0.3f, new Envelope(0.01f, 0.05f, 0.5f, 0.1f), 0.7f, 42);

        var first = AudioSynth.Render("a", settings, Rate);
        var second = AudioSynth.Render("b", settings, Rate);

        Assert.Equal(first.Data.ToArray(), second.Data.ToArray());
    }

    [Fact]
    public void Noise_depends_on_its_seed_and_stays_centred_and_in_range()
    {
        var one = AudioSynth.Tone("n1", Waveform.Noise, Rate, 1f, Envelope.Flat, 1f, Rate, seed: 1);
        var two = AudioSynth.Tone("n2", Waveform.Noise, Rate, 1f, Envelope.Flat, 1f, Rate, seed: 2);
        // Zero is tried because some simple generators never leave a zero state and would give a
        // constant output.
        var zero = AudioSynth.Tone("n0", Waveform.Noise, Rate, 1f, Envelope.Flat, 1f, Rate, seed: 0);

        Assert.NotEqual(one.Data.ToArray(), two.Data.ToArray());
        var sum = 0.0;
        var changes = 0;
        for (var i = 0; i < one.Samples; i++)
        {
            Assert.InRange(one.Data[i], -1f, 1f);
            sum += one.Data[i];
            if (i > 0 && one.Data[i] != one.Data[i - 1])
            {
                changes++;
            }
        }
        // The mean of 8000 independent values between -1 and 1 has a standard deviation of at most
        // about 0.011, so 0.05 leaves ample room.
        Assert.InRange(sum / one.Samples, -0.05, 0.05);
        // At or above half the rate, every sample is new.
        Assert.True(changes > one.Samples * 0.99);
        // A zero seed is no stuck generator.
        Assert.True(zero.Peak() > 0.5f);
    }

    [Fact]
    public void Low_noise_holds_each_value_for_half_a_period()
    {
        var clip = AudioSynth.Tone("rumble", Waveform.Noise, 100f, 1f, Envelope.Flat, 1f, Rate);

        var changes = 0;
        for (var i = 1; i < clip.Samples; i++)
        {
            if (clip.Data[i] != clip.Data[i - 1])
            {
                changes++;
            }
        }
        // Half a period at 100 Hz is 8000 / 200 = 40 samples, so one second holds 200 values with
        // 199 changes between them. The lower bound leaves room for neighbours that happen to be
        // equal.
        Assert.InRange(changes, 195, 200);
    }

    [Fact]
    public void A_sweep_glides_from_the_start_pitch_to_the_end_pitch()
    {
        var clip = AudioSynth.Sweep("rise", Waveform.Sine, 200f, 800f, 1f, Envelope.Flat, 1f, Rate);

        // The pitch is already rising here, from 200 to about 230 Hz, so the count is nearer 21
        // than 20.
        var first = RisingCrossings(clip.Data[..800]);
        var last = RisingCrossings(clip.Data[^800..]);

        // A tenth of a second each: about 20 periods near 200 Hz, about 80 near 800 Hz.
        Assert.InRange(first, 19, 23);
        // The last tenth starts at 200 * 4^0.9, about 696 Hz, and averages near 750 Hz. That gives
        // about 75 crossings, which is why the range reaches so far below 80.
        Assert.InRange(last, 74, 81);
        // In equal musical steps, the middle is at the geometric mean, 400 Hz.
        Assert.InRange(RisingCrossings(clip.Data[3600..4400]), 37, 43);
    }

    /// <summary>
    /// Each row holds an envelope of attack, decay, sustain level and release, then the time, the
    /// tone's length and the expected level. At 0.2 the decay from 1 to 0.5 is half done, giving
    /// 0.75. In the short tone the attack reaches 0.15 / 0.2 = 0.75 when the release begins, and a
    /// third of the way through it 0.75 * 2 / 3 = 0.5 is left. In the last row negative times act
    /// as zero and the sustain level is limited to 1.
    /// </summary>
    public static TheoryData<Envelope, float, float, float> EnvelopePoints => new()
    {
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0f, 1f, 0f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.05f, 1f, 0.5f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.1f, 1f, 1f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.2f, 1f, 0.75f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.5f, 1f, 0.5f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.8f, 1f, 0.5f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.9f, 1f, 0.25f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 1f, 1f, 0f },
        { new Envelope(0.1f, 0.2f, 0.5f, 0.2f), -0.1f, 1f, 0f },
        // Too short for the whole shape: the release takes the second half and fades from where the attack got to.
        { new Envelope(0.2f, 0.2f, 0.5f, 0.2f), 0.1f, 0.3f, 0.5f },
        { new Envelope(0.2f, 0.2f, 0.5f, 0.2f), 0.15f, 0.3f, 0.75f },
        { new Envelope(0.2f, 0.2f, 0.5f, 0.2f), 0.2f, 0.3f, 0.5f },
        { Envelope.Flat, 0f, 0.5f, 1f },
        { Envelope.Flat, 0.499f, 0.5f, 1f },
        { new Envelope(-1f, -1f, 2f, -1f), 0.3f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(EnvelopePoints))]
    public void The_envelope_rises_decays_holds_and_releases(Envelope envelope, float time, float duration, float expected) =>
        Assert.Equal(expected, envelope.Evaluate(time, duration), 4);

    /// <summary>
    /// The whole shape needs 0.08 + 0.05 + 0.1 = 0.23 seconds, so the first length has room for it
    /// and the other two cut it short.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.12f)]
    [InlineData(0.05f)]
    public void The_envelope_never_jumps_whatever_the_tone_length(float duration)
    {
        var envelope = new Envelope(0.08f, 0.05f, 0.4f, 0.1f);
        var step = 1f / Rate;
        var previous = envelope.Evaluate(0f, duration);
        for (var time = step; time < duration; time += step)
        {
            var level = envelope.Evaluate(time, duration);
            // The attack climbs by 1 / (0.08 * 8000), about 0.0016 per sample, so 0.01 lets the
            // slopes pass and still catches a jump.
            Assert.True(MathF.Abs(level - previous) <= 0.01f, "jump at " + time);
            previous = level;
        }
    }

    [Fact]
    public void A_tone_shorter_than_its_release_still_sounds()
    {
        // The release of 0.3 seconds is cut to half the tone, 0.01 seconds, so the attack just has
        // time to reach full level. A release that was not shortened would leave the tone almost
        // silent.
        var blip = AudioSynth.Tone("blip", Waveform.Square, 1000f, 0.02f, new Envelope(0.01f, 0f, 1f, 0.3f), 1f, Rate);

        Assert.InRange(blip.Peak(), 0.9f, 1f);
    }

    [Fact]
    public void Mixing_places_parts_at_their_start_and_spreads_mono_to_both_sides()
    {
        var left = new AudioClip("left", Rate, 2, [0.5f, 0f, 0.5f, 0f]);
        var dot = new AudioClip("dot", Rate, 1, [0.25f, 0.25f]);

        // Start is in seconds, so 3f / Rate means frame 3. The two-frame dot ends at frame 5,
        // which sets the length of the mix, and frame 2 between the parts stays silent. Its gain
        // makes 0.25 * 2 = 0.5 on both sides.
        var mix = AudioSynth.Mix("mix", new MixPart(left), new MixPart(dot, Start: 3f / Rate, Gain: 2f));

        Assert.Equal(2, mix.Channels);
        Assert.Equal(5, mix.Samples);
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 0.5f], mix.Data.ToArray());
    }

    [Fact]
    public void A_mix_that_would_clip_is_scaled_down_instead()
    {
        var a = new AudioClip("a", Rate, 1, [0.8f, 0.4f, -0.2f]);
        var b = new AudioClip("b", Rate, 1, [0.8f, 0.4f]);

        var mix = AudioSynth.Mix("loud", a, b);

        // The sums are 1.6, 0.8 and -0.2. Dividing each by the peak of 1.6 keeps their
        // proportions, where cutting at 1 would distort the loudest sample alone.
        Assert.Equal([1f, 0.5f, -0.125f], mix.Data.ToArray());
    }

    [Fact]
    public void Parts_at_different_rates_cannot_be_mixed()
    {
        var a = new AudioClip("a", 8000, 1, [0f]);
        var b = new AudioClip("b", 11025, 1, [0f]);

        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", a, b));
        // A mix of no parts has no rate or channel count to take over, so it is refused as well.
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("none", ReadOnlySpan<AudioClip>.Empty));
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("early", new MixPart(a, Start: -1f)));
    }

    /// <summary>
    /// NaN needs its own case, because each ordered comparison with it is false and a plain test
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 440f)]
    [InlineData(-1f, 440f)]
    [InlineData(float.NaN, 440f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.1f, -5f)]
    [InlineData(0.1f, float.PositiveInfinity)]
    public void Tones_without_a_length_or_a_pitch_are_refused(float duration, float frequency) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone("bad", Waveform.Sine, frequency, duration, Envelope.Flat));

    [Fact]
    public void Silence_is_silent_and_as_long_as_asked()
    {
        var gap = AudioSynth.Silence("gap", 0.25f, 2, Rate);

        // A quarter second is 2000 frames whatever the number of channels.
        Assert.Equal(2000, gap.Samples);
        Assert.Equal(2, gap.Channels);
        Assert.Equal(0f, gap.Peak());
    }

    /// <summary>
    /// Counts the steps from below zero to zero or above, one per period of a plain wave. The first
    /// sample has nothing before it, so a tone that starts at zero loses its first crossing: 125
    /// periods can give 124, which is why callers allow a range.
    /// </summary>
    private static int RisingCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }
        return count;
    }
}
