using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.Storage;
using Pottery.Obstacles;
using Pottery.Onboarding;
using Pottery.Shapes;

namespace Pottery.Flow;

/// <summary>
/// Owns a level: picks and stores the level index, prepares the level when the setup state asks, starts the progress
/// routine when play begins, counts lives, scales the clay, switches the bonus-level scenery and the guides, tracks
/// objects spawned during a level and carries most of the gameplay tuning. Its events are the game's main bus.
/// </summary>
public sealed partial class GameplayManager : Behaviour
{
    public const string PPKey_CurrentLevel = "PPKey_CurrentLevel";
    public const string PPKey_CurrentLevelChell = "PPKey_CurrentLevelChell";
    public const string PPKey_DidPlayTutorial = "PPKey_DidPlayTutorial";

    public const string ErrorMessage_OverridePreventLose = "Override prevent lose is set to true, are you sure you want this?";
    public const string LogMessage_SetLevelIndex = "进入模式生成道具";
    public const string LogMessage_ChallengeLevelIndex = "进入挑战模式模式生成道具";
    public const string LogMessage_NormalLevelIndex = "进入关卡模式模式生成道具";
    public const string WarningMessage_NegativeStoredLevel = "TDL - Stored level index below 0 read as 0: ";

    /// <summary>Bonus-level period this class works with (whatever <see cref="BonusLevelMod"/> holds).</summary>
    public const int BonusLevelPeriod = LevelIndex.BonusLevelPeriod;

    private static readonly RunLocal<bool> IsonBoolByRun = new();

    // Scene references

    /// <summary>Root of the gameplay scenery, shown while a level is set up.</summary>
    public GameObject? RootObjectToActivate;

    /// <summary>The gameplay camera (the finger offset reads its orthographic size); the main camera when none.</summary>
    public Camera? Camera;

    /// <summary>The carving controller.</summary>
    public MeshController? ModifyingMeshController;

    /// <summary>The reference cylinder that shows the target shape; inflation restores towards it.</summary>
    public MeshDeform? ReferenceCylinderMeshDeform;

    /// <summary>Further mesh slots that show the reference shape.</summary>
    public List<MeshFilter> ReferenceMeshHolderList = [];

    /// <summary>Collider that takes the reference shape (the carving controller's danger colouring casts against it).</summary>
    public MeshCollider? ReferenceMeshCollider;

    public bool UseWall;

    public MeshWall? CurrentMeshWall;

    /// <summary>The spike sphere setup; the tap tracker reads how many levels it counts presses on from it.</summary>
    public SpikeSphereController? SpikeSphereController;

    /// <summary>The clay's scaled object.</summary>
    public Transform? DeformingBigCylinderTransform;

    /// <summary>Renderers of the guide, used when the scene has no outline manager.</summary>
    public List<Renderer> GuideRenderers = [];

    public GameObject? BackgroundRootObject;

    public List<GameObject> BonusLevelObjects = [];

    public List<GameObject> NormalLevelObjects = [];

    /// <summary>The target's silhouette, built at each level start.</summary>
    public OutlineMesh2D? OutlineMesh2DTarget;

    /// <summary>Objects whose height follows the level's scale.</summary>
    public List<Transform> TransformsToScaleList = [];

    // Parts of the game this class reads once they are in the scene

    /// <summary>The tutorial, whose passed steps the level start and the carving input read; without it no step counts as passed.</summary>
    public TutorialManager? Tutorial;

    /// <summary>The colour manager that the sculpt-only switch is passed on to; the scene's when none.</summary>
    public ColorRuntimeManager? ColorThemes;

    /// <summary>The level data registry to use; the one loaded from resources when none.</summary>
    public LevelDataManager? LevelDataRegistry;

    // Events

    public readonly SafeEvent OnSessionStart = new();
    public readonly SafeEvent<int> OnCurrentLevelIndexChanged = new();
    public readonly SafeEvent<float, float> OnProgressSetup = new();
    public readonly SafeEvent<bool, bool> OnSetupGameplayDone = new();
    public readonly SafeEvent<int> OnGameStart = new();
    public readonly SafeEvent<int> OnObstacleSetup = new();
    public readonly SafeEvent OnGameSetupBeforeCarving = new();
    public readonly SafeEvent<float, float> OnProgressUpdate = new();
    public readonly SafeEvent OnReportDifferenceAchieved = new();
    public readonly SafeEvent<int, int> OnLivesChanged = new();
    public readonly SafeEvent OnPreGameOver = new();
    public readonly SafeEvent<int> OnGameOver = new();
    public readonly SafeEvent OnPostGameOver = new();
    public readonly SafeEvent OnPerfect = new();
    public readonly SafeEvent OnPreGameWon = new();
    public readonly SafeEvent<int> OnGameWon = new();
    public readonly SafeEvent OnPostGameWon = new();
    public readonly SafeEvent<bool> OnGameWonExtra = new();
    public readonly SafeEvent OnObstacleClear = new();

