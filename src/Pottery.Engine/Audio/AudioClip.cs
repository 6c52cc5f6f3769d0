namespace Pottery.Engine.Audio;

/// <summary>
/// A sound in memory: float PCM in [-1, 1] (louder values are kept, the output clips them), channels interleaved.
/// A clip never changes after it is made.
/// </summary>
public sealed class AudioClip : INamed
{
    private readonly float[] _data;

    /// <summary>Copies <paramref name="data"/>; its length must be a whole number of frames.</summary>
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (data.Length % channels != 0)
        {
            throw new ArgumentException("sample count " + data.Length + " is not a multiple of " + channels + " channels", nameof(data));
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _data = data.ToArray();
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)Samples / SampleRate);

    /// <summary>All samples, channels interleaved.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>The sample of one channel in one frame.</summary>
    public float GetSample(int frame, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, Samples);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        return _data[(frame * Channels) + channel];
    }

    /// <summary>The highest absolute sample value.</summary>
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < _data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(_data[i]));
        }
        return peak;
    }

    public override string ToString() => Name;
}
