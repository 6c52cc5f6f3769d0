using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Shapes;

namespace Pottery.Flow;

// The progress routine: level start, measuring set-up, the checks every interval, and the win and loss decisions.
public sealed partial class GameplayManager
{
    public const string PPKey_LevelCurve = "PPKey_LevelCurve";
    public const string PPKey_LevelIndexForCurve = "PPKey_LevelIndexForCurve";
    public const string RoutineName_GameplayCheckProgress = "GameplayCheckProgress";
    public const string RoutineName_GameplayCheckProgressChellLevel = "GameplayCheckProgressChellLevel";
    public const string LogMessage_CurveRestored = "创建曲线";
    public const string WarningMessage_DamagedCurve = "TDL - Stored level curve could not be read, a new one replaces it";
    public const string ErrorMessage_NoClay = "TDL - The level cannot start without a carving controller and its clay";
    public const string ErrorMessage_NoTargetShape = "TDL - The level has no target shape: ";
    public const char CurveKeySeparator = ';';

    /// <summary>Seconds of game time between two checks.</summary>
    public float CheckWinConditionDelay = 0.4f;

    /// <summary>Fraction of rings that must count as inside the target to win.</summary>
    public float PercentageOfRingInsideToWin = 1f;

    /// <summary>A ring counts as inside when its radius is at most this fraction of the target's.</summary>
    public float New3XPercentageSmaller = 0.97f;

    /// <summary>Too-deep limit of a carve, on squared radii.</summary>
    public float New3XPercentageTooDeep = 0.75f;

    public float OffsetTooDeep;

    /// <summary><see cref="MaxDistanceDifference"/> is a multiple of the starting difference.</summary>
    public bool UseRelativeMaxDifferences = true;

    /// <summary>End point of the milestone scale.</summary>
    public float MaxDistanceDifference = 2f;

    /// <summary>Milestone positions between that end point and the starting difference.</summary>
    public List<float> DifferencePercentagesToReport = [0.75f, 0.5f, 0.25f];

    /// <summary>Subtracted from the target size for a read-out.</summary>
    public float AllowedDrillOffsetInUnits = 1f;

    /// <summary>Horizontal scale of the clay object during play.</summary>
    public float New3XOriginalScale = 1f;

    /// <summary>Horizontal scale of the clay object after a win.</summary>
    public float New3XScaleWhenWin = 0.995f;

    /// <summary>Forced end at the next check: 2 win, 1 loss (developer options, bonus countdown).</summary>
    public int DevGameEndOverride;

    /// <summary>The end-of-level score bonus may be given; false after a forced end.</summary>
    public bool CanGiveScoreOnLevelOver = true;

    public float Perfect100DeltaThresholdPercentage = 0.3f;

    public float Lose100DeltaThreshold = 0.01f;

    // Read-outs for the developer panel

    public float DebugDrilledReferenceModelSize;
    public float DebugAllowedModelSize;
    public float DebugStartingDifference;
    public float DebugCurrentDifference;
    public float DebugCurrentMaxDistanceDifference;
    public float DebugNew3XPercentageOfRingsInside;

    /// <summary>Current progress in [0, 1]; the bonus-level screen reads it to give lives.</summary>
    public float DebugProgressForLivesInNewBonusLevel;

    // The routine's own state

    private Vector3[]? _targetRingVertices;
    private readonly ProgressEvaluation _progress;
    private readonly WaitForSeconds _checkWait = new(0.4f);
    private Coroutine? _progressRoutine;

    // Kept across levels so each level's routine reuses it; _progressRoutine says whether one runs now.
    private Coroutine? _progressHandle;
    private readonly LevelProgressRoutine _progressSteps;

    // What the level start gave the measuring steps that follow it.
    private MeshDeform? _levelClay;
    private PotteryModelData? _levelModel;
    private Vector3[]? _levelTarget;

    public GameplayManager()
    {
        _progress = new ProgressEvaluation(this);
        _progressSteps = new LevelProgressRoutine(this);
        _relayClayDeformStart = RelayClayDeformStart;
        _relayClayDeformEnd = RelayClayDeformEnd;
        _onClayDeformedTooMuch = OnClayDeformedTooMuch;
    }

    /// <summary>The level's target profile (one point per clay ring, z = −radius); none before the first level start.</summary>
    public Vector3[]? TargetRingVertices => _targetRingVertices;

    public float StartingDifference => _progress.StartingDifference;

    public float CurrentDifference => _progress.CurrentDifference;

    /// <summary>The clay may still be carved towards a result this level.</summary>
    public bool CanContinueDrilling => _progress.IsMeasuring;

    public bool IsGameWon => _progress.IsGameWon;

    /// <summary>The milestone differences of this level, in report order.</summary>
    public IReadOnlyList<float> DifferencesToReport => _progress.DifferencesToReport;