    /// <summary>A level ended (its index, won) and the stored progress has been saved; last of the level-end events.</summary>
    public readonly SafeEvent<int, bool> OnLevelEndSaved = new();

    /// <summary>Relays the carving controller's <c>OnClayDeformStart</c>.</summary>
    public readonly SafeEvent OnClayDeformationStart = new();

    /// <summary>Relays the carving controller's <c>OnClayDeformEnd</c>.</summary>
    public readonly SafeEvent OnClayDeformationEnd = new();

    // Tuning and state

    public int InitialLives = 3;
    public int CurrentLives;

    /// <summary>Lives are never lost (bonus levels, the developers' no-death mode).</summary>
    public bool OverridePreventLose;

    /// <summary>On levels with a lower index, reaching zero lives does not end the level.</summary>
    public int MaxLevelIndexToPreventGameOver = -1;

    public int DebugNewLifeValue = 2;

    /// <summary>Index of the level being played (0-based); set from storage at creation.</summary>
    public int CurrentLevelIndex = -1;

    /// <summary>When 0 or more, the next setup jumps to this index once.</summary>
    public int OverrideNextLevelIndex = -1;

    /// <summary>Remapping of level indices for target shapes.</summary>
    public List<int> CustomLevelIndexList = [];

    /// <summary>Bonus-level period read by the HUD and the colour data.</summary>
    public int BonusLevelMod = 5;

    public int ScoreFactorOnBonusLevel = 5;

    /// <summary>The tutorial level was completed.</summary>
    public bool DidPlayTutorial;

    /// <summary>The current level is the tutorial level.</summary>
    public bool IsPlayingTutorial;

    /// <summary>The clay takes the reference shape at 95 % on a win.</summary>
    public bool ShouldInflateOnGameWon = true;

    public List<float> AcceptableScaleList = [0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f];

    /// <summary>Initial vertical scales of <see cref="TransformsToScaleList"/>, cached on first use.</summary>
    /// <remarks>PERF: made with room for a few, so filling it at the first won level's start grows nothing then.</remarks>
    public List<float> CachedYScales = new(4);

    public int RandomSeedForScales;

    /// <summary>The level's vertical scale of the clay.</summary>
    public float CurrentActiveScale = 1f;

    /// <summary>No touch carves (set while paused).</summary>
    public bool UseEntireScreehAsIgnoreArea;

    /// <summary>The band <see cref="IgnoreAreaXRange"/> does not carve (tutorial).</summary>
    public bool IsUsingIgnoreArea;

    /// <summary>Ignore band as fractions of the screen width.</summary>
    public Vector2 IgnoreAreaXRange = new(0f, 0.55f);

    /// <summary>How far (world units) the tool sits beside the finger, towards the middle of the screen.</summary>
    public float MaxXOffsetToInsideUnits = 0.5f;

    public bool UseOffsetCurve;

    public AnimationCurve OffsetCurve = new();

    public bool CanUseDangerToolColoringAlways;

    public bool CanUseDangerToolColoringTutorialOnly;

    /// <summary>Grace period (real seconds) after a press before too-deep carving costs a life.</summary>
    public float AllowedCarveTimeWithoutTakingLife;

    /// <summary>The level's data, set by the progress routine.</summary>
    public LevelData? CurrentLevelData;

    /// <summary>Objects created during the level (see <see cref="GameplayRegisteredObject"/>).</summary>
    public readonly HashSet<GameObject> GameplayRegisteredObjects = [];

    private readonly List<GameObject> _destroyScratch = [];

    // Made once: a method group passed at every setup would be a new delegate each level.
    private readonly Action _relayClayDeformStart;
    private readonly Action _relayClayDeformEnd;
    private readonly Action _onClayDeformedTooMuch;

    // The stored curve text is written here each level and handed to the prefs as characters.
    private char[] _curveChars = new char[LevelCurveText.MaxLength(8)];
    private bool _didWin;
    private bool _isLastWinPerfect;
    private Vector3 _launchClayScale = Vector3.One;

