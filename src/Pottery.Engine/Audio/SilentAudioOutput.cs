namespace Pottery.Engine.Audio;

/// <summary>
/// The output without a sound device: nothing ever plays. It says so once, the first time a sound is asked for,
/// unless silence is the point (a headless run), where a warning would only be noise.
/// </summary>
public sealed class SilentAudioOutput(bool announce = true) : IAudioOutput
{
    public const string SilentMessage = "Audio - no sound device, running silently";

    private bool _announced = !announce;

    public bool IsReady => false;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_announced)
        {
            _announced = true;
            Log.Warning(SilentMessage);
        }
        return 0;
    }

    public void UpdateVoice(int id, float volume, float pitch, bool paused)
    {
    }

    public void StopVoice(int id)
    {
    }

    public bool IsVoicePlaying(int id) => false;
}
