using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.Onboarding;

/// <summary>
/// Another way to play bonus levels: the guide is shown for a short countdown while nothing can be carved, then it goes
/// and the player carves from memory, with no stars to lose and no penalty for carving too deep, and presses the ready
/// button when done; the stars follow from how close the clay came to the target. Off unless switched on (an
/// experiment's choice). On the first bonus level it waits until the tutorial's bonus-level panel has been closed.
/// </summary>
public sealed class NewBonusLevelManager : Behaviour
{
    /// <summary>The mode is on.</summary>
    public bool IsUsed;

    /// <summary>What <see cref="CameraToSet"/> shows during the countdown.</summary>
    public int CameraCullingMaskToSet = -1;

    public Camera? CameraToSet;

    public GameObject? SliderObject;
    public Slider? Slider;

    /// <summary>Seconds of the countdown.</summary>
    public float SliderTime = 2f;

    public GameObject? ReadyButtonObject;

    /// <summary>The mode's interface.</summary>
    public Canvas? BonusLevelCanvas;

    /// <summary>Hidden while the mode runs.</summary>
    public GameObject? GameplayObjectToDeactivate;

    /// <summary>The level cannot be lost while the mode runs.</summary>
    public bool PreventLose;

    /// <summary>The gameplay manager; the scene's when none.</summary>
    public GameplayManager? Manager;

    /// <summary>The HUD whose stars hide during the mode; the scene's when none.</summary>
    public GameplayUI? Hud;

    /// <summary>The painting on the won screen; without one the guide always comes back at the level's end.</summary>
    public IWinColoring? Coloring;

    private int _originalCullingMask = -1;
    private readonly StepCountdown _countdown = new();
    private bool _isRunning;
    private bool _isCountingDown;
    private bool _didChangeCamera;
    private bool _isSubscribed;
    private GameplayManager? _manager;
    private StateMachine? _machine;

    private readonly Action<int> _onGameStart;
    private readonly Action<State?, State?> _onStateChanged;

    public NewBonusLevelManager()
    {
        _onGameStart = OnGameStart;
        _onStateChanged = OnStateChanged;
    }

    /// <summary>The scene's bonus countdown, found on first use.</summary>
    public static NewBonusLevelManager? Instance => SceneSingleton<NewBonusLevelManager>.Get();

    /// <summary>A bonus level is being played in this mode (from its start until it ends).</summary>
    public bool IsRunning => _isRunning;

    /// <summary>The countdown is running, or waiting for the tutorial's bonus-level panel.</summary>
    public bool IsCountingDown => _isCountingDown;

    /// <summary>The ready button is setting the lives it awards (not stars lost).</summary>
    public bool IsAwardingStars { get; private set; }

    /// <summary>
    /// Stars for a finished pot: the level's progress (0 at its start, 1 when the clay matches the target) times the
    /// starting lives, rounded half up, at least one (pressing ready always wins) and at most the starting lives (a
    /// perfect win).
    /// </summary>
    public static int StarsForProgress(float progress, int initialLives)
    {
        if (initialLives <= 0)
        {
            return 0;
        }
        var p = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        var stars = (int)MathF.Round(p * initialLives, MidpointRounding.AwayFromZero);
        return Math.Clamp(stars, 1, initialLives);
    }

    protected override void Start()
    {
        if (IsUsed)
        {
            Subscribe();
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        SceneSingleton<NewBonusLevelManager>.Clear(this);
    }

    public void SetIsUsed(bool value)
    {
        IsUsed = value;
        if (value)
        {
            Subscribe();
        }
        else
        {
            Unsubscribe();
        }
    }

    /// <summary>The ready button: the stars from the progress so far, then the level ends as won at its next check.</summary>
    public void ReadyClicked()
    {
        var manager = _manager ?? Manager ?? GameplayManager.Instance;
        if (!_isRunning || _isCountingDown || manager == null)
        {
            return;
        }
        // The pot is finished: no more carving until the level has ended.
        manager.UseEntireScreehAsIgnoreArea = true;
        ReadyButtonObject?.SetActive(false);
        IsAwardingStars = true;
        try
        {
            manager.SetNewLives(StarsForProgress(manager.DebugProgressForLivesInNewBonusLevel, manager.InitialLives));
        }
        finally
        {
            IsAwardingStars = false;
        }
        StarsRoot()?.SetActive(true);
        manager.DevGameEndOverride = 2;
    }

    private void Subscribe()
    {
        if (_isSubscribed)
        {
            return;
        }
        _manager = Manager ?? GameplayManager.Instance;
        _machine = GameLogic.Instance;
        _manager?.OnGameStart.AddListener(_onGameStart);
        _machine?.OnStateChanged.AddListener(_onStateChanged);
        _isSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }
        _manager?.OnGameStart.RemoveListener(_onGameStart);
        _machine?.OnStateChanged.RemoveListener(_onStateChanged);
        _isSubscribed = false;
    }

