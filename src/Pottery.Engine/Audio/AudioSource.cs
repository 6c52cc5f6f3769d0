namespace Pottery.Engine.Audio;

/// <summary>
/// A sound player on a scene object. Plays its clip (optionally looping) and any number of one-shots
/// through the runtime's audio output; volume and pitch changes reach the playing voice in the next update.
/// Without a sound device everything stays silent.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 16;

    private readonly int[] _oneShots = new int[MaxOneShots];
    private readonly float[] _oneShotScales = new float[MaxOneShots];
    private int _voice;
    private bool _paused;
    private float _sentVolume = -1f;
    private float _sentPitch = -1f;
    private bool _sentPaused;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays and is not paused (a paused one is <see cref="IsPaused"/>).</summary>
    public bool IsPlaying => _voice != 0 && !_paused && Output.IsVoicePlaying(_voice);

    public bool IsPaused => _voice != 0 && _paused && Output.IsVoicePlaying(_voice);

    private static IAudioOutput Output => Runtime.Current.AudioOutput;

    private float EffectiveVolume(float scale) => Mute ? 0f : Math.Clamp(_volume * scale * AudioListener.Volume, 0f, 1f);

    protected override void Start()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    /// <summary>Plays the clip from the start (a playing clip restarts).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null)
        {
            return;
        }
        _paused = false;
        _voice = Output.StartVoice(Clip, EffectiveVolume(1f), Pitch, Loop);
        _sentVolume = EffectiveVolume(1f);
        _sentPitch = Pitch;
        _sentPaused = false;
    }

    public void Pause()
    {
        if (_voice != 0 && !_paused)
        {
            _paused = true;
            Push();
        }
    }

    /// <summary>Resumes a paused clip where it stopped.</summary>
    public void UnPause()
    {
        if (_voice != 0 && _paused)
        {
            _paused = false;
            Push();
        }
    }

    public void Stop() => StopMain();

    /// <summary>Plays a clip once on top of whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return;
        }
        var slot = FreeOneShotSlot();
        if (slot < 0)
        {
            // Oldest one-shot makes room, as a busy mixer would drop it.
            Output.StopVoice(_oneShots[0]);
            Array.Copy(_oneShots, 1, _oneShots, 0, MaxOneShots - 1);
            Array.Copy(_oneShotScales, 1, _oneShotScales, 0, MaxOneShots - 1);
            slot = MaxOneShots - 1;
        }
        _oneShots[slot] = Output.StartVoice(clip, EffectiveVolume(volumeScale), Pitch, false);
        _oneShotScales[slot] = volumeScale;
    }

    private int FreeOneShotSlot()
    {
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] == 0 || !Output.IsVoicePlaying(_oneShots[i]))
            {
                _oneShots[i] = 0;
                return i;
            }
        }
        return -1;
    }

    protected override void Update() => Push();

    private void Push()
    {
        if (_voice == 0)
        {
            return;
        }
        var volume = EffectiveVolume(1f);
        if (volume != _sentVolume || Pitch != _sentPitch || _paused != _sentPaused)
        {
            Output.UpdateVoice(_voice, volume, Pitch, _paused);
            _sentVolume = volume;
            _sentPitch = Pitch;
            _sentPaused = _paused;
        }
    }

    private void StopMain()
    {
        if (_voice != 0)
        {
            Output.StopVoice(_voice);
            _voice = 0;
        }
        _paused = false;
    }

    protected override void OnDisable()
    {
        // A hidden source falls silent, as on the phone.
        StopMain();
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] != 0)
            {
                Output.StopVoice(_oneShots[i]);
                _oneShots[i] = 0;
            }
        }
    }
}
