using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Flow;

namespace Pottery.Feedback;

/// <summary>
/// The scene's sound: one-shot effects for the game's moments, the carving loop that fades in while the clay is
/// carved and steps its pitch through a short scale stroke by stroke, and the master volume from the menu's slider,
/// stored under <see cref="PPKey_Volume"/>.
/// </summary>
public sealed class AudioManager : Behaviour, IVolumeSettings
{
    public const string PPKey_Volume = "PPKey_Volume";

    /// <summary>Stored volume when none has been stored yet.</summary>
    public const float DefaultStoredVolume = 0.5f;

    public AudioSource? AudioSourceMusic;
    public AudioSource? AudioSourceEffects;
    public AudioSource? AudioSourceClayDeformationLoop;

    public float DeformationVolumeFadeInTime = 0.25f;
    public float DeformationVolumeFadeOutTime = 0.5f;

    /// <summary>Fade shape over normalised time; a straight line when none.</summary>
    public AnimationCurve? DeformationVolumeCurve;

    /// <summary>Pitch ratio of one semitone, the twelfth root of 2.</summary>
    public float SemitonePitchChange = 1.0594631f;

    public float TimePerSemitone = 0.5f;

    /// <summary>A major scale up to the fifth and back.</summary>
    public List<int> SemitoneOffsets = [0, 2, 4, 5, 7, 5, 4, 2];

    public bool CanChangePitch = true;

    /// <summary>Step once per carving stroke rather than on a timer.</summary>
    public bool ChangePitchOnNewStart = true;

    public int CurrentPitchIndex;

    /// <summary>Least real time between two per-stroke note changes, so quick restrokes hold the note.</summary>
    public float MinAudioChangeTime = 0.5f;

    public float LastAudioChangeTime = -1f;

    public float EffectsVolumeDefault = 1f;

    /// <summary>Authored with the others; the session start is played by whoever opens a session, not here.</summary>
    public AudioSFXData? SFXSessionStart;
    public AudioSFXData? SFXGameStart;
    public AudioSFXData? SFXGameOver;
    public AudioSFXData? SFXGameWon;
    public AudioSFXData? SFXGameWonPerfect;
    public AudioSFXData? SFXDifferenceProgress;
    public AudioSFXData? SFXOnLifeLost;

    /// <summary>The interface's click; the buttons and the shops play it.</summary>
    public AudioSFXData? SFXClick;

    /// <summary>Kept here for the tool and skin shops, which play them through <see cref="AudioSFXData.Play"/>.</summary>
    public AudioSFXData? SFXPurchaseSuccess;
    public AudioSFXData? SFXPurchaseFail;

    /// <summary>Master volume, 0 to 1.</summary>
    public float SliderVolume = 1f;

    public float MusicVolumeCached;

    public float MaxClayDeformationVolumeInitial = 0.5f;
    public float MaxClayDeformationVolumeCurrent;

    /// <summary>Fired with the new master volume.</summary>
    public readonly SafeEvent<float> OnVolumeChanged = new();

    private float _lastSavedVolume;
    private bool _didPlayDeformation;
    private GameplayManager? _manager;
    private GameLogic? _logic;

    // PERF: fades and the pitch timer are state stepped in Update, so a stroke starts no routine and allocates nothing.
    private LoopFade _fade;
    private float _fadeTime;
    private float _fadeDuration;
    private float _fadeFrom;
    private float _fadeTo;
    private int _fadeStartFrame;
    private int _pauseAtFrame = -1;
    private bool _timedPitchRunning;
    private int _timedPitchIndex;
    private float _timedPitchElapsed;

    /// <summary>The audio service of the active scene: the one registered at creation, else found.</summary>
    public static AudioManager? Instance => SceneSingleton<AudioManager>.Get();

    float IVolumeSettings.SliderVolume => SliderVolume;

    /// <summary>Which way the carving loop's volume is moving now.</summary>
    public LoopFade CurrentFade => _fade;

    /// <summary>The timed pitch routine is running.</summary>
    public bool IsTimedPitchRunning => _timedPitchRunning;

