namespace Pottery.Engine.Audio;

/// <summary>One clip placed in a <see cref="AudioSynth.Mix(string, ReadOnlySpan{MixPart})"/>: where it starts and how loud.</summary>
public readonly record struct MixPart(AudioClip Clip, float Start = 0f, float Gain = 1f);
