/*
 * Checks how an audio clip counts, reads and keeps its interleaved samples. Samples counts frames,
 * one value per channel, while Data holds the single values.
 */
using Pottery.Engine.Audio;

namespace Pottery.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_stereo_clip_counts_frames_not_samples()
    {
        // The array has 8000 * 2 * 3 / 4 = 12000 values, which in stereo make 6000 frames, or 0.75
        // seconds at 8000 frames per second.
        var clip = new AudioClip("step", 8000, 2, new float[8000 * 2 * 3 / 4]);

        Assert.Equal(6000, clip.Samples);
        Assert.Equal(0.75f, clip.Length, 6);
        Assert.Equal(12000, clip.Data.Length);
    }

    [Fact]
    public void Samples_are_read_by_frame_and_channel()
    {
        var clip = new AudioClip("lr", 100, 2, [0.1f, -0.1f, 0.2f, -0.2f]);

        // Frame 1, channel 0 is value 1 * 2 + 0 = 2 of the array.
        Assert.Equal(0.2f, clip.GetSample(1, 0));
        Assert.Equal(-0.2f, clip.GetSample(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetSample(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetSample(0, 2));
    }

    [Fact]
    public void The_clip_owns_a_copy_of_its_samples()
    {
        float[] samples = [0.5f, 0.25f];
        var clip = new AudioClip("copy", 100, 1, samples);

        // Writing to the caller's array afterwards must not reach the clip.
        samples[0] = 9f;

        Assert.Equal(0.5f, clip.Data[0]);
        Assert.Equal(0.5f, clip.Peak());
    }

    /// <summary>
    /// The last case has a valid rate and channel count, but 3 values cannot be split into stereo
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(-1, 1, 2)]
    [InlineData(100, 0, 2)]
    [InlineData(100, 2, 3)]
    public void Impossible_shapes_are_refused(int sampleRate, int channels, int sampleCount) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", sampleRate, channels, new float[sampleCount]));

    [Fact]
    public void An_empty_clip_is_allowed_and_lasts_nothing()
    {
        var clip = new AudioClip("empty", 44100, 1, ReadOnlySpan<float>.Empty);

        Assert.Equal(0, clip.Samples);
        Assert.Equal(0f, clip.Length);
    }
}
