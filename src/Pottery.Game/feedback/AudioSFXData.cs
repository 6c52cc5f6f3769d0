using Pottery.Engine.Audio;

namespace Pottery.Feedback;

/// <summary>One sound effect: its clip and, when above −1, a volume that replaces the default effects volume.</summary>
public sealed class AudioSFXData
{
    public AudioClip? Clip;

    public float OverrideVolume = -1f;

    /// <summary>Plays the effect through the scene's audio manager (nothing without one).</summary>
    public void Play() => AudioManager.Instance?.PlayAudioSFXData(this);
}
