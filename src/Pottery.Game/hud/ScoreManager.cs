using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;

namespace Pottery.Hud;

/// <summary>
/// The score: while the clay is carved usefully it ticks up at a steady rhythm, times the level's score factor and the
/// streak factor; a won level adds a bonus per star left. The score is also the coin balance. The best score is
/// stored. The displayed score trails the real one and catches up as the floating score texts vanish.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public const string PPKey_MaxScore = "PPKey_MaxScore";
    public const string RoutineName_ScoringCRT = "ScoringCRT";

    /// <summary>Master switch (the tutorial and the developer options set it).</summary>
    public bool IsScoringAllowed = true;

    /// <summary>Kept for the developer options; nothing reads it.</summary>
    public bool IsSpawningFloatingTextAllowed = true;

    public int MaxScore;
    public int CurrentScore;
    public int DisplayScore;

    public float MinTimeBeforeFirstScore = 0.1f;
    public float DelayBetweenScores = 0.25f;
    public int ScoreAmountPerDelay = 1;
    public int ScoreOnLevelCompletePerLifeStar;

    /// <summary>Floating score texts on screen now.</summary>
    public int CurrentlyActiveDisplays;

    public bool UseStreakBonusScore;

    /// <summary>Seconds of carving that is not useful that a streak survives.</summary>
    public float MaxDelayBetweenUsefulsToKeepFactor = 0.25f;

    public int MaxStreakScoreFactor = 5;
    public float TimeToReachMaxStreakScoreFactor = 5f;

    /// <summary>Real time of the last useful frame (seconds since the program started, unscaled).</summary>
    public float LastStreakTime = -1f;

    /// <summary>The gameplay manager to follow; the scene's when none.</summary>
    public GameplayManager? Manager;

    public readonly SafeEvent<int> OnCurrentScoreChanged = new();
    public readonly SafeEvent<int> OnMaxScoreChanged = new();
    public readonly SafeEvent<bool> OnNewRecordReached = new();
    public readonly SafeEvent<int, Vector2> OnScoreAdded = new();
    public readonly SafeEvent<int> OnDisplayScoreChanged = new();
    public readonly SafeEvent<int, int> OnCurrentlyActiveDisplaysChanged = new();
    public readonly SafeEvent<float, ScoreManager> OnCurrentStreakTimeChanged = new();
    public readonly SafeEvent<int> OnCurrentStreakFactorChanged = new();

    private float _currentStreakTime;
    private int _currentStreakBonusScoreFactor = 1;
    private GameplayManager? _manager;
    private ScoringRoutine? _scoring;
    private Coroutine? _scoringHandle;

    /// <summary>The score service of the active scene, found on first use.</summary>
    public static ScoreManager? Instance => SceneSingleton<ScoreManager>.Get();

    public float CurrentStreakTime
    {
        get => _currentStreakTime;
        set
        {
            _currentStreakTime = value;
            OnCurrentStreakTimeChanged.Invoke(value, this);
        }
    }

    public int CurrentStreakBonusScoreFactor
    {
        get => _currentStreakBonusScoreFactor;
        set
        {
            _currentStreakBonusScoreFactor = value;
            OnCurrentStreakFactorChanged.Invoke(value);
        }
    }

    /// <summary>The scoring routine is running (the clay is being carved usefully).</summary>
    public bool IsScoring => _scoringHandle is { IsFinished: false };

    protected override void Awake()
    {
        SceneSingleton<ScoreManager>.SetIfNone(this);
        _scoring = new ScoringRoutine(this);
    }

    protected override void Start()
    {
        LoadMaxScore();
        _manager = Manager ?? GameplayManager.Instance;
        if (_manager == null)
        {
            return;
        }
        _manager.OnSetupGameplayDone.AddListener(OnSetupGameplayDone);
        _manager.OnGameOver.AddListener(OnGameOver);
        _manager.OnGameWon.AddListener(OnGameWon);
        _manager.OnClayDeformationStart.AddListener(OnClayDeformationStart);
        _manager.OnClayDeformationEnd.AddListener(OnClayDeformationEnd);
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.OnSetupGameplayDone.RemoveListener(OnSetupGameplayDone);
            _manager.OnGameOver.RemoveListener(OnGameOver);
            _manager.OnGameWon.RemoveListener(OnGameWon);
            _manager.OnClayDeformationStart.RemoveListener(OnClayDeformationStart);
            _manager.OnClayDeformationEnd.RemoveListener(OnClayDeformationEnd);
        }
        SceneSingleton<ScoreManager>.Clear(this);
    }

    public void SetCurrentScore(int newValue)
    {
        CurrentScore = newValue;
        OnCurrentScoreChanged.Invoke(newValue);
    }

    /// <summary>A carving gain: only while scoring is allowed and the clay's last carve was useful.</summary>
    public void AddToCurrentScore(int addValue, bool shouldSpawnFloatingText, Vector2 floatingPosition)
    {
        if (!IsScoringAllowed || !WasLastDeformUseful())
        {
            return;
        }
        if (addValue > 0 && shouldSpawnFloatingText)
        {
            OnScoreAdded.Invoke(addValue, floatingPosition);
        }
        SetCurrentScore(Sum(CurrentScore, addValue));
    }

    /// <summary>Adds with no check and no event beyond the score change.</summary>
    public void AddToCurrentScore(int addValue) => SetCurrentScore(Sum(CurrentScore, addValue));

    /// <summary>The rewarded doubling.</summary>
    public void DoubleScore()
    {
        SetCurrentScore(Sum(CurrentScore, CurrentScore));
        RefreshScore();
    }

    /// <summary>Stores a new best, tells whether the best rose, and shows the real score at once.</summary>
    public void RefreshScore()
    {
        var oldBest = MaxScore;
        UpdateAndSaveMaxScore();
        OnNewRecordReached.Invoke(oldBest < MaxScore);
        RefreshScoreTotal();
    }

    public void UpdateAndSaveMaxScore()
    {
        if (MaxScore < CurrentScore)
        {
            MaxScore = CurrentScore;
            Prefs.SetInt(PPKey_MaxScore, MaxScore);
            OnMaxScoreChanged.Invoke(MaxScore);
        }
    }

    public void RefreshScoreTotal()
    {
        DisplayScore = CurrentScore;
        OnDisplayScoreChanged.Invoke(DisplayScore);
    }

    /// <summary>One step of the displayed score towards the real one (a floating score text vanished).</summary>
    public void RefreshScoreSingleUpdate()
    {
        if (DisplayScore < CurrentScore)
        {
            // Never past the real score: a gain smaller than a step (a price paid meanwhile) must not overshoot it.
            DisplayScore = Math.Min(CurrentScore, Sum(DisplayScore, ScoreAmountPerDelay * CurrentScoreFactor));
        }
        OnDisplayScoreChanged.Invoke(DisplayScore);
    }

    public void ChangeDisplayCount(bool shouldAdd)
    {
        var previous = CurrentlyActiveDisplays;
        CurrentlyActiveDisplays += shouldAdd ? 1 : -1;
        OnCurrentlyActiveDisplaysChanged.Invoke(previous, CurrentlyActiveDisplays);
    }

    public void LoadMaxScore()
    {
        // A damaged store must not show a negative best.
        MaxScore = Math.Max(0, Prefs.GetInt(PPKey_MaxScore, 0));
        OnMaxScoreChanged.Invoke(MaxScore);
    }

    public void ResetMaxScore()
    {
        MaxScore = 0;
        Prefs.SetInt(PPKey_MaxScore, 0);
    }

    /// <summary>The bonus per star left, unless the level's end was forced.</summary>
    public void AddScorePerLevelOver()
    {
        var manager = CurrentManager;
        if (!IsScoringAllowed || manager == null || !manager.CanGiveScoreOnLevelOver)
        {
            return;
        }
        SetCurrentScore(Sum(CurrentScore, ScoreOnLevelCompletePerLifeStar * Math.Max(0, manager.CurrentLives)));
    }

    /// <summary>One tick of the scoring routine.</summary>
    internal void ScoreTick()
    {
        var manager = CurrentManager;
        var factor = manager?.CurrentScoreFactor ?? 1;
        var amount = ScoreAmountPerDelay * factor * _currentStreakBonusScoreFactor;
        var finger = manager?.ModifyingMeshController?.FingerPosition ?? CrossMobileInputUtilities.GetFirstMouseTouchPosition;
        var position = manager != null ? manager.GetFingerVectorScreenSpace(finger) : finger;
        AddToCurrentScore(amount, true, position);
    }

    // The streak is judged once everything of the frame has carved.
    protected override void LateUpdate()
    {
        if (!UseStreakBonusScore || GameLogic.Instance?.CurrentState is not GameStateGameplay)
        {
            return;
        }
        var clay = CurrentManager?.ModifyingMeshController?.MeshDeform;
        var deformed = clay is { WasDeform: true };
        var now = Time.RealtimeSinceStartup;
        if (deformed && clay!.WasUsefulDeform)
        {
            CurrentStreakTime = _currentStreakTime + Time.DeltaTime;
            LastStreakTime = now;
            var progress = Mathf.Clamp01(TimeToReachMaxStreakScoreFactor > 0f ? _currentStreakTime / TimeToReachMaxStreakScoreFactor : 1f);
            CurrentStreakBonusScoreFactor = (int)MathF.Floor(1f + ((MaxStreakScoreFactor - 1) * progress));
            return;
        }
        if (deformed && now - LastStreakTime < MaxDelayBetweenUsefulsToKeepFactor)
        {
            return;
        }
        if (_currentStreakBonusScoreFactor != 1 || _currentStreakTime != 0f)
        {
            CurrentStreakBonusScoreFactor = 1;
            CurrentStreakTime = 0f;
        }
    }

    private GameplayManager? CurrentManager => _manager ?? Manager ?? GameplayManager.Instance;

    private int CurrentScoreFactor => CurrentManager?.CurrentScoreFactor ?? 1;

    private bool WasLastDeformUseful() => CurrentManager?.ModifyingMeshController?.MeshDeform is { WasUsefulDeform: true };

    private void OnSetupGameplayDone(bool didWin, bool keepScore)
    {
        if (!didWin && !keepScore)
        {
            SetCurrentScore(0);
            RefreshScoreTotal();
        }
    }

    private void OnGameWon(int levelIndex)
    {
        if (IsScoringAllowed)
        {
            AddScorePerLevelOver();
            RefreshScore();
        }
    }

    private void OnGameOver(int levelIndex)
    {
        if (IsScoringAllowed)
        {
            RefreshScore();
        }
    }

    private void OnClayDeformationStart() =>
        StartCoroutine(ref _scoringHandle, RoutineName_ScoringCRT, _scoring!.Rewind());

    private void OnClayDeformationEnd() => StopCoroutine(RoutineName_ScoringCRT);

    // A long session must not wrap the score into negative numbers.
    private static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