    /// <summary>A progress routine is running.</summary>
    public bool IsProgressRoutineRunning => _progressRoutine is { IsFinished: false };

    /// <summary>
    /// A level that was left by other means (an end screen reached directly, a developer jump) is not measured any
    /// more: a late result must not pull the game back into a win or a loss.
    /// </summary>
    private static bool IsLevelInPlay => GameLogic.Instance?.CurrentState is GameStateGameplay or GameStatePaused;

    /// <summary>The level is won: every measure is done, carving stops, the win is announced.</summary>
    public void SetGameWon()
    {
        if (IsPlayingTutorial)
        {
            DidPlayTutorial = true;
            Prefs.SetInt(PPKey_DidPlayTutorial, 1);
        }
        if (DeformingBigCylinderTransform != null)
        {
            DeformingBigCylinderTransform.LocalScale = new Vector3(New3XScaleWhenWin, CurrentActiveScale, New3XScaleWhenWin);
        }
        var perfect = CurrentLives == InitialLives;
        _isLastWinPerfect = perfect;
        ModifyingMeshController?.EnableMeshDetection(false);
        if (ShouldInflateOnGameWon)
        {
            ModifyingMeshController?.MeshDeform?.InflateToReference(0.95f);
        }
        if (perfect)
        {
            OnPerfect.Invoke();
        }
        GameWon();
        OnGameWonExtra.Invoke(perfect);
    }

    public void GameWon()
    {
        var levelIndex = CurrentLevelIndex;
        OnObstacleClear.Invoke();
        OnPreGameWon.Invoke();
        OnGameWon.Invoke(levelIndex);
        GameLogic.Instance?.ChangeState<GameStateLevelWon>();
        OnPostGameWon.Invoke();
        Prefs.Save();
        OnLevelEndSaved.Invoke(levelIndex, true);
    }

    public void GameOver()
    {
        var levelIndex = CurrentLevelIndex;
        ModifyingMeshController?.EnableMeshDetection(false);
        OnPreGameOver.Invoke();
        OnGameOver.Invoke(levelIndex);
        GameLogic.Instance?.ChangeState<GameStateGameOver>();
        OnPostGameOver.Invoke();
        Prefs.Save();
        OnLevelEndSaved.Invoke(levelIndex, false);
    }

    private void StartProgressRoutine()
    {
        // Only one routine may measure a level.
        StopProgressRoutine();
        var name = GameManger.Ison ? RoutineName_GameplayCheckProgressChellLevel : RoutineName_GameplayCheckProgress;
        _progressRoutine = StartCoroutine(ref _progressHandle, name, _progressSteps.Arm());
    }

    private void StopProgressRoutine()
    {
        StopCoroutine(_progressRoutine);
        _progressRoutine = null;
        StopCoroutine(RoutineName_GameplayCheckProgress);
        StopCoroutine(RoutineName_GameplayCheckProgressChellLevel);
        _progress.End(ProgressOutcome.Stopped);
    }

    // The routine's steps, run by LevelProgressRoutine: the level start at once, the measuring set-up on the next
    // frame, then a check after every interval.

    /// <summary>The level start; false (logged) when the level cannot be measured.</summary>
    internal bool BeginProgress()
    {
        if (!StartLevel(out var clay, out var model, out var target))
        {
            return false;
        }
        _levelClay = clay;
        _levelModel = model;
        _levelTarget = target;
        return true;
    }

    /// <summary>Measuring set-up, a frame after the level start.</summary>
    internal void PrepareProgress()
    {
        ModifyingMeshController!.EnableMeshDetection(true);
        DebugDrilledReferenceModelSize = _levelModel!.GetSurfaceAreaSize();
        DebugAllowedModelSize = DebugDrilledReferenceModelSize - AllowedDrillOffsetInUnits;
        _progress.Prepare(_levelClay!, _levelTarget!);
        OnGameSetupBeforeCarving.Invoke();
    }

    /// <summary>
    /// Takes the measure of this interval and gives the wait until the next check. PERF: one cached wait; the measures
    /// run on the ring cache, refreshed once per interval.
    /// </summary>
    internal WaitForSeconds SampleProgress()
    {
        _progress.Sample();
        _checkWait.Seconds = CheckWinConditionDelay;
        return _checkWait;
    }

    internal ProgressOutcome CheckProgress() => IsLevelInPlay ? _progress.Check() : ProgressOutcome.Left;

    /// <summary>The level is decided (or left): the routine has ended.</summary>
    internal void EndProgress(ProgressOutcome outcome)
    {
        _progressRoutine = null;
        _levelClay = null;
        _levelModel = null;
        _levelTarget = null;
        _progress.End(outcome);
    }

