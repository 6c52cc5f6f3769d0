namespace Pottery.Engine.Audio;

/// <summary>A voice of <see cref="RecordingAudioOutput"/>, with its current settings and position.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int id, AudioClip clip, float volume, float pitch, bool loop)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        IsPlaying = true;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; }

    public bool Paused { get; internal set; }

    /// <summary>Seconds into the clip (wraps for looping voices).</summary>
    public double Position { get; internal set; }

    /// <summary>Times a looping voice came round to its start again.</summary>
    public int Loops { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>True when the voice ended by reaching its clip's end rather than by <see cref="IAudioOutput.StopVoice"/>.</summary>
    public bool Finished { get; internal set; }

    public bool Stopped { get; internal set; }
}
