using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Flow;

namespace Pottery.Feedback;

/// <summary>
/// The haptics service: turns the game's moments into haptic patterns. A light pulse repeats while the clay is carved,
/// a lost star warns, a won level gives success (perfect) or a light impact, a lost level gives failure. Only the
/// carving pulses obey the switch; the moments always play.
/// </summary>
public sealed class VibrationManager : Behaviour
{
    public const string LogMessage_StartCarvingVibration = "HAPTICS - start carving vibration";
    public const string LogMessage_EndCarvingVibration = "HAPTICS - end carving vibration";
    public const string RoutineName_ContinuousVibrationCRT = "ContinuousVibrationCRT";

    /// <summary>The switch for the carving pulses.</summary>
    public bool CanUseVibration = true;

    /// <summary>Forces the carving pulses on (developer options).</summary>
    public bool OverrideUseVibration;

    /// <summary>Seconds between carving pulses.</summary>
    public float ContinuousVibrationDelay = 0.25f;

    /// <summary>The pattern of a carving pulse.</summary>
    public HapticPattern ContinuousVibrationMode = HapticPattern.LightImpact;

    /// <summary>Fired with <see cref="CanUseVibration"/> each time it is set.</summary>
    public readonly SafeEvent<bool> OnCanUseVibrationChanged = new();

    private GameplayManager? _manager;
    private CarvingPulseRoutine? _pulses;
    private Coroutine? _pulsesHandle;
    private bool _released;

    /// <summary>The haptics service of the active scene, found on first use.</summary>
    public static VibrationManager? Instance
    {
        get => SceneSingleton<VibrationManager>.Get();
        set
        {
            if (value != null)
            {
                SceneSingleton<VibrationManager>.Set(value);
            }
            else if (SceneSingleton<VibrationManager>.Peek() is { } registered)
            {
                SceneSingleton<VibrationManager>.Clear(registered);
            }
        }
    }

    /// <summary>The carving pulses are on: forced by the developer options, or switched on.</summary>
    public bool FinalCanUseVibration => OverrideUseVibration || CanUseVibration;

    /// <summary>The carving pulse routine is running.</summary>
    public bool IsPulsing => _pulsesHandle is { IsFinished: false };

    protected override void Awake()
    {
        Instance = this;
        _pulses = new CarvingPulseRoutine(this);
        PlatformServices.Haptics.Initialize();
    }

    protected override void OnEnable()
    {
        // Released when last disabled: a service switched back on must not play on a motor it let go.
        if (_released)
        {
            _released = false;
            PlatformServices.Haptics.Initialize();
        }
    }

    protected override void Start()
    {
        _manager = GameplayManager.Instance;
        if (_manager == null)
        {
            return;
        }
        _manager.OnGameOver.AddListener(OnGameOver);
        _manager.OnGameWonExtra.AddListener(OnGameWon);
        _manager.OnLivesChanged.AddListener(OnLivesChanged);
        _manager.OnClayDeformationStart.AddListener(OnClayDeformationStart);
        _manager.OnClayDeformationEnd.AddListener(OnClayDeformationEnd);
    }

    protected override void OnDisable()
    {
        StopPulses();
        _released = true;
        PlatformServices.Haptics.Release();
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.OnGameOver.RemoveListener(OnGameOver);
            _manager.OnGameWonExtra.RemoveListener(OnGameWon);
            _manager.OnLivesChanged.RemoveListener(OnLivesChanged);
            _manager.OnClayDeformationStart.RemoveListener(OnClayDeformationStart);
            _manager.OnClayDeformationEnd.RemoveListener(OnClayDeformationEnd);
        }
        SceneSingleton<VibrationManager>.Clear(this);
    }

    public void SetCanUseVibration(bool value)
    {
        CanUseVibration = value;
        if (!OverrideUseVibration && !value)
        {
            StopPulses();
        }
        OnCanUseVibrationChanged.Invoke(value);
    }

    /// <summary>The warning pattern, whatever the switch says (the tutorial refuses an early tap with it).</summary>
    public void VibrateWarning() => PlatformServices.Haptics.Play(HapticPattern.Warning);

    private void OnGameOver(int levelIndex) => PlatformServices.Haptics.Play(HapticPattern.Failure);

    private void OnGameWon(bool perfect) =>
        PlatformServices.Haptics.Play(perfect ? HapticPattern.Success : HapticPattern.LightImpact);

    // The last star plays nothing here: the game over's failure follows at once.
    private void OnLivesChanged(int oldLives, int newLives)
    {
        if (newLives < oldLives && newLives > 0)
        {
            VibrateWarning();
        }
    }

    private void OnClayDeformationStart()
    {
        if (!FinalCanUseVibration)
        {
            return;
        }
        Log.Info(LogMessage_StartCarvingVibration, this);
        StartCoroutine(ref _pulsesHandle, RoutineName_ContinuousVibrationCRT, _pulses!.Rewind());
    }

    private void OnClayDeformationEnd()
    {
        if (FinalCanUseVibration)
        {
            Log.Info(LogMessage_EndCarvingVibration, this);
        }
        // Stopped whatever the switch says now: the override may have been cleared mid-stroke, and the pulses must
        // never outlive the stroke.
        StopPulses();
    }

    private void StopPulses() => StopCoroutine(_pulsesHandle);
}
