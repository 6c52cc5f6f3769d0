using Pottery.Clay;
using Pottery.Core;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Hud;
using Pottery.Onboarding;

namespace Pottery.Settings;

/// <summary>
/// The player's desktop settings that are not the game's own stored values: the vibration switch, the colour-blind
/// danger cue and reduce motion, each stored under a key of its own and applied the moment it is set. It also resets
/// the stored progress (never the settings) for a fresh start.
/// </summary>
public sealed class GameSettings : Behaviour
{
    public const string PPKey_Vibration = "Settings_Vibration";
    public const string PPKey_ColourBlindCue = "Settings_ColourBlindCue";
    public const string PPKey_ReduceMotion = "Settings_ReduceMotion";

    /// <summary>The share of the clay dust left with reduce motion on.</summary>
    public const float ReducedDustShare = 0.2f;

    /// <summary>The stored values of the player's progress; a reset deletes these and nothing else.</summary>
    public static readonly IReadOnlyList<string> ProgressKeys =
    [
        GameplayManager.PPKey_CurrentLevel, GameplayManager.PPKey_CurrentLevelChell, GameplayManager.PPKey_DidPlayTutorial,
        GameplayManager.PPKey_LevelCurve, GameplayManager.PPKey_LevelIndexForCurve, GameManger.PPKey_ChellCurrentLevelIndex,
        ScoreManager.PPKey_MaxScore, TapPositionTracker.PPKey_TapHalfDifference,
        TutorialManager.PPKey_TutorialStep1, TutorialManager.PPKey_TutorialStep3, TutorialManager.PPKey_TutorialStep4,
        TutorialManager.PPKey_TutorialStep5, TutorialManager.PPKey_TutorialStep6_Tut, TutorialManager.PPKey_TutorialStep6_0,
        TutorialManager.PPKey_TutorialStep6_1,
        ToolManager.PPKey_ToolSelectedIndex, ToolManager.PPKey_ToolPurchasedIndices,
        SkinManager.PPKey_SkinSelectedIndex, SkinManager.PPKey_SkinPurchasedIndices,
    ];

    public VibrationManager? Vibration;
    public TapHoldUI? TapHold;
    public Pottery.SceneSetup.LivesIndicator? Lives;
    public ParticleSystem? Dust;

    public readonly SafeEvent OnChanged = new();

    private float _dustRate;
    private int _dustMax;
    private bool _loaded;

    public bool VibrationOn { get; private set; } = true;

    public bool ColourBlindCue { get; private set; }

    public bool ReduceMotion { get; private set; }

    public bool IsFullscreen => PlatformServices.WindowMode.IsFullscreen;

    /// <summary>The registered settings of the active scene, or none; no search, so per-frame code may ask.</summary>
    public static GameSettings? Current => SceneSingleton<GameSettings>.Peek();

    /// <summary>Motion is to be kept down: no swelling, popping or wobbling.</summary>
    public static bool IsMotionReduced => Current is { ReduceMotion: true };

    protected override void Awake()
    {
        SceneSingleton<GameSettings>.Set(this);
        if (Dust != null)
        {
            _dustRate = Dust.RateOverTime;
            _dustMax = Dust.MaxParticles;
        }
        Load();
    }

    protected override void OnDestroy() => SceneSingleton<GameSettings>.Clear(this);

    /// <summary>Reads the stored settings and applies them; a damaged value is off (or on for vibration, the default).</summary>
    public void Load()
    {
        _loaded = true;
        VibrationOn = Prefs.GetInt(PPKey_Vibration, 1) != 0;
        ColourBlindCue = Prefs.GetInt(PPKey_ColourBlindCue, 0) == 1;
        ReduceMotion = Prefs.GetInt(PPKey_ReduceMotion, 0) == 1;
        Apply();
    }

    public void SetVibration(bool value)
    {
        VibrationOn = value;
        Store(PPKey_Vibration, value);
    }

    public void SetColourBlindCue(bool value)
    {
        ColourBlindCue = value;
        Store(PPKey_ColourBlindCue, value);
    }

    public void SetReduceMotion(bool value)
    {
        ReduceMotion = value;
        Store(PPKey_ReduceMotion, value);
    }

    /// <summary>Fullscreen on and off, as the fullscreen key does; the window remembers it with its own state.</summary>
    public void ToggleFullscreen()
    {
        PlatformServices.WindowMode.SetFullscreen(!PlatformServices.WindowMode.IsFullscreen);
        OnChanged.Invoke();
    }

    /// <summary>
    /// Forgets the progress (level, tutorial, best score, bought tools and skins) in store and in memory, as at a first
    /// start; the settings stay.
    /// </summary>
    public void ResetProgress()
    {
        var manager = GameplayManager.Instance;
        if (manager != null)
        {
            manager.SetCurrentLevelIndex(0);
            manager.SetCurrentLevelIndexChell(0);
            manager.DidPlayTutorial = false;
        }
        TutorialManager.Instance?.SetPassedFlags(0);
        // After the flags above, which store their zeros: a fresh start has no keys at all.
        foreach (var key in ProgressKeys)
        {
            Prefs.DeleteKey(key);
        }
        var score = ScoreManager.Instance;
        if (score != null)
        {
            score.SetCurrentScore(0);
            score.LoadMaxScore();
        }
        if (SceneSingleton<TapPositionTracker>.Get() is { } taps)
        {
            taps.LoadToCurrentDifference();
        }
        ResetShop();
        Prefs.Save();
        Log.Info("Settings - progress reset");
        OnChanged.Invoke();
    }

    private static void ResetShop()
    {
        if (SceneSingleton<ToolManager>.Get() is { IsUsed: true } tools)
        {
            foreach (var tool in tools.ToolDataList)
            {
                tool.IsPurchased = false;
            }
            tools.LoadData();
            tools.ResetSaveData();
            tools.RefreshPurchaseable();
        }
        if (SceneSingleton<SkinManager>.Get() is { IsUsed: true } skins)
        {
            foreach (var skin in skins.SkinDataList)
            {
                skin.IsPurchased = false;
            }
            skins.LoadData();
            skins.ResetSaveData();
            skins.RefreshPurchaseable();
        }
    }

    private void Store(string key, bool value)
    {
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
        Apply();
    }

    private void Apply()
    {
        if (!_loaded)
        {
            return;
        }
        Vibration?.SetCanUseVibration(VibrationOn);
        if (TapHold != null)
        {
            TapHold.UseDangerPattern = ColourBlindCue;
        }
        if (Lives != null)
        {
            Lives.UseLostMark = ColourBlindCue;
        }
        if (Dust != null)
        {
            Dust.RateOverTime = ReduceMotion ? _dustRate * ReducedDustShare : _dustRate;
            Dust.MaxParticles = ReduceMotion ? Math.Max(1, (int)(_dustMax * ReducedDustShare)) : _dustMax;
        }
        OnChanged.Invoke();
    }
}
