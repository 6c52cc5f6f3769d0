namespace Pottery.Engine.Audio;

/// <summary>The oscillator shapes of <see cref="AudioSynth"/>. Every shape but noise starts at zero, so tones begin without a click.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,

    /// <summary>Random values held for half a period: the frequency sets how bright the noise sounds.</summary>
    Noise,
}