    protected override void Awake()
    {
        SceneSingleton<AudioManager>.Set(this);
        MusicVolumeCached = AudioSourceMusic != null ? AudioSourceMusic.Volume : 0f;
        if (CanChangePitch && !ChangePitchOnNewStart)
        {
            StartTimedPitch();
        }
    }

    protected override void Start()
    {
        _logic = GameLogic.Instance;
        _logic?.OnStateChanged.AddListener(OnGameStateChanged);
        _manager = GameplayManager.Instance;
        if (_manager == null)
        {
            return;
        }
        _manager.OnGameStart.AddListener(OnGameStart);
        _manager.OnGameOver.AddListener(OnGameOver);
        _manager.OnGameWon.AddListener(OnGameWon);
        _manager.OnClayDeformationStart.AddListener(StartClayDeformationLoop);
        _manager.OnClayDeformationEnd.AddListener(EndClayDeformationLoop);
        _manager.OnPreGameOver.AddListener(EndClayDeformationLoopInstant);
        _manager.OnPreGameWon.AddListener(EndClayDeformationLoopInstant);
        _manager.OnReportDifferenceAchieved.AddListener(OnDifferenceAchieved);
        _manager.OnLivesChanged.AddListener(OnLivesChanged);
    }

    protected override void OnDestroy()
    {
        _logic?.OnStateChanged.RemoveListener(OnGameStateChanged);
        if (_manager != null)
        {
            _manager.OnGameStart.RemoveListener(OnGameStart);
            _manager.OnGameOver.RemoveListener(OnGameOver);
            _manager.OnGameWon.RemoveListener(OnGameWon);
            _manager.OnClayDeformationStart.RemoveListener(StartClayDeformationLoop);
            _manager.OnClayDeformationEnd.RemoveListener(EndClayDeformationLoop);
            _manager.OnPreGameOver.RemoveListener(EndClayDeformationLoopInstant);
            _manager.OnPreGameWon.RemoveListener(EndClayDeformationLoopInstant);
            _manager.OnReportDifferenceAchieved.RemoveListener(OnDifferenceAchieved);
            _manager.OnLivesChanged.RemoveListener(OnLivesChanged);
        }
        SceneSingleton<AudioManager>.Clear(this);
    }

    /// <summary>Plays an effect once at the master volume times its own (or the default effects volume).</summary>
    public void PlayAudioSFXData(AudioSFXData? data)
    {
        if (data?.Clip == null || AudioSourceEffects == null)
        {
            return;
        }
        var volume = data.OverrideVolume > -1f ? data.OverrideVolume : EffectsVolumeDefault;
        AudioSourceEffects.PlayOneShot(data.Clip, SliderVolume * volume);
    }

    /// <summary>Sets the master volume and scales the music and the carving loop with it at once.</summary>
    public void ChangeVolume(float newValue)
    {
        // A broken value (from a damaged store) must not leave the game deafening or mute for ever.
        newValue = float.IsNaN(newValue) ? DefaultStoredVolume : Math.Clamp(newValue, 0f, 1f);
        SliderVolume = newValue;
        if (AudioSourceMusic != null)
        {
            AudioSourceMusic.Volume = MusicVolumeCached * newValue;
        }
        MaxClayDeformationVolumeCurrent = MaxClayDeformationVolumeInitial * newValue;
        if (AudioSourceClayDeformationLoop != null)
        {
            ApplyVolumeToLoop();
        }
        OnVolumeChanged.Invoke(newValue);
    }

    /// <summary>Reads the stored volume and applies it.</summary>
    public void LoadVolume()
    {
        // A damaged value is applied in range and then differs from what is stored, so leaving the menu repairs it.
        var stored = Engine.Storage.Prefs.GetFloat(PPKey_Volume, DefaultStoredVolume);
        _lastSavedVolume = stored;
        ChangeVolume(float.IsFinite(stored) ? stored : DefaultStoredVolume);
    }

