using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Shapes;

namespace Pottery.Hud;

/// <summary>
/// The in-game interface: the progress bar with its percentage, the row of level markers, the stars of the lives, the
/// score counters of the play, win and lose screens with the counter's pulse, the best score and the new-record badges,
/// the praise words at the progress milestones and on a perfect level, and the score gains that fly from the tool to
/// the counter. It listens to the gameplay manager and the score service.
/// </summary>
public sealed class GameplayUI : Behaviour
{
    public const string LogMessage_ScoreAdded = "加分数";

    public GameplayManager? Manager;

    public Slider? ProgressSlider;

    /// <summary>The percentage beside the bar.</summary>
    public Text? ProgressText;

    /// <summary>The level marker row (outer and inner roots).</summary>
    public GameObject? LevelDotsRootRootObject;

    public GameObject? LevelDotsRootObject;

    /// <summary>The level markers: the place of the level in its group, the last one the bonus level.</summary>
    public List<LevelAreaNode> LevelAreaNodeList = [];

    public GameObject? LivesRoot;

    /// <summary>One image per life; lives are lost from the start of the list.</summary>
    public List<Image> LivesImageList = [];

    public Color LifeLostColor = new(1f, 0f, 0f, 1f);
    public Color LifeNormalColor = Color.White;

    /// <summary>Roots the tutorial and the developer options switch.</summary>
    public GameObject? StarsLivesRoot;

    public GameObject? ZonesAreasRoot;

    /// <summary>Text keys of the praise words, used in turn.</summary>
    public List<string> FloatingTextValues = ["Perfect!"];

    public string FloatingTextValuePerfect = HudTexts.Perfect;
    public int CurrentFloatingTextValueIndex;

    /// <summary>Template of the praise words.</summary>
    public Prefab? FloatingTextWordTemplate;

    /// <summary>Parent of the floating texts.</summary>
    public RectTransform? FloatingTextScreenMiddleRoot;

    public Text? HighScoreMenuText;
    public Text? HighScoreGameOver;
    public Text? HighScoreGameWon;
    public Text? CurrentScoreGameOver;
    public Text? CurrentScoreGameWon;
    public Text? CurrentScoreGameplay;

    /// <summary>Kept for the authored scene; not read.</summary>
    public bool UseScale;

    /// <summary>Seconds of the counter's pulse up and down.</summary>
    public float ScaleTime = 0.25f;

    /// <summary>Scale factor of the pulse over normalised time.</summary>
    public AnimationCurve ScaleCurve = new();

    /// <summary>Seconds held at full pulse.</summary>
    public float DelayAfterLastEntryBeforeScaleDown = 1f;

    public GameObject? NewRecordGameOver;
    public GameObject? NewRecordGameWon;

    /// <summary>Template of the score gains.</summary>
    public Prefab? ScoreFloatingTextWordTemplate;

    /// <summary>
    /// Copies of the score gain made ahead while the menu shows, as many as carving shows at once (a few gains a second,
    /// each flying for under a second), so the gains of play show parked copies instead of building them.
    /// </summary>
    public int ScoreFloatingTextsMadeAhead = 3;

    /// <summary>Where the score gains fly to (the counter).</summary>
    public RectTransform? ScoreFloatingTextTarget;

    public Vector3 ScoreFloatingTextOffsetEnd;
    public Vector3 ScoreFloatingTextOffsetStart;

    /// <summary>Praise words at the progress milestones.</summary>
    public bool CanSpawnDifferenceAwesomeTexts = true;

    public StreakScoreUI? StreakScoreUI;

    /// <summary>The finger indicator.</summary>
    public TapHoldUI? TapHoldUI;

    /// <summary>Where the pulse stands: 0 to 1 while growing, 0 to −1 while shrinking.</summary>
    public float tCurrent;

    private readonly char[] _digits = new char[16];
    private readonly char[] _percent = new char[8];
    private Transform? _transformCurrentScoreGameplay;
    private Vector3 _scaleCurrentScoreGameplay = Vector3.One;
    private GameplayManager? _manager;
    private ScoreManager? _score;
    private bool _floatingTextsPrepared;

    // The pulse, stepped each frame (see Pulse).
    private PulsePhase _pulse;
    private float _pulseTime;

    private enum PulsePhase
    {
        Idle,
        Grow,
        Hold,
        WaitForTexts,
        Shrink,
    }

    /// <summary>The interface of the active scene.</summary>
    public static GameplayUI? Instance
    {
        get => SceneSingleton<GameplayUI>.Get();
        set
        {
            if (value != null)
            {
                SceneSingleton<GameplayUI>.Set(value);
            }
        }
    }

    /// <summary>The counter's pulse is running.</summary>
    public bool IsPulsing => _pulse != PulsePhase.Idle;