    /// <summary>The manager of the active scene: the registered one, else the first found; none when the scene has none.</summary>
    public static GameplayManager? Instance => SceneSingleton<GameplayManager>.Get();

    /// <summary>Set by <see cref="BoolIson"/> and cleared by <see cref="BoolIsonNo"/> (for buttons); nothing reads it.</summary>
    public static bool IsonBool
    {
        get => IsonBoolByRun.Value;
        set => IsonBoolByRun.Value = value;
    }

    /// <summary>The current level is a bonus level.</summary>
    public bool IsBonusLevel => IsIndexBonusLevel(CurrentLevelIndex);

    /// <summary>Score factor of the current level.</summary>
    public int CurrentScoreFactor => IsBonusLevel ? ScoreFactorOnBonusLevel : 1;

    /// <summary>The current setup continued to the next level.</summary>
    public bool DidWin => _didWin;

    public static bool IsIndexBonusLevel(int levelIndex) => LevelIndex.IsBonusLevel(levelIndex);

    /// <summary>The index after <paramref name="levelIndex"/>; the largest index is the last level and is played again.</summary>
    public static int NextLevelIndex(int levelIndex) => LevelIndex.Next(levelIndex);

    public static void BoolIson() => IsonBool = true;

    public static void BoolIsonNo() => IsonBool = false;

    protected override void Awake()
    {
        SceneSingleton<GameplayManager>.Set(this);
        ReferenceCylinderMeshDeform?.GameObject.SetActive(false);
        _launchClayScale = DeformingBigCylinderTransform?.LocalScale ?? Vector3.One;
        if (OverridePreventLose)
        {
            Log.Error(ErrorMessage_OverridePreventLose, this);
        }
        SetCurrentLevelIndex(ReadStoredLevelIndex(PPKey_CurrentLevel));
        SetCurrentLevelIndexChell(ReadStoredLevelIndex(PPKey_CurrentLevelChell));
        if (CurrentLevelIndex > 0)
        {
            Prefs.SetInt(PPKey_DidPlayTutorial, 1);
        }
        DidPlayTutorial = Prefs.GetInt(PPKey_DidPlayTutorial, 0) > 0;
    }

    protected override void OnDestroy() => SceneSingleton<GameplayManager>.Clear(this);

    // Level set-up

    /// <summary>Prepares the next level: same or next index, then the set-up events. Called by the setup state.</summary>
    public void SetupGameplay(bool isNextlevel, bool keepScore)
    {
        _didWin = isNextlevel;
        // A forced end asked for while the last level ended another way belongs to that level, not to this one.
        DevGameEndOverride = 0;
        RootObjectToActivate?.SetActive(true);
        if (ModifyingMeshController != null)
        {
            // Repeated at every setup; the events refuse the repeats.
            ModifyingMeshController.OnClayDeformStart.AddListener(_relayClayDeformStart);
            ModifyingMeshController.OnClayDeformEnd.AddListener(_relayClayDeformEnd);
            ModifyingMeshController.MeshDeform?.OnDeformedTooMuch.AddListener(_onClayDeformedTooMuch);
        }
        ReferenceCylinderMeshDeform?.GameObject.SetActive(true);

        if (DidPlayTutorial)
        {
            if (OverrideNextLevelIndex < 0)
            {
                SetCurrentLevelIndex(isNextlevel && !IsPlayingTutorial ? NextLevelIndex(CurrentLevelIndex) : CurrentLevelIndex);
            }
            else
            {
                SetCurrentLevelIndex(OverrideNextLevelIndex);
                OverrideNextLevelIndex = -1;
            }
            IsPlayingTutorial = false;
        }
        else
        {
            IsPlayingTutorial = true;
            SetCurrentLevelIndex(0);
            SetCurrentLevelIndexChell(0);
        }

        OnProgressSetup.Invoke(0f, 1f);
        OnSetupGameplayDone.Invoke(_didWin, keepScore);
    }

    /// <summary>Play begins: announces the level and starts the one progress routine.</summary>
    public void GameStart()
    {
        OnGameStart.Invoke(CurrentLevelIndex);
        StartProgressRoutine();
    }

