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

    /// <summary>True once an output was set or asked for.</summary>
    public bool HasAudioOutput => _audioOutput != null;

    /// <summary>Master volume, 0 to 1, applied on top of every source.</summary>
    public float MasterVolume { get; set; } = 1f;
}