    /// <summary>Stores the master volume, only when it differs from what was stored.</summary>
    public void SaveVolume()
    {
        if (SliderVolume == _lastSavedVolume)
        {
            return;
        }
        Engine.Storage.Prefs.SetFloat(PPKey_Volume, SliderVolume);
        _lastSavedVolume = SliderVolume;
    }

    /// <summary>Restarts the timed pitch routine when the pitch steps on a timer (after the settings changed).</summary>
    public void Resetup()
    {
        _timedPitchRunning = false;
        if (CanChangePitch && !ChangePitchOnNewStart)
        {
            StartTimedPitch();
        }
    }

    /// <summary>A stroke began: the next note (unless the last change was too recent), resume the loop and fade it in.</summary>
    public void StartClayDeformationLoop()
    {
        var loop = AudioSourceClayDeformationLoop;
        if (loop == null)
        {
            return;
        }
        _pauseAtFrame = -1;
        if (CanChangePitch && ChangePitchOnNewStart)
        {
            var now = Time.RealtimeSinceStartup;
            if (now - LastAudioChangeTime > MinAudioChangeTime)
            {
                LastAudioChangeTime = now;
                if (CurrentPitchIndex < 0 || CurrentPitchIndex >= SemitoneOffsets.Count)
                {
                    CurrentPitchIndex = 0;
                }
                loop.Pitch = PitchOf(CurrentPitchIndex);
                CurrentPitchIndex = SemitoneOffsets.Count == 0 ? 0 : (CurrentPitchIndex + 1) % SemitoneOffsets.Count;
            }
        }
        if (_didPlayDeformation && loop.IsPaused)
        {
            loop.UnPause();
        }
        else if (!_didPlayDeformation || !loop.IsPlaying)
        {
            // The first stroke starts it; after that it only pauses, unless something stopped it meanwhile.
            // A fresh start always comes in from silence.
            loop.Volume = 0f;
            loop.Play();
            _didPlayDeformation = true;
        }
        BeginFade(LoopFade.In, MaxClayDeformationVolumeCurrent, DeformationVolumeFadeInTime);
    }

    /// <summary>A stroke ended: fade the loop out and pause it, so the next stroke goes on where it stopped.</summary>
    public void EndClayDeformationLoop()
    {
        // Nothing to fade when the level's end has silenced it already.
        if (AudioSourceClayDeformationLoop == null || _pauseAtFrame >= 0)
        {
            return;
        }
        BeginFade(LoopFade.Out, 0f, DeformationVolumeFadeOutTime);
    }

    /// <summary>The level ends: silence the loop at once and pause it.</summary>
    public void EndClayDeformationLoopInstant()
    {
        _fade = LoopFade.None;
        var loop = AudioSourceClayDeformationLoop;
        if (loop == null)
        {
            return;
        }
        loop.Volume = 0f;
        // Cut mid-wave the loop would click; the mixer glides to silence over a block, so the pause waits that long.
        _pauseAtFrame = Time.FrameCount + PauseDelayFrames;
    }

    /// <summary>Frames between silencing the loop at a level's end and pausing it: room for the mixer's glide to silence.</summary>
    public const int PauseDelayFrames = 2;

    /// <summary>The loop's pitch for a note of the scale: one semitone's ratio raised to the note's offset.</summary>
    public float PitchOf(int index)
    {
        if (SemitoneOffsets.Count == 0)
        {
            return 1f;
        }
        var offset = SemitoneOffsets[Math.Clamp(index, 0, SemitoneOffsets.Count - 1)];
        return MathF.Pow(SemitonePitchChange, offset);
    }

    protected override void Update()
    {
        if (_pauseAtFrame >= 0 && Time.FrameCount >= _pauseAtFrame)
        {
            _pauseAtFrame = -1;
            AudioSourceClayDeformationLoop?.Pause();
        }
        StepFade();
        StepTimedPitch();
    }

    // A pause stops game time but not the stroke; the hum goes quiet over the pause screen and comes back with play
    // if the finger is still carving.
    private void OnGameStateChanged(State? last, State? current)
    {
        if (current is GameStatePaused)
        {
            EndClayDeformationLoop();
        }
        else if (last is GameStatePaused && current is GameStateGameplay && _manager?.ModifyingMeshController is { IsDeformingMesh: true })
        {
            StartClayDeformationLoop();
        }
    }

