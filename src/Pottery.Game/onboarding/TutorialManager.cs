using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.Onboarding;

/// <summary>
/// The short panels that teach the game at the moments each rule first matters: how to carve (on the tutorial level),
/// what a lost star means, what losing every star does, what a bonus level is, and that the first levels forgive
/// running out of stars. Each step is shown once and remembered in the stored prefs; a timed panel blocks carving
/// until its countdown is over and a tap closes it. It also hides the level title and the score on the tutorial level.
/// <para>
/// Its countdowns, blinks and the demonstration stroke run in <see cref="Update"/>, one step a frame, so a panel costs
/// nothing on the heap while it is up.
/// </para>
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public const string PPKey_TutorialStep1 = "TutorialStep1";
    public const string PPKey_TutorialStep3 = "TutorialStep3";
    public const string PPKey_TutorialStep4 = "TutorialStep4";
    public const string PPKey_TutorialStep5 = "TutorialStep5";
    public const string PPKey_TutorialStep6_Tut = "TutorialStep6_Tut";
    public const string PPKey_TutorialStep6_0 = "TutorialStep6_0";
    public const string PPKey_TutorialStep6_1 = "TutorialStep6_1";

    // Stored flags, read once on the first frame.

    public bool DidPassStep1;
    public bool DidPassStep3;
    public bool DidPassStep4;
    public bool DidPassStep5;
    public bool DidPassStep6_Tut;
    public bool DidPassStep6_0;
    public bool DidPassStep6_1;

    // Scene references and tuning

    /// <summary>The gameplay manager; the scene's when none.</summary>
    public GameplayManager? Manager;

    /// <summary>The carving input whose tap-down closes the panels; the gameplay manager's when none.</summary>
    public MeshController? Controller;

    /// <summary>The score manager whose scoring the tutorial level switches off; the scene's when none.</summary>
    public ScoreManager? Score;

    /// <summary>The HUD, whose level markers hide while step 1 is up; the scene's when none.</summary>
    public GameplayUI? Hud;

    public GameObject? LevelTextPrefixGO;
    public GameObject? GameplayBottomTextRootGO;
    public GameObject? WinStateScoreGO;
    public GameObject? LoseStateScoreGO;
    public GameObject? GameplayScoreGO;

    /// <summary>The panel area on the left of the screen that holds every step.</summary>
    public GameObject? TutorialPanelRootGOLeft;

    /// <summary>Ends of the demonstration stroke, in the scene.</summary>
    public Transform? Step1TopPosition;
    public Transform? Step1BottomPosition;

    /// <summary>Seconds of one demonstration stroke.</summary>
    public float Step1ToolTweenTime = 1f;

    public AnimationCurve Step1ToolCurve = new();

    /// <summary>The tool image that moves along the demonstration stroke.</summary>
    public RectTransform? Step1ToolTargetRect;

    public GameObject? TutorialStep1BeforeTouch;
    public GameObject? TutorialStep2AfterTouch;

    public Text? Step2TextPart2;

    public GameObject? TutorialStep3AfterLifeLoss;
    public Slider? Step3TimeSlider;
    public float Step3Time = 2f;
    public CanvasGroup? StartStarLifeCanvasGroup;
    public Text? Step3Text;

    public GameObject? TutorialStep4;
    public Slider? Step4TimeSlider;
    public float Step4Time = 2f;
    public CanvasGroup? EndStarLifeCanvasGroup;

    /// <summary>Half period of the star blink, seconds.</summary>
    public float BlinkPeriod = 1f;

    /// <summary>The star's alpha over the blink phase.</summary>
    public AnimationCurve BlinkCurve = new();

    public GameObject? TutorialStep5;
    public Slider? Step5TimeSlider;
    public float Step5Time = 2f;

    /// <summary>The guide's backdrop and coloured foreground.</summary>
    public GameObject? BlackBackgroundObject;
    public GameObject? ForegroundObject;
    public Renderer? ColoredForegroundRenderer;

    /// <summary>The foreground's normal material.</summary>
    public Material? ForegroundMaterial;

    /// <summary>Half period of the guide flash, seconds.</summary>
    public float Step5BlinkPeriod = 1f;

    /// <summary>How far the guide fades out over the flash phase.</summary>
    public AnimationCurve Step5BlinkCurve = new();

    /// <summary>No guide flashing in step 5 (an experiment sets it).</summary>
    public bool IsABOverrideForStep5;

    public Text? Step5Text;

    /// <summary>False while step 5's panel is up; the bonus countdown waits for it.</summary>
    public bool DidDeactivateStep5 = true;

    public GameObject? TutorialStep6;
    public Slider? Step6TimeSlider;
    public float Step6Time = 2f;

    /// <summary>Shown on a timed panel once its countdown is over: a tap closes it now.</summary>
    public List<GameObject> TapToCloseHints = [];

    // Temporary copies of the guide's material while it flashes.
    private Material? _tempBlinkingMaterial;
    private Material? _tempLRblinkingMaterial;

    private readonly StepCountdown _step3 = new();
    private readonly StepCountdown _step4 = new();
    private readonly StepCountdown _step5 = new();
    private readonly StepCountdown _step6 = new();

    private GameplayManager? _manager;
    private MeshController? _controller;
    private bool _listensToSetup;
    private bool _listensToWon;

    private bool _isStroking;
    private float _strokeTime;
    private Vector2 _strokeTop;
    private Vector2 _strokeBottom;

    private bool _isStar3Blinking;
    private float _star3Time;
    private bool _isStar4Blinking;
    private float _star4Time;

    private bool _isFlashing;
    private float _flashTime;
    private Color _flashColor;

    // Made once, so adding and removing them never makes a delegate.
    private readonly Action<bool, bool> _onSetupGameplayDone;
    private readonly Action<int> _onGameWon;
    private readonly Action<int, int> _onLivesChanged;
    private readonly Action<int> _onGameStart;
    private readonly Action<Vector2> _onTapDown;

    public TutorialManager()
    {
        _onSetupGameplayDone = OnSetupGameplayDone;
        _onGameWon = OnGameWon;
        _onLivesChanged = OnLivesChanged;
        _onGameStart = OnGameStart;
        _onTapDown = OnTapDown;
    }

    /// <summary>The tutorial of the active scene: the registered one, else the first found.</summary>
    public static TutorialManager? Instance
    {
        get => SceneSingleton<TutorialManager>.Get();
        set
        {
            if (value != null)
            {
                SceneSingleton<TutorialManager>.Set(value);
            }
        }
    }

    /// <summary>A panel that blocks carving is up (steps 3 to 6), its countdown running or waiting for the closing tap.</summary>
    public bool IsBlockingPanelUp => IsUp(TutorialStep3AfterLifeLoss) || IsUp(TutorialStep4) || IsUp(TutorialStep5) || IsUp(TutorialStep6);

    /// <summary>Step 6's panel is up and its countdown is over, so its control would close it now.</summary>
    public bool CanCloseStep6 => IsUp(TutorialStep6) && !(_step6.Remaining > 0f);

    protected override void Awake() => SceneSingleton<TutorialManager>.Set(this);

    protected override void Start()
    {
        DidPassStep1 = IsStored(PPKey_TutorialStep1);
        DidPassStep3 = IsStored(PPKey_TutorialStep3);
        DidPassStep4 = IsStored(PPKey_TutorialStep4);
        DidPassStep5 = IsStored(PPKey_TutorialStep5);
        DidPassStep6_Tut = IsStored(PPKey_TutorialStep6_Tut);
        DidPassStep6_0 = IsStored(PPKey_TutorialStep6_0);
        DidPassStep6_1 = IsStored(PPKey_TutorialStep6_1);

        _manager = Manager ?? GameplayManager.Instance;
        Required.Check(this, nameof(Manager), _manager);
        if (_manager != null)
        {
            _manager.OnSetupGameplayDone.AddListener(_onSetupGameplayDone);
            _manager.OnGameWon.AddListener(_onGameWon);
            _manager.OnLivesChanged.AddListener(_onLivesChanged);
            _manager.OnGameStart.AddListener(_onGameStart);
            _listensToSetup = true;
            _listensToWon = true;
        }
        _controller = Controller ?? _manager?.ModifyingMeshController;
        _controller?.OnTapDown.AddListener(_onTapDown);
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.OnSetupGameplayDone.RemoveListener(_onSetupGameplayDone);
            _manager.OnGameWon.RemoveListener(_onGameWon);
            _manager.OnLivesChanged.RemoveListener(_onLivesChanged);
            _manager.OnGameStart.RemoveListener(_onGameStart);
        }
        _controller?.OnTapDown.RemoveListener(_onTapDown);
        SceneSingleton<TutorialManager>.Clear(this);
    }

    // Stored flags

    public void SetStep5Passed(int value)
    {
        DidPassStep5 = value > 0;
        Prefs.SetInt(PPKey_TutorialStep5, value);
    }

    /// <summary>Stores all seven flags as <paramref name="value"/> (the developers' tutorial reset); 0 brings every step back.</summary>
    public void SetPassedFlags(int value)
    {
        var passed = value > 0;
        DidPassStep1 = DidPassStep3 = DidPassStep4 = DidPassStep5 = passed;
        DidPassStep6_Tut = DidPassStep6_0 = DidPassStep6_1 = passed;
        Prefs.SetInt(PPKey_TutorialStep1, value);
        Prefs.SetInt(PPKey_TutorialStep3, value);
        Prefs.SetInt(PPKey_TutorialStep4, value);
        Prefs.SetInt(PPKey_TutorialStep5, value);
        Prefs.SetInt(PPKey_TutorialStep6_Tut, value);
        Prefs.SetInt(PPKey_TutorialStep6_0, value);
        Prefs.SetInt(PPKey_TutorialStep6_1, value);
    }

    // Closing the timed panels

    public void DeactivateStep4()
    {
        if (!IsUp(TutorialStep4))
        {
            return;
        }
        if (_step4.Remaining > 0f)
        {
            RefuseTap();
            return;
        }
        StopStep4Star();
        TutorialStep4!.SetActive(false);
        HideLeftPanelIfEmpty();
        SetIgnoreAreas(false);
    }

    public void DeactivateStep5()
    {
        if (!IsUp(TutorialStep5))
        {
            return;
        }
        if (_step5.Remaining > 0f)
        {
            RefuseTap();
            return;
        }
        if (!IsABOverrideForStep5)
        {
            StopGuideFlash();
        }
        ForegroundObject?.SetActive(false);
        TutorialStep5!.SetActive(false);
        HideLeftPanelIfEmpty();
        if (_manager != null)
        {
            _manager.IsUsingIgnoreArea = false;
            // The bonus countdown keeps the screen from carving until its own countdown is over.
            if (!(NewBonusLevelManager.Instance is { IsUsed: true }))
            {
                _manager.UseEntireScreehAsIgnoreArea = false;
            }
        }
        DidDeactivateStep5 = true;
    }

    /// <summary>Step 6's own control: closes its panel once the countdown is over.</summary>
    public void DeactivateStep6()
    {
        if (!IsUp(TutorialStep6))
        {
            return;
        }
        if (_step6.Remaining > 0f)
        {
            RefuseTap();
            return;
        }
        TutorialStep6!.SetActive(false);
        HideLeftPanelIfEmpty();
        SetIgnoreAreas(false);
    }

    public void StopStep3Star()
    {
        _isStar3Blinking = false;
        StartStarLifeCanvasGroup?.GameObject.SetActive(false);
    }

    public void StopStep4Star()
    {
        _isStar4Blinking = false;
        EndStarLifeCanvasGroup?.GameObject.SetActive(false);
    }

    // Listeners

    private void OnSetupGameplayDone(bool didWin, bool keepScore)
    {
        var manager = _manager!;
        if (manager.IsPlayingTutorial)
        {
            LevelTextPrefixGO?.SetActive(false);
            GameplayBottomTextRootGO?.SetActive(false);
            if (!DidPassStep1)
            {
                TutorialPanelRootGOLeft?.SetActive(true);
                TutorialStep1BeforeTouch?.SetActive(true);
                HudMarkers()?.SetActive(false);
                StartStroke();
                manager.IsUsingIgnoreArea = true;
            }
            SetScoreShown(false);
            return;
        }
        HudMarkers()?.SetActive(true);
        LevelTextPrefixGO?.SetActive(true);
        GameplayBottomTextRootGO?.SetActive(true);
        manager.IsUsingIgnoreArea = false;
        if (_listensToSetup)
        {
            // The tutorial level is behind the player for good.
            manager.OnSetupGameplayDone.RemoveListener(_onSetupGameplayDone);
            _listensToSetup = false;
        }
        SetScoreShown(true);
    }

    private void OnLivesChanged(int oldLives, int newLives)
    {
        var manager = _manager!;
        // Stars set by the bonus countdown's award are not stars lost.
        if (newLives >= oldLives || NewBonusLevelManager.Instance is { IsAwardingStars: true })
        {
            return;
        }
        if (newLives == 2 && !DidPassStep3)
        {
            StartStep3();
            return;
        }
        if (newLives != 0)
        {
            return;
        }
        if (manager.CurrentLevelIndex >= manager.MaxLevelIndexToPreventGameOver)
        {
            if (!DidPassStep4)
            {
                StartStep4();
            }
            return;
        }
        string? key = null;
        if (manager.IsPlayingTutorial)
        {
            if (!DidPassStep6_Tut)
            {
                DidPassStep6_Tut = true;
                key = PPKey_TutorialStep6_Tut;
            }
        }
        else if (manager.CurrentLevelIndex == 0)
        {
            if (!DidPassStep6_0)
            {
                DidPassStep6_0 = true;
                key = PPKey_TutorialStep6_0;
            }
        }
        else if (manager.CurrentLevelIndex == 1 && !DidPassStep6_1)
        {
            DidPassStep6_1 = true;
            key = PPKey_TutorialStep6_1;
        }
        if (key != null)
        {
            Prefs.SetInt(key, 1);
            StartStep6();
        }
    }

    private void OnTapDown(Vector2 position)
    {
        if (IsUp(TutorialStep1BeforeTouch))
        {
            TutorialStep1BeforeTouch!.SetActive(false);
            _isStroking = false;
            TutorialStep2AfterTouch?.SetActive(true);
            DidPassStep1 = true;
            Prefs.SetInt(PPKey_TutorialStep1, 1);
        }
        CloseTimedPanels();
    }

    /// <summary>
    /// A key or gamepad press where a tap would close a timed panel (steps 3 to 5); the first panel waits for a real
    /// touch of the clay. True when a timed panel was up to take it.
    /// </summary>
    public bool TapByKey()
    {
        if (!(IsUp(TutorialStep3AfterLifeLoss) || IsUp(TutorialStep4) || IsUp(TutorialStep5)))
        {
            return false;
        }
        CloseTimedPanels();
        return true;
    }

    private void CloseTimedPanels()
    {
        if (IsUp(TutorialStep3AfterLifeLoss))
        {
            if (_step3.Remaining > 0f)
            {
                RefuseTap();
            }
            else
            {
                StopStep3Star();
                TutorialStep3AfterLifeLoss!.SetActive(false);
                HideLeftPanelIfEmpty();
                SetIgnoreAreas(false);
            }
        }
        DeactivateStep4();
        DeactivateStep5();
    }

    private void OnGameStart(int levelIndex)
    {
        var bonus = GameplayManager.IsIndexBonusLevel(levelIndex);
        if (DidPassStep5)
        {
            if (bonus)
            {
                BlackBackgroundObject?.SetActive(false);
                ForegroundObject?.SetActive(false);
            }
            else
            {
                ShowIfHidden(BlackBackgroundObject);
                ShowIfHidden(ForegroundObject);
            }
            return;
        }
        if (bonus && !IsUp(TutorialStep5))
        {
            StartStep5();
        }
    }

    private void OnGameWon(int levelIndex)
    {
        var manager = _manager!;
        if (!manager.IsPlayingTutorial)
        {
            return;
        }
        TutorialPanelRootGOLeft?.SetActive(false);
        TutorialStep2AfterTouch?.SetActive(false);
        if (IsUp(TutorialStep3AfterLifeLoss))
        {
            StopStep3Star();
            _step3.Stop();
            TutorialStep3AfterLifeLoss!.SetActive(false);
        }
        SetIgnoreAreas(false);
        if (_listensToWon)
        {
            manager.OnGameWon.RemoveListener(_onGameWon);
            _listensToWon = false;
        }
    }

    // Steps

    private void StartStep3()
    {
        TutorialStep2AfterTouch?.SetActive(false);
        ShowTimedPanel(TutorialStep3AfterLifeLoss);
        _step3.Start(Step3Time, Step3TimeSlider);
        _isStar3Blinking = true;
        _star3Time = 0f;
        ShowStar(StartStarLifeCanvasGroup);
    }

    private void StartStep4()
    {
        ShowTimedPanel(TutorialStep4);
        _step4.Start(Step4Time, Step4TimeSlider);
        _isStar4Blinking = true;
        _star4Time = 0f;
        ShowStar(EndStarLifeCanvasGroup);
    }

    private void StartStep5()
    {
        DidDeactivateStep5 = false;
        BlackBackgroundObject?.SetActive(false);
        ShowTimedPanel(TutorialStep5);
        _step5.Start(Step5Time, Step5TimeSlider);
        if (!IsABOverrideForStep5)
        {
            StartGuideFlash();
        }
    }

    private void StartStep6()
    {
        ShowTimedPanel(TutorialStep6);
        _step6.Start(Step6Time, Step6TimeSlider);
    }

    private void ShowTimedPanel(GameObject? panel)
    {
        // Without its panel a step has nothing to show and nothing that could close it, so it blocks nothing.
        if (panel == null)
        {
            return;
        }
        TutorialPanelRootGOLeft?.SetActive(true);
        panel.SetActive(true);
        if (_manager != null)
        {
            _manager.UseEntireScreehAsIgnoreArea = true;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_step3.Tick(dt, Step3TimeSlider))
        {
            DidPassStep3 = true;
            Prefs.SetInt(PPKey_TutorialStep3, 1);
        }
        if (_step4.Tick(dt, Step4TimeSlider))
        {
            DidPassStep4 = true;
            Prefs.SetInt(PPKey_TutorialStep4, 1);
        }
        if (_step5.Tick(dt, Step5TimeSlider))
        {
            HideGuide();
            DidPassStep5 = true;
            Prefs.SetInt(PPKey_TutorialStep5, 1);
        }
        _step6.Tick(dt, Step6TimeSlider);

        if (_isStroking)
        {
            _strokeTime += dt;
            MoveStroke();
        }
        if (_isStar3Blinking)
        {
            _star3Time += dt;
            Blink(StartStarLifeCanvasGroup, _star3Time);
        }
        if (_isStar4Blinking)
        {
            _star4Time += dt;
            Blink(EndStarLifeCanvasGroup, _star4Time);
        }
        if (_isFlashing)
        {
            _flashTime += dt;
            Flash();
        }
        KeepBlocking();
        ShowHints();
    }

    // A resumed game clears the whole-screen ignore it set for the pause; a panel still up keeps the screen from carving.
    private void KeepBlocking()
    {
        if (_manager != null && !_manager.UseEntireScreehAsIgnoreArea && IsBlockingPanelUp)
        {
            _manager.UseEntireScreehAsIgnoreArea = true;
        }
    }

    // Once a countdown is over its bar gives way to the line that says a tap closes the panel.
    private void ShowHints()
    {
        ShowHint(TutorialStep3AfterLifeLoss, Step3TimeSlider, _step3);
        ShowHint(TutorialStep4, Step4TimeSlider, _step4);
        ShowHint(TutorialStep5, Step5TimeSlider, _step5);
        ShowHint(TutorialStep6, Step6TimeSlider, _step6);
    }

    private void ShowHint(GameObject? panel, Slider? bar, StepCountdown countdown)
    {
        if (!IsUp(panel))
        {
            return;
        }
        var over = !(countdown.Remaining > 0f);
        if (bar != null && bar.GameObject.ActiveSelf == over)
        {
            bar.GameObject.SetActive(!over);
        }
        for (var i = 0; i < TapToCloseHints.Count; i++)
        {
            var hint = TapToCloseHints[i];
            if (hint != null && hint.Transform.Parent?.GameObject == panel && hint.ActiveSelf != over)
            {
                hint.SetActive(over);
            }
        }
    }

    // Demonstration stroke

    private void StartStroke()
    {
        var camera = Camera.Main;
        if (camera == null || Step1TopPosition == null || Step1BottomPosition == null || Step1ToolTargetRect == null)
        {
            return;
        }
        var top = camera.WorldToScreenPoint(Step1TopPosition.Position);
        var bottom = camera.WorldToScreenPoint(Step1BottomPosition.Position);
        _strokeTop = new Vector2(top.X, top.Y);
        _strokeBottom = new Vector2(bottom.X, bottom.Y);
        _strokeTime = 0f;
        _isStroking = true;
        MoveStroke();
    }

    private void MoveStroke()
    {
        var rect = Step1ToolTargetRect;
        if (rect == null || rect.Parent is not RectTransform parent)
        {
            return;
        }
        var along = Mathf.Clamp01(Step1ToolCurve.Evaluate(BlinkPhase.At(_strokeTime, Step1ToolTweenTime)));
        var screen = _strokeTop + ((_strokeBottom - _strokeTop) * along);
        if (parent.ScreenPointToLocalPoint(screen, out var local))
        {
            rect.AnchoredPosition = local;
        }
    }

    // Star blink

    private static void ShowStar(CanvasGroup? star)
    {
        if (star != null)
        {
            star.GameObject.SetActive(true);
        }
    }

    private void Blink(CanvasGroup? star, float time)
    {
        if (star != null)
        {
            star.Alpha = BlinkCurve.Evaluate(BlinkPhase.At(time, BlinkPeriod));
        }
    }

    // Guide flash

    private void StartGuideFlash()
    {
        var outline = OutlineManager.Instance;
        Material? copy = null;
        if (outline != null && outline.OriginalLRMaterial != null)
        {
            copy = _tempLRblinkingMaterial = new Material(outline.OriginalLRMaterial);
            outline.OverrideSetLRMaterial(copy);
        }
        else if (ForegroundMaterial != null && ColoredForegroundRenderer != null)
        {
            copy = _tempBlinkingMaterial = new Material(ForegroundMaterial);
            ColoredForegroundRenderer.SharedMaterial = copy;
        }
        if (copy == null)
        {
            return;
        }
        _flashColor = copy.Color;
        _flashTime = 0f;
        _isFlashing = true;
    }

    private void Flash()
    {
        var copy = _tempLRblinkingMaterial ?? _tempBlinkingMaterial;
        if (copy == null)
        {
            _isFlashing = false;
            return;
        }
        var c = _flashColor;
        var c0 = new Color(c.R, c.G, c.B, 0f);
        var amount = Mathf.Clamp01(Step5BlinkCurve.Evaluate(BlinkPhase.At(_flashTime, Step5BlinkPeriod)));
        copy.Color = new Color(c.R + ((c0.R - c.R) * amount), c.G + ((c0.G - c.G) * amount), c.B + ((c0.B - c.B) * amount), c.A + ((c0.A - c.A) * amount));
    }

    private void StopGuideFlash()
    {
        _isFlashing = false;
        var outline = OutlineManager.Instance;
        if (outline != null)
        {
            outline.RestoreOriginalLRMaterial();
        }
        else if (ColoredForegroundRenderer != null)
        {
            ColoredForegroundRenderer.SharedMaterial = ForegroundMaterial;
        }
        _tempLRblinkingMaterial = null;
        _tempBlinkingMaterial = null;
    }

    private void HideGuide()
    {
        var outline = OutlineManager.Instance;
        if (outline != null)
        {
            outline.LRRoot?.SetActive(false);
        }
        else
        {
            _manager?.SetGuideRenderersVisible(false);
        }
    }

    // Helpers

    private GameObject? HudMarkers() => (Hud ?? GameplayUI.Instance)?.LevelDotsRootRootObject;

    private void SetScoreShown(bool value)
    {
        WinStateScoreGO?.SetActive(value);
        LoseStateScoreGO?.SetActive(value);
        GameplayScoreGO?.SetActive(value);
        var score = Score ?? ScoreManager.Instance;
        if (score != null)
        {
            score.IsScoringAllowed = value;
        }
    }

    private void SetIgnoreAreas(bool value)
    {
        if (_manager != null)
        {
            _manager.IsUsingIgnoreArea = value;
            _manager.UseEntireScreehAsIgnoreArea = value;
        }
    }

    // The panel area stays while another step's panel is still up in it (step 2 under a closed step 3 has gone).
    private void HideLeftPanelIfEmpty()
    {
        if (!IsUp(TutorialStep1BeforeTouch) && !IsUp(TutorialStep2AfterTouch) && !IsBlockingPanelUp)
        {
            TutorialPanelRootGOLeft?.SetActive(false);
        }
    }

    private static void RefuseTap() => PlatformServices.Haptics.Play(HapticPattern.Warning);

    private static bool IsUp(GameObject? panel) => panel != null && panel.ActiveSelf;

    private static void ShowIfHidden(GameObject? target)
    {
        if (target != null && !target.ActiveSelf)
        {
            target.SetActive(true);
        }
    }

    private static bool IsStored(string key) => Prefs.GetInt(key, 0) > 0;
}