    /// <summary>
    /// The level start, run at once inside <see cref="GameStart"/>: scenery, guide, lives, scale, fresh clay, the
    /// level's data and target, and every object that shows the target. False (logged) when the level cannot be
    /// measured: no clay or no target.
    /// </summary>
    private bool StartLevel([NotNullWhen(true)] out MeshDeform? clay, [NotNullWhen(true)] out PotteryModelData? model,
        [NotNullWhen(true)] out Vector3[]? target)
    {
        clay = ModifyingMeshController?.MeshDeform;
        model = null;
        target = null;
        ActivateCorrectObjectsForBonusLevel();
        var tutorialPassedStep5 = Tutorial != null && Tutorial.DidPassStep5;
        SetGuideVisible(!tutorialPassedStep5 || !IsBonusLevel);
        SetNewLives(InitialLives);
        if (_didWin && CurrentLevelIndex > 0)
        {
            SetRandomScale();
        }
        if (DeformingBigCylinderTransform != null)
        {
            DeformingBigCylinderTransform.LocalScale = new Vector3(New3XOriginalScale, CurrentActiveScale, New3XOriginalScale);
        }
        if (clay == null)
        {
            Log.Error(ErrorMessage_NoClay, this);
            return false;
        }
        clay.CopyInitialMeshToMeshCopy();
        if (ReferenceCylinderMeshDeform != null && !ReferenceCylinderMeshDeform.DidInit)
        {
            ReferenceCylinderMeshDeform.CopyInitialMeshToMeshCopy();
        }

        var registry = LevelDataRegistry ?? LevelDataManager.Instance;
        CurrentLevelData = registry?.GetLevelDataForIndex(CurrentLevelIndex);
        OnObstacleSetup.Invoke(CurrentLevelIndex);
        model = CurrentLevelData?.TargetModelData;
        if (model == null)
        {
            Log.Error(ErrorMessage_NoTargetShape + CurrentLevelIndex, this);
            return false;
        }
        // The target is sampled at the clay's own ring heights.
        model.MatchRingLayout(clay.GetRingVertices());
        ChooseTargetCurve(model);
        target = model.RingVertices;
        if (target == null)
        {
            Log.Error(ErrorMessage_NoTargetShape + CurrentLevelIndex, this);
            return false;
        }
        _targetRingVertices = target;

        if (OutlineMesh2DTarget != null)
        {
            OutlineMesh2DTarget.Create2DMesh(0.5f, CurrentActiveScale, target);
        }
        if (UseWall && CurrentMeshWall != null)
        {
            CurrentMeshWall.CreateMesh(target);
        }
        ReferenceCylinderMeshDeform?.ApplyDeformationFromRingVertices(target);
        clay.SetTargetVerticesForComparison(target);
        var referenceMesh = ReferenceCylinderMeshDeform?.MeshCopy;
        for (var i = 0; i < ReferenceMeshHolderList.Count; i++)
        {
            if (ReferenceMeshHolderList[i] != null)
            {
                ReferenceMeshHolderList[i].SharedMesh = referenceMesh;
            }
        }
        if (ReferenceMeshCollider != null)
        {
            ReferenceMeshCollider.SharedMesh = referenceMesh;
        }
        return true;
    }

    /// <summary>
    /// The target curve is kept per level index, so a replayed or resumed level gets the same shape. A stored text that
    /// cannot be read is replaced by a freshly made curve.
    /// </summary>
    private void ChooseTargetCurve(PotteryModelData model)
    {
        if (Prefs.GetInt(PPKey_LevelIndexForCurve, -1) == CurrentLevelIndex)
        {
            if (model.TryRestoreCurve(Prefs.GetStringChars(PPKey_LevelCurve)))
            {
                Log.Info(LogMessage_CurveRestored, this);
                model.Initialize(false, CurrentLevelIndex, IsPlayingTutorial, CustomLevelIndexList);
                return;
            }
            Log.Warning(WarningMessage_DamagedCurve, this);
        }
        model.Initialize(true, CurrentLevelIndex, IsPlayingTutorial, CustomLevelIndexList);
        Prefs.SetString(PPKey_LevelCurve, FormatCurve(model.Curve));
        Prefs.SetInt(PPKey_LevelIndexForCurve, CurrentLevelIndex);
    }

    /// <summary>The curve's stored text, in a buffer kept for it. PERF: the prefs keep characters, so no string is made.</summary>
    private ReadOnlySpan<char> FormatCurve(AnimationCurve curve)
    {
        var needed = LevelCurveText.MaxLength(curve.Length);
        if (_curveChars.Length < needed)
        {
            _curveChars = new char[needed * 2];
        }
        LevelCurveText.TryFormat(curve, _curveChars, out var written);
        return _curveChars.AsSpan(0, written);
    }
}