    private void OnGameStart(int levelIndex) => PlayAudioSFXData(SFXGameStart);

    private void OnGameOver(int levelIndex) => PlayAudioSFXData(SFXGameOver);

    private void OnGameWon(int levelIndex) =>
        PlayAudioSFXData(_manager != null && _manager.IsLastWinPerfect() ? SFXGameWonPerfect : SFXGameWon);

    private void OnDifferenceAchieved() => PlayAudioSFXData(SFXDifferenceProgress);

    // The last star plays nothing of its own: the game-over effect follows at once.
    private void OnLivesChanged(int oldLives, int newLives)
    {
        if (newLives < oldLives && newLives > 0)
        {
            PlayAudioSFXData(SFXOnLifeLost);
        }
    }

    private void BeginFade(LoopFade direction, float to, float duration)
    {
        _fade = direction;
        _fadeFrom = AudioSourceClayDeformationLoop!.Volume;
        _fadeTo = to;
        _fadeDuration = duration;
        _fadeTime = 0f;
        _fadeStartFrame = Time.FrameCount;
        if (duration <= 0f)
        {
            FinishFade();
            return;
        }
        AudioSourceClayDeformationLoop.Volume = _fadeFrom + ((_fadeTo - _fadeFrom) * Shape(0f));
    }

    private void StepFade()
    {
        // The frame a fade starts in already set its first volume; it moves on from the next frame.
        if (_fade == LoopFade.None || _fadeStartFrame == Time.FrameCount)
        {
            return;
        }
        // Real frame time: a pause (time scale 0) must not hold the hum at full volume over the pause screen.
        _fadeTime += Time.UnscaledDeltaTime;
        if (_fadeTime < _fadeDuration)
        {
            AudioSourceClayDeformationLoop!.Volume = _fadeFrom + ((_fadeTo - _fadeFrom) * Shape(_fadeTime / _fadeDuration));
            return;
        }
        FinishFade();
    }

    private void FinishFade()
    {
        var loop = AudioSourceClayDeformationLoop!;
        loop.Volume = _fadeTo;
        if (_fade == LoopFade.Out)
        {
            loop.Pause();
        }
        _fade = LoopFade.None;
    }

    private float Shape(float t) => Math.Clamp(DeformationVolumeCurve?.Evaluate(t) ?? t, 0f, 1f);

    // A change of the master volume while the loop is up moves it to the new level; a fade heads for the new end.
    private void ApplyVolumeToLoop()
    {
        var loop = AudioSourceClayDeformationLoop!;
        if (_fade == LoopFade.In)
        {
            _fadeTo = MaxClayDeformationVolumeCurrent;
        }
        else if (_fade == LoopFade.None && loop.IsPlaying)
        {
            loop.Volume = MaxClayDeformationVolumeCurrent;
        }
    }

    private void StartTimedPitch()
    {
        _timedPitchRunning = true;
        _timedPitchIndex = 0;
        _timedPitchElapsed = 0f;
        if (AudioSourceClayDeformationLoop != null)
        {
            AudioSourceClayDeformationLoop.Pitch = PitchOf(0);
        }
    }

    private void StepTimedPitch()
    {
        if (!_timedPitchRunning || SemitoneOffsets.Count == 0)
        {
            return;
        }
        _timedPitchElapsed += Time.DeltaTime;
        // A note lasts at least a frame, whatever the tuning says.
        var step = Math.Max(TimePerSemitone, 1e-4f);
        if (_timedPitchElapsed < step)
        {
            return;
        }
        _timedPitchElapsed = Math.Min(_timedPitchElapsed - step, step);
        _timedPitchIndex = (_timedPitchIndex + 1) % SemitoneOffsets.Count;
        if (AudioSourceClayDeformationLoop != null)
        {
            AudioSourceClayDeformationLoop.Pitch = PitchOf(_timedPitchIndex);
        }
    }
}
