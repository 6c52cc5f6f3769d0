namespace Pottery.Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a tone over its life. Times are seconds, <see cref="Sustain"/>
/// a level in [0, 1]. The release takes the last <see cref="Release"/> seconds of the tone, at most half of it, and
/// fades from whatever level the tone had reached, so a short tone never jumps and never goes silent.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full loudness from the first sample to the last.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    /// <summary>A quick blip: 5 ms in, straight into a 5 ms fade out at the end.</summary>
    public static Envelope Click => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>The level at <paramref name="time"/> seconds into a tone lasting <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float time, float duration)
    {
        if (time < 0f || time >= duration)
        {
            return 0f;
        }
        var release = Math.Clamp(Release, 0f, duration * 0.5f);
        var releaseStart = Math.Max(0f, duration - release);
        if (time < releaseStart)
        {
            return Held(time);
        }
        var fromLevel = Held(releaseStart);
        var progress = release > 0f ? (time - releaseStart) / release : 1f;
        return fromLevel * Math.Clamp(1f - progress, 0f, 1f);
    }

    // The level as if the tone were held for ever.
    private float Held(float time)
    {
        var attack = Math.Max(0f, Attack);
        var decay = Math.Max(0f, Decay);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (time < attack)
        {
            return time / attack;
        }
        if (time < attack + decay)
        {
            return 1f - ((1f - sustain) * (time - attack) / decay);
        }
        return sustain;
    }
}