    private void OnGameStart(int levelIndex)
    {
        var manager = _manager;
        if (manager == null || !GameplayManager.IsIndexBonusLevel(levelIndex))
        {
            return;
        }
        _isRunning = true;
        StarsRoot()?.SetActive(false);
        manager.UseEntireScreehAsIgnoreArea = true;
        if (CameraToSet != null)
        {
            _originalCullingMask = CameraToSet.CullingMask;
            CameraToSet.CullingMask = CameraCullingMaskToSet;
            _didChangeCamera = true;
        }
        var clay = manager.ModifyingMeshController?.MeshDeform;
        if (clay != null)
        {
            clay.CanInflate = false;
            clay.CanCheckDeformTooMuch = false;
        }
        SliderObject?.SetActive(true);
        BonusLevelCanvas?.GameObject.SetActive(true);
        ReadyButtonObject?.SetActive(false);
        GameplayObjectToDeactivate?.SetActive(false);
        if (PreventLose)
        {
            manager.OverridePreventLose = true;
        }
        _countdown.Start(SliderTime, Slider);
        _isCountingDown = true;
    }

    protected override void Update()
    {
        if (!_isCountingDown || _manager == null)
        {
            return;
        }
        _manager.UseEntireScreehAsIgnoreArea = true;
        var tutorial = TutorialManager.Instance;
        if (tutorial != null && (!tutorial.DidPassStep5 || !tutorial.DidDeactivateStep5))
        {
            // The tutorial's own panel shows the guide first; the countdown starts once it has been closed.
            _countdown.Start(SliderTime, Slider);
            return;
        }
        // The guide is what the player remembers: up for the countdown, whatever the level start did with it.
        SetGuideShown(true);
        if (!_countdown.Tick(Time.DeltaTime, Slider))
        {
            return;
        }
        _isCountingDown = false;
        SliderObject?.SetActive(false);
        RestoreCamera();
        ReadyButtonObject?.SetActive(true);
        SetGuideShown(false);
        _manager.SetGuideRenderersVisible(false);
        _manager.UseEntireScreehAsIgnoreArea = false;
    }

    private void OnStateChanged(State? last, State? current)
    {
        if (!_isRunning)
        {
            return;
        }
        if (current is GameStateGameplay)
        {
            // Back from the pause: the HUD showed its stars again.
            StarsRoot()?.SetActive(false);
            return;
        }
        // A level left for the menu ends the mode as surely as a win or a loss.
        if (current is GameStateGameOver or GameStateLevelWon or GameStateMenu)
        {
            TearDown();
        }
    }

    private void TearDown()
    {
        _isRunning = false;
        _isCountingDown = false;
        _countdown.Stop();
        RestoreCamera();
        StarsRoot()?.SetActive(true);
        ReadyButtonObject?.SetActive(false);
        SliderObject?.SetActive(false);
        var manager = _manager;
        if (manager != null)
        {
            if (!(Coloring is { UseColoringOnWinStateEnter: true } && GameLogic.Instance?.CurrentState is GameStateLevelWon))
            {
                manager.SetGuideRenderersVisible(true);
            }
            var clay = manager.ModifyingMeshController?.MeshDeform;
            if (clay != null)
            {
                clay.CanInflate = true;
                clay.CanCheckDeformTooMuch = true;
            }
            if (PreventLose)
            {
                manager.OverridePreventLose = false;
            }
            manager.UseEntireScreehAsIgnoreArea = false;
        }
        BonusLevelCanvas?.GameObject.SetActive(false);
        GameplayObjectToDeactivate?.SetActive(true);
    }

    private void RestoreCamera()
    {
        if (_didChangeCamera && CameraToSet != null)
        {
            CameraToSet.CullingMask = _originalCullingMask;
        }
        _didChangeCamera = false;
    }

    private void SetGuideShown(bool value)
    {
        var outline = OutlineManager.Instance;
        if (outline?.LRRoot is { } root && root.ActiveSelf != value)
        {
            root.SetActive(value);
        }
    }

    private GameObject? StarsRoot() => (Hud ?? GameplayUI.Instance)?.StarsLivesRoot;
}