    protected override void Awake() => SceneSingleton<GameplayUI>.Set(this);

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.OnCurrentLevelIndexChanged.RemoveListener(OnLevelIndexChanged);
            _manager.OnPerfect.RemoveListener(OnPerfect);
            _manager.OnProgressSetup.RemoveListener(OnProgressSetup);
            _manager.OnProgressUpdate.RemoveListener(OnProgressUpdate);
            _manager.OnReportDifferenceAchieved.RemoveListener(OnDifferenceAchieved);
            _manager.OnLivesChanged.RemoveListener(OnLivesChanged);
            _manager.OnGameWon.RemoveListener(OnGameWon);
        }
        if (_score != null)
        {
            _score.OnDisplayScoreChanged.RemoveListener(OnDisplayScoreChanged);
            _score.OnMaxScoreChanged.RemoveListener(OnMaxScoreChanged);
            _score.OnNewRecordReached.RemoveListener(OnNewRecordReached);
            _score.OnScoreAdded.RemoveListener(OnScoreAdded);
        }
        SceneSingleton<GameplayUI>.Clear(this);
    }

    protected override void Start()
    {
        Required.Check(this, nameof(CurrentScoreGameplay), CurrentScoreGameplay);
        Required.Check(this, nameof(FloatingTextScreenMiddleRoot), FloatingTextScreenMiddleRoot);
        if (CurrentScoreGameplay != null)
        {
            _transformCurrentScoreGameplay = CurrentScoreGameplay.Transform;
            _scaleCurrentScoreGameplay = _transformCurrentScoreGameplay.LocalScale;
        }
        _manager = Manager ?? GameplayManager.Instance;
        if (_manager != null)
        {
            _manager.OnCurrentLevelIndexChanged.AddListener(OnLevelIndexChanged);
            _manager.OnPerfect.AddListener(OnPerfect);
            _manager.OnProgressSetup.AddListener(OnProgressSetup);
            _manager.OnProgressUpdate.AddListener(OnProgressUpdate);
            _manager.OnReportDifferenceAchieved.AddListener(OnDifferenceAchieved);
            _manager.OnLivesChanged.AddListener(OnLivesChanged);
            _manager.OnGameWon.AddListener(OnGameWon);
        }
        _score = ScoreManager.Instance;
        if (_score != null)
        {
            ShowNumber(HighScoreMenuText, _score.MaxScore);
            _score.OnDisplayScoreChanged.AddListener(OnDisplayScoreChanged);
            _score.OnMaxScoreChanged.AddListener(OnMaxScoreChanged);
            _score.OnNewRecordReached.AddListener(OnNewRecordReached);
            _score.OnScoreAdded.AddListener(OnScoreAdded);
            OnMaxScoreChanged(_score.MaxScore);
            ShowScore(_score.DisplayScore);
        }
        StreakScoreUI?.Setup();
    }

    /// <summary>
    /// Listener of the state machine's changes: the lives and marker rows hide on the menu and come back after it;
    /// entering play marks the current level again.
    /// </summary>
    public void OnStateChanged(State? last, State? current)
    {
        var menu = current is GameStateMenu;
        ShowIfNeeded(LivesRoot, !menu);
        // The tutorial level is no step along the row of levels.
        ShowIfNeeded(LevelDotsRootRootObject, !menu && !IsPlayingTutorial);
        if (current is GameStateGameplay && (_manager ?? Manager ?? GameplayManager.Instance) is { } manager)
        {
            SetLevelAreaNodesToLevelIndex(manager.CurrentLevelIndex, false);
        }
    }

    private static void ShowIfNeeded(GameObject? target, bool value)
    {
        if (target != null && target.ActiveSelf != value)
        {
            target.SetActive(value);
        }
    }

    /// <summary>Shows or hides the progress bar.</summary>
    public void SetProgressSliderActive(bool value) => ProgressSlider?.GameObject.SetActive(value);

    /// <summary>
    /// Marks the level's place in its group: the markers before it filled, its own highlighted, and filled too once
    /// <paramref name="isThisActive"/> (the level is won).
    /// </summary>
    public void SetLevelAreaNodesToLevelIndex(int level, bool isThisActive)
    {
        var n = LevelAreaNodeList.Count;
        if (n == 0)
        {
            return;
        }
        // A negative index (none chosen yet) still lands in the row.
        var k = ((level % n) + n) % n;
        for (var i = 0; i < n; i++)
        {
            var node = LevelAreaNodeList[i];
            node.SetFillActive(i < k || (isThisActive && i == k));
            node.SetBGSelected(i == k);
        }
    }

    /// <summary>The current praise word in the player's language; the next call gives the next one, wrapping round.</summary>
    public string GetFloatingTextValue()
    {
        if (FloatingTextValues.Count == 0)
        {
            return string.Empty;
        }
        if (CurrentFloatingTextValueIndex < 0 || CurrentFloatingTextValueIndex >= FloatingTextValues.Count)
        {
            CurrentFloatingTextValueIndex = 0;
        }
        var text = HudTexts.Get(FloatingTextValues[CurrentFloatingTextValueIndex]);
        CurrentFloatingTextValueIndex = (CurrentFloatingTextValueIndex + 1) % FloatingTextValues.Count;
        return text;
    }

    /// <summary>The four praise keys, in their order.</summary>
    public void ResetFloatingTextKeys() =>
        FloatingTextValues = [HudTexts.Awesome, HudTexts.Great, HudTexts.Cool, HudTexts.Nice];

    /// <summary>A praise word: floats up from the middle of <paramref name="root"/>.</summary>
    public FloatingText? SpawnFloatingText(string text, RectTransform? root, Prefab? overrideTemplate)
    {
        var floating = Take(overrideTemplate ?? FloatingTextWordTemplate, root, root != null ? new Vector3(root.Position.X, root.Position.Y, 0f) : Vector3.Zero);
        if (floating == null)
        {
            return null;
        }
        floating.Transform.LocalPosition = Vector3.Zero;
        floating.Text?.Value = text;
        floating.ShouldOverrideEndPosition = false;
        floating.Enabled = true;
        return floating;
    }

    /// <summary>A score gain: from <paramref name="startPos"/> (a screen point) to the counter.</summary>
    public FloatingText? SpawnFloatingText(ReadOnlySpan<char> text, RectTransform? root, Prefab? overrideTemplate, Vector3 startPos)
    {
        PlatformServices.Haptics.Play(HapticPattern.HeavyImpact);
        Log.Info(LogMessage_ScoreAdded, this);
        var floating = Take(overrideTemplate ?? ScoreFloatingTextWordTemplate, root, startPos + ScoreFloatingTextOffsetStart);
        if (floating == null)
        {
            return null;
        }
        floating.Text?.SetValue(text);
        var target = ScoreFloatingTextTarget;
        floating.ShouldOverrideEndPosition = true;
        floating.OverrideEndPosition = (target != null ? TargetPoint(target) : startPos) + ScoreFloatingTextOffsetEnd;
        floating.Enabled = true;
        return floating;
    }

    protected override void Update()
    {
        if (_pulse != PulsePhase.Idle)
        {
            Pulse();
        }
    }

    private static Vector3 TargetPoint(RectTransform target)
    {
        var rect = target.ScreenRect;
        return new Vector3(rect.Center.X, rect.Center.Y, 0f);
    }

    /// <summary>Parks the score gains' and one praise word's copies in the pool ahead of play, once.</summary>
    public void PrepareFloatingTexts()
    {
        if (_floatingTextsPrepared)
        {
            return;
        }
        _floatingTextsPrepared = true;
        var pool = Pool.Instance;
        if (ScoreFloatingTextWordTemplate != null)
        {
            pool.SpawnToDespawned(ScoreFloatingTextWordTemplate, ScoreFloatingTextsMadeAhead);
        }
        if (FloatingTextWordTemplate != null)
        {
            pool.SpawnToDespawned(FloatingTextWordTemplate, 1);
        }
    }

    private static FloatingText? Take(Prefab? template, RectTransform? root, Vector3 position)
    {
        if (template == null)
        {
            return null;
        }
        var copy = Pool.Instance.Spawn(template, position, Quaternion.Identity, root);
        return copy.GetComponent<FloatingText>();
    }

    private bool IsPlayingTutorial => (_manager ?? GameplayManager.Instance) is { IsPlayingTutorial: true };

    private void OnLevelIndexChanged(int level) => SetLevelAreaNodesToLevelIndex(level, false);

    private void OnGameWon(int passedLevelIndex) => SetLevelAreaNodesToLevelIndex(passedLevelIndex, true);

    private void OnProgressSetup(float min, float max)
    {
        if (ProgressSlider == null || !ProgressSlider.Enabled)
        {
            return;
        }
        ProgressSlider.MinValue = min;
        ProgressSlider.MaxValue = max;
        ProgressSlider.SetValueWithoutNotify(min);
        ShowPercent(min);
    }

    // The bar only moves forward within a level: a cut that loses ground still leaves the best shown.
    private void OnProgressUpdate(float value, float max)
    {
        if (ProgressSlider == null || !ProgressSlider.Enabled || !(value > ProgressSlider.Value))
        {
            return;
        }
        ProgressSlider.SetValueWithoutNotify(value);
        ShowPercent(ProgressSlider.Value);
    }

    private void ShowPercent(float value)
    {
        if (ProgressText == null)
        {
            return;
        }
        var percent = (int)MathF.Floor(Mathf.Clamp(value, 0f, 1f) * 100f);
        if (percent.TryFormat(_percent, out var written))
        {
            _percent[written] = '%';
            ProgressText.SetValue(_percent.AsSpan(0, written + 1));
        }
    }

    // Walked from the last image: the first ones met are the lives left, the rest are lost.
    private void OnLivesChanged(int oldLives, int newLives)
    {
        var left = newLives;
        for (var i = LivesImageList.Count - 1; i >= 0; i--)
        {
            LivesImageList[i].Color = left > 0 ? LifeNormalColor : LifeLostColor;
            left--;
        }
    }

    private void OnPerfect()
    {
        if (!IsPlayingTutorial)
        {
            SpawnFloatingText(HudTexts.Get(FloatingTextValuePerfect), FloatingTextScreenMiddleRoot, null);
        }
    }

    private void OnDifferenceAchieved()
    {
        if (CanSpawnDifferenceAwesomeTexts && !IsPlayingTutorial)
        {
            SpawnFloatingText(GetFloatingTextValue(), FloatingTextScreenMiddleRoot, null);
        }
    }

    private void OnDisplayScoreChanged(int score)
    {
        ShowScore(score);
        if (score > 0)
        {
            StartPulse();
        }
    }

    private void ShowScore(int score)
    {
        ShowNumber(CurrentScoreGameplay, score);
        ShowNumber(CurrentScoreGameOver, score);
        ShowNumber(CurrentScoreGameWon, score);
    }

    private void OnMaxScoreChanged(int best)
    {
        ShowNumber(HighScoreMenuText, best);
        ShowNumber(HighScoreGameOver, best);
        ShowNumber(HighScoreGameWon, best);
    }

    private void OnNewRecordReached(bool isNewRecord)
    {
        NewRecordGameOver?.SetActive(isNewRecord);
        NewRecordGameWon?.SetActive(isNewRecord);
    }

    private void OnScoreAdded(int amount, Vector2 position)
    {
        _digits[0] = '+';
        amount.TryFormat(_digits.AsSpan(1), out var written);
        SpawnFloatingText(_digits.AsSpan(0, written + 1), FloatingTextScreenMiddleRoot, null, new Vector3(position, 0f));
    }

    // PERF: numbers go through one character buffer; the texts keep their own copies.
    private void ShowNumber(Text? text, int value)
    {
        if (text != null && value.TryFormat(_digits, out var written))
        {
            text.SetValue(_digits.AsSpan(0, written));
        }
    }

    // The pulse: grow, hold until no score text is left in flight, shrink. A new start carries on from the size reached.

    private void StartPulse()
    {
        if (_transformCurrentScoreGameplay == null)
        {
            return;
        }
        if (tCurrent < 0f)
        {
            tCurrent += 1f;
            _pulseTime = tCurrent * ScaleTime;
        }
        else
        {
            _pulseTime = tCurrent > 0f ? tCurrent * ScaleTime : 0f;
        }
        _pulse = PulsePhase.Grow;
        // As a routine would, the first step is taken at once.
        Pulse();
    }

    private void Pulse()
    {
        var dt = Time.DeltaTime;
        switch (_pulse)
        {
            case PulsePhase.Grow:
                if (_pulseTime < ScaleTime)
                {
                    SetPulseScale(_pulseTime / ScaleTime);
                    _pulseTime += dt;
                    tCurrent = _pulseTime / ScaleTime;
                    return;
                }
                SetPulseScale(1f);
                _pulse = PulsePhase.Hold;
                _pulseTime = 0f;
                return;
            case PulsePhase.Hold:
                _pulseTime += dt;
                if (_pulseTime >= DelayAfterLastEntryBeforeScaleDown)
                {
                    _pulse = PulsePhase.WaitForTexts;
                }
                return;
            case PulsePhase.WaitForTexts:
                if ((_score?.CurrentlyActiveDisplays ?? 0) <= 0)
                {
                    _pulse = PulsePhase.Shrink;
                    _pulseTime = 0f;
                    Pulse();
                }
                return;
            case PulsePhase.Shrink:
                if (_pulseTime < ScaleTime)
                {
                    SetPulseScale(1f - (_pulseTime / ScaleTime));
                    _pulseTime += dt;
                    tCurrent = -_pulseTime / ScaleTime;
                    return;
                }
                SetPulseScale(0f);
                _pulse = PulsePhase.Idle;
                return;
            default:
                return;
        }
    }

    private void SetPulseScale(float u)
    {
        if (_transformCurrentScoreGameplay == null)
        {
            return;
        }
        // An empty curve keeps the rest size rather than shrinking the counter to nothing.
        // Reduce motion keeps the counter still.
        var factor = ScaleCurve.Length > 0 && !Settings.GameSettings.IsMotionReduced ? ScaleCurve.Evaluate(u) : 1f;
        _transformCurrentScoreGameplay.LocalScale = _scaleCurrentScoreGameplay * factor;
    }
}
