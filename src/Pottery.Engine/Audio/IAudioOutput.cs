namespace Pottery.Engine.Audio;

/// <summary>
/// The sound device as the audio sources see it: voices started from clips and steered by id. Ids are
/// positive and never reused by one output; 0 means "no voice". Calls with an unknown or finished id are
/// ignored, so a source may hold on to an old id safely. Called every frame: implementations must not
/// allocate or log per call.
/// </summary>
public interface IAudioOutput
{
    /// <summary>True when sound can actually be heard.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts playing <paramref name="clip"/> from its beginning. <paramref name="volume"/> is in [0, 1];
    /// <paramref name="pitch"/> is the playback speed (1 is normal, 2 an octave up and half as long).
    /// Gives the voice's id, or 0 when nothing plays.
    /// </summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice. A paused voice holds its place and goes on from there when unpaused.</summary>
    void UpdateVoice(int id, float volume, float pitch, bool paused);

    /// <summary>Stops a voice for good; its id is finished.</summary>
    void StopVoice(int id);

    /// <summary>True from the start until the voice is stopped or, when not looping, reaches its clip's end. Paused voices count as playing.</summary>
    bool IsVoicePlaying(int id);
}