    public void SetCurrentLevelIndex(int newIndex)
    {
        Log.Info(LogMessage_SetLevelIndex, this);
        if (GameManger.Ison)
        {
            // The HUD shows the challenge counter; level data and shapes keep following the normal index.
            OnCurrentLevelIndexChanged.Invoke(GameManger.StoredChallengeLevelIndex);
            Log.Info(LogMessage_ChallengeLevelIndex, this);
            return;
        }
        CurrentLevelIndex = LevelIndex.Mend(newIndex);
        SaveLevelIndex(CurrentLevelIndex);
        OnCurrentLevelIndexChanged.Invoke(CurrentLevelIndex);
        Log.Info(LogMessage_NormalLevelIndex, this);
    }

    public void SetCurrentLevelIndexChell(int newIndex)
    {
        newIndex = LevelIndex.Mend(newIndex);
        SaveLevelIndexchell(newIndex);
        OnCurrentLevelIndexChanged.Invoke(newIndex);
    }

    public void SaveLevelIndex(int levelIndex) => Prefs.SetInt(PPKey_CurrentLevel, levelIndex);

    public void SaveLevelIndexchell(int levelIndex) => Prefs.SetInt(PPKey_CurrentLevelChell, levelIndex);

    // Lives

    public void LoseALife()
    {
        if (!OverridePreventLose)
        {
            SetNewLives(CurrentLives - 1);
        }
    }

    public void SetNewLives(int value)
    {
        var old = CurrentLives;
        CurrentLives = value;
        OnLivesChanged.Invoke(old, value);
        if (AreLivesRunOut)
        {
            StopProgressRoutine();
            GameOver();
        }
    }

    public void DebugSetNewLives() => SetNewLives(DebugNewLifeValue);

    /// <summary>Exactly none left, where lives count: on the protected early levels they may go on below zero.</summary>
    private bool AreLivesRunOut => !OverridePreventLose && CurrentLives == 0 && CurrentLevelIndex >= MaxLevelIndexToPreventGameOver;

    // Scale and scenery

    /// <summary>Draws the level's clay height from the scene's seed sequence, leaving the shared generator as it was.</summary>
    public void SetRandomScale()
    {
        if (CachedYScales.Count == 0)
        {
            for (var i = 0; i < TransformsToScaleList.Count; i++)
            {
                CachedYScales.Add(TransformsToScaleList[i] != null ? TransformsToScaleList[i].LocalScale.Y : 1f);
            }
        }
        if (AcceptableScaleList.Count == 0)
        {
            return;
        }

        var saved = Rng.State;
        Rng.InitState(RandomSeedForScales);
        RandomSeedForScales = Rng.Range(0, int.MaxValue);
        CurrentActiveScale = AcceptableScaleList[Rng.Range(0, AcceptableScaleList.Count)];
        for (var i = 0; i < TransformsToScaleList.Count && i < CachedYScales.Count; i++)
        {
            var t = TransformsToScaleList[i];
            if (t == null)
            {
                continue;
            }
            var scale = t.LocalScale;
            t.LocalScale = new Vector3(scale.X, CachedYScales[i] * CurrentActiveScale, scale.Z);
        }
        Rng.State = saved;
    }

    public void ActivateCorrectObjectsForBonusLevel()
    {
        var bonus = IsBonusLevel;
        SetAllActive(BonusLevelObjects, bonus);
        SetAllActive(NormalLevelObjects, !bonus);
    }

    public void SetGuideRenderersVisible(bool value)
    {
        for (var i = 0; i < GuideRenderers.Count; i++)
        {
            if (GuideRenderers[i] != null)
            {
                GuideRenderers[i].Enabled = value;
            }
        }
    }

    public void SetSculptOnlyMode(bool value)
    {
        SetGuideVisible(!value);
        (ColorThemes ?? ColorRuntimeManager.Instance)?.SetSculptOnlyMode(value);
    }

    public void SetGuidesVisibleDevops(bool value)
    {
        var outline = OutlineManager.Instance;
        if (outline != null)
        {
            outline.SetDevopsVisible(value);
        }
        else
        {
            SetGuideRenderersVisible(value);
        }
    }

    /// <summary>The guide is the outline manager's line root when there is one, else <see cref="GuideRenderers"/>.</summary>
    private void SetGuideVisible(bool value)
    {
        var outline = OutlineManager.Instance;
        if (outline != null)
        {
            outline.LRRoot?.SetActive(value);
        }
        else
        {
            SetGuideRenderersVisible(value);
        }
    }

    // Finger offset

