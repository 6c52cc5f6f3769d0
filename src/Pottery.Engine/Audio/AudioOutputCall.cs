namespace Pottery.Engine.Audio;

/// <summary>
/// One call seen by <see cref="RecordingAudioOutput"/>. <see cref="Clip"/> and <see cref="Loop"/> are set for
/// starts, <see cref="Paused"/> for updates; a stop only has its id.
/// </summary>
public readonly record struct AudioOutputCall(
    AudioOutputCallKind Kind,
    int Id,
    AudioClip? Clip,
    float Volume,
    float Pitch,
    bool Loop,
    bool Paused);
