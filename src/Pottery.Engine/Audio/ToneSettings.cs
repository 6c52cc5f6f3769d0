namespace Pottery.Engine.Audio;

/// <summary>
/// One synthesised tone. The pitch glides from <see cref="StartFrequency"/> to <see cref="EndFrequency"/>
/// (in equal musical steps, so an octave up takes as long at any pitch). <see cref="Seed"/> drives the noise.
/// </summary>
public readonly record struct ToneSettings(
    Waveform Waveform,
    float StartFrequency,
    float EndFrequency,
    float Duration,
    Envelope Envelope,
    float Volume = 1f,
    uint Seed = 1);