    /// <summary>
    /// The tool's screen point for a finger at <paramref name="mousePos"/>: up to <see cref="MaxXOffsetToInsideUnits"/>
    /// world units beside the finger, towards the middle of the screen (none at the middle).
    /// </summary>
    public Vector2 GetFingerVectorScreenSpace(Vector2 mousePos)
    {
        float width = Screen.Width;
        float height = Screen.Height;
        var camera = Camera ?? Camera.Main;
        if (width <= 0f || height <= 0f || camera == null)
        {
            return mousePos;
        }
        var a = 1f - (2f * mousePos.X / width);
        if (UseOffsetCurve)
        {
            a = (a >= 0f ? 1f : -1f) * OffsetCurve.Evaluate(MathF.Abs(a));
        }
        var viewWidth = 2f * camera.OrthographicSize * width / height;
        if (viewWidth <= 0f)
        {
            return mousePos;
        }
        return new Vector2(mousePos.X + (a * MaxXOffsetToInsideUnits / viewWidth * width), mousePos.Y);
    }

    // Registered objects

    public void Register(GameObject go) => GameplayRegisteredObjects.Add(go);

    public void Unregister(GameObject go) => GameplayRegisteredObjects.Remove(go);

    public void DestroyAllRegisteredObjects()
    {
        _destroyScratch.Clear();
        _destroyScratch.AddRange(GameplayRegisteredObjects);
        for (var i = 0; i < _destroyScratch.Count; i++)
        {
            var go = _destroyScratch[i];
            if (go != null && !go.IsDestroyed && !go.DestroyRequested)
            {
                GameObject.Destroy(go);
            }
        }
        _destroyScratch.Clear();
        GameplayRegisteredObjects.Clear();
    }

    // Leaving a level

    /// <summary>Leaves the level through the pause menu: carving off, pre-game-over, then the level's objects go.</summary>
    public void ForceUnsetup()
    {
        // A routine left running would go on measuring a level nobody plays and could end it later.
        StopProgressRoutine();
        ModifyingMeshController?.EnableMeshDetection(false);
        OnPreGameOver.Invoke();
        GameOverToOtherStateUnsetup();
    }

    public void GameOverToOtherStateUnsetup()
    {
        DestroyAllRegisteredObjects();
        OnObstacleClear.Invoke();
        RootObjectToActivate?.SetActive(false);
    }

    /// <summary>
    /// Back at the menu after a level: the clay on the wheel is an uncarved cylinder at its launch size again. The
    /// next level start shapes and scales it as usual.
    /// </summary>
    public void ShowFreshClay()
    {
        ModifyingMeshController?.MeshDeform?.CopyInitialMeshToMeshCopy();
        if (DeformingBigCylinderTransform != null)
        {
            DeformingBigCylinderTransform.LocalScale = _launchClayScale;
        }
    }

    // Developer and stored values

    /// <summary>Developer reset: back to level 0 in both counters, curves forgotten.</summary>
    public void ResetLevel()
    {
        SetCurrentLevelIndex(0);
        Prefs.SetInt(PPKey_CurrentLevel, 0);
        Prefs.SetInt(GameManger.PPKey_ChellCurrentLevelIndex, 0);
        SetCurrentLevelIndexChell(0);
        Prefs.SetInt(PPKey_CurrentLevelChell, 0);
        ClearCurveStoredValues();
    }

    public void ClearCurveStoredValues()
    {
        Prefs.DeleteKey(PPKey_LevelCurve);
        Prefs.DeleteKey(PPKey_LevelIndexForCurve);
    }

    public void SetTutorialStoredValues(int value, bool all)
    {
        Prefs.SetInt(PPKey_DidPlayTutorial, value);
        if (all)
        {
            Tutorial?.SetPassedFlags(value);
        }
    }

    public void FakeSetGameWon() => DevGameEndOverride = 2;

    public void FakeSetGameOver() => DevGameEndOverride = 1;

    public bool IsLastWinPerfect() => _isLastWinPerfect;

    public void InvokeSessionStart() => OnSessionStart.Invoke();

    private void RelayClayDeformStart() => OnClayDeformationStart.Invoke();

    private void RelayClayDeformEnd() => OnClayDeformationEnd.Invoke();

    private int ReadStoredLevelIndex(string key)
    {
        var stored = Prefs.GetInt(key, 0);
        var mended = LevelIndex.Mend(stored);
        if (mended != stored)
        {
            // A damaged store must not send the game to a level that does not exist.
            Log.Warning(WarningMessage_NegativeStoredLevel + key, this);
        }
        return mended;
    }

    private static void SetAllActive(List<GameObject> objects, bool value)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i]?.SetActive(value);
        }
    }
}
