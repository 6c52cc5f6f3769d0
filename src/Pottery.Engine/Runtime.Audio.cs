using Pottery.Engine.Audio;

namespace Pottery.Engine;

public sealed partial class Runtime
{
    private IAudioOutput? _audioOutput;

    /// <summary>Where the audio sources play; silent until the host opens a sound device.</summary>
    public IAudioOutput AudioOutput
    {
        get => _audioOutput ??= new SilentAudioOutput();
        set => _audioOutput = value ?? throw new ArgumentNullException(nameof(value));
    }
}
