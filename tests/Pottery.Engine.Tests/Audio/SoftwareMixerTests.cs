/*
 * Drives SoftwareMixer with small hand-made clips and checks the exact floats it writes, so every
 * expected value can be worked out on paper. A test starts voices, calls Mix for a number of
 * stereo frames and reads the interleaved buffer, where frame i has its left side at 2i and its
 * right side at 2i + 1. Mixer state carries over between Mix calls, so the order of Mix and
 * UpdateVoice is part of what each test checks. Most mixers run at 100 Hz, the default rate of the
 * test clips, so at pitch 1 one output frame uses one clip frame.
 */
using Pottery.Engine.Audio;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// A flat clip makes each output sample the plain product of value and volume, whatever the
    /// playback position.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int channels = 1, int rate = 100)
    {
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return new AudioClip("c", rate, channels, data);
    }

    [Fact]
    public void Voices_add_up_at_their_volumes_and_a_one_shot_ends_at_its_length()
    {
        var mixer = new SoftwareMixer(100);
        var a = mixer.StartVoice(Constant(0.5f, 10), 1f, 1f, false);
        mixer.StartVoice(Constant(0.5f, 100), 0.5f, 1f, false);
        // Room for 20 frames. While both play, 0.5 * 1 + 0.5 * 0.5 = 0.75. Index 19 is the right
        // side of frame 9, the short clip's last, and index 20 is the left side of frame 10, where
        // 0.25 remains.
        var buffer = new float[40];
        mixer.Mix(buffer, 20);
        Assert.Equal(0.75f, buffer[0], 5);
        Assert.Equal(0.75f, buffer[19], 5);
        Assert.Equal(0.25f, buffer[20], 5); // the short clip is over after 10 frames
        Assert.False(mixer.IsVoicePlaying(a));
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void Pitch_resamples_the_clip(float pitch, int framesUntilEnd)
    {
        var mixer = new SoftwareMixer(100);
        var id = mixer.StartVoice(Constant(1f, 10), 1f, pitch, false);
        // Stops one frame before the end: at pitch 2 the 10 clip frames last 5 output frames, so 4
        // leave the voice playing and the next 2 finish it.
        var buffer = new float[2 * (framesUntilEnd - 1)];
        mixer.Mix(buffer, framesUntilEnd - 1);
        Assert.True(mixer.IsVoicePlaying(id));
        mixer.Mix(new float[4], 2);
        Assert.False(mixer.IsVoicePlaying(id));
    }

    [Fact]
    public void A_looping_voice_wraps_and_a_paused_one_keeps_its_place_silently()
    {
        var mixer = new SoftwareMixer(100);
        var data = new float[] { 0f, 1f, 0f, -1f };
        var id = mixer.StartVoice(new AudioClip("wave", 100, 1, data), 1f, 1f, true);
        var buffer = new float[16];
        mixer.Mix(buffer, 8);
        Assert.Equal([0f, 1f, 0f, -1f, 0f, 1f, 0f, -1f], Enumerable.Range(0, 8).Select(i => buffer[i * 2]));

        // Eight frames are two full turns of the 4-frame loop, so the voice pauses at position 0
        // and must resume with 0, 1. Both the pause and the resume take effect without a glide.
        mixer.UpdateVoice(id, 1f, 1f, paused: true);
        mixer.Mix(buffer, 8);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        mixer.UpdateVoice(id, 1f, 1f, paused: false);
        mixer.Mix(buffer, 2);
        Assert.Equal(0f, buffer[0]);
        Assert.Equal(1f, buffer[2]);
    }

    [Fact]
    public void A_volume_change_glides_over_one_block_instead_of_jumping()
    {
        var mixer = new SoftwareMixer(100);
        var id = mixer.StartVoice(Constant(1f, 100), 1f, 1f, true);
        var buffer = new float[20];
        mixer.Mix(buffer, 10);
        Assert.All(buffer, s => Assert.Equal(1f, s));

        // Going from 1 to 0 over 10 frames in even steps is 0.1 a frame, so 0.11 leaves room for
        // rounding. The glide has to land on 0 within this block, as the next one must be all
        // silence.
        mixer.UpdateVoice(id, 0f, 1f, paused: false);
        mixer.Mix(buffer, 10);
        var left = Enumerable.Range(0, 10).Select(i => buffer[i * 2]).ToArray();
        // No step bigger than the glide's own: a jump from 1 to 0 is a click.
        for (var i = 1; i < left.Length; i++)
        {
            Assert.True(left[i] < left[i - 1], "frame " + i + " does not fall");
            Assert.True(left[i - 1] - left[i] <= 0.11f, "frame " + i + " jumps");
        }
        Assert.True(left[0] > 0.85f);
        Assert.Equal(0f, left[^1], 5);

        mixer.Mix(buffer, 10);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_silent_one_shot_still_runs_to_its_end_and_is_not_heard_later()
    {
        var mixer = new SoftwareMixer(100);
        var id = mixer.StartVoice(Constant(1f, 10), 0f, 1f, false);
        var buffer = new float[40];
        mixer.Mix(buffer, 20);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.False(mixer.IsVoicePlaying(id));
        Assert.Equal(0, mixer.VoiceCount);

        // The id belongs to a voice that has ended; raising its volume must not bring it back.
        mixer.UpdateVoice(id, 1f, 1f, paused: false);
        mixer.Mix(buffer, 20);
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_loud_sums_are_limited()
    {
        var mixer = new SoftwareMixer(100);
        // The sums are 0.5 + 1 + 1 = 2.5 on the left and -0.5 + 1 + 1 = 1.5 on the right, and both
        // must come out as 1. The second mixer shows that a sum within range passes unscaled, and
        // that Mix overwrites what the buffer held.
        mixer.StartVoice(new AudioClip("lr", 100, 2, [1f, -1f, 1f, -1f]), 0.5f, 1f, true);
        mixer.StartVoice(Constant(1f, 50), 1f, 1f, false);
        mixer.StartVoice(Constant(1f, 50), 1f, 1f, false);
        var buffer = new float[4];
        mixer.Mix(buffer, 2);
        Assert.Equal(1f, buffer[0]);
        Assert.Equal(1f, buffer[1]);

        var quiet = new SoftwareMixer(100);
        quiet.StartVoice(new AudioClip("lr", 100, 2, [1f, -1f]), 0.5f, 1f, true);
        quiet.Mix(buffer, 1);
        Assert.Equal(0.5f, buffer[0]);
        Assert.Equal(-0.5f, buffer[1]);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new SoftwareMixer(44100);
        var clip = AudioSynth.Tone("t", Waveform.Sine, 440f, 0.2f, Envelope.Flat);
        var buffer = new float[2048];
        // Looping keeps the voice alive through all the blocks, and pitch 1.2 puts the resampling
        // inside the measured calls.
        mixer.StartVoice(clip, 1f, 1.2f, true);
        // Warm up past the JIT's tiering, which may allocate on the first calls.
        for (var i = 0; i < 200; i++)
        {
            mixer.Mix(buffer, 1024);
        }
        Assert.Equal(0, Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                mixer.Mix(buffer, 1024);
            }
        }));
    }
}
