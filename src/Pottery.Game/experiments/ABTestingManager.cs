using Pottery.Core;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.Obstacles;

namespace Pottery.Experiments;

/// <summary>
/// The experiment switchboard. Once the cohort is known it runs the cohort's experiments, then sets up what they may
/// have switched on (the rewarded skip, skins, tools). For each level it picks the cohort's obstacle setup and clears it
/// when the level ends: a cohort of four setups uses each once per block of four levels, in a row of the order table
/// chosen by seeding the shared generator with the block number, whose state is put back afterwards.
/// </summary>
public sealed class ABTestingManager : Behaviour
{
    public const int OrderTableLength = 24;
    public const int OrderTableWidth = 4;
    public const int TestSetIndexingLevels = 100;

    public const string WarningMessage_SetupStartingCohortData = "TDL - Setup Starting Cohort Data";
    public const string ErrorMessage_BehaviourIsNull = "Behaviour is null";
    public const string ErrorMessage_InvalidDataIndex = "Invalid data index ";
    public const string ErrorMessage_InvalidDataIndexCount = " count ";
    public const string ErrorMessage_SkipSetupForLevel = "ABTestingManager - skip setup for level ";
    public const string ErrorMessage_SkipSetupForLevelEnd = " - Obstacles disabled by last watch";
    public const string ErrorMessage_InvalidLastSetupableIndex = "Invalid last setupable index ";
    public const string ErrorMessage_InvalidLastSetupableIndexEnd = " clearing all in data for the cohort";

    /// <summary>The obstacle order table: every ordering of 1 to 4, filled on first use.</summary>
    public List<IntSet> SetList = [];

    /// <summary>Per-cohort data by cohort index, parallel to the cohort manager's names.</summary>
    public List<SetupableDataPerCohort> SetupableDataPerCohortList = [];

    /// <summary>The setup of a cohort that lists none.</summary>
    public GameplaySetupableBehaviour? DefaultSetupableBehaviour;

    /// <summary>Developer switch: every level uses <see cref="OverrideGameplaySetupableBehaviour"/>.</summary>
    public bool UseOverrideGameplaySetupableBehaviour;

    public GameplaySetupableBehaviour? OverrideGameplaySetupableBehaviour;

    /// <summary>Index in the cohort's list of the setup chosen last; -1 for the default setup.</summary>
    public int LastSetupableIndexSetup;

    /// <summary>The setup chosen for the current level, also when its set-up was skipped.</summary>
    public GameplaySetupableBehaviour? LastUsedBehaviour;

    /// <summary>The rewarded skip of a level's obstacles; none yet in this game.</summary>
    public IRewardedSkipPlacement? RVPlacement;

    /// <summary>The skin catalogue, set up after the experiments when they switched it on; none yet.</summary>
    public ICohortFeature? SkinManager;

    /// <summary>The tool catalogue, set up after the skins; none yet.</summary>
    public ICohortFeature? ToolManager;

    /// <summary>The gameplay manager whose obstacle events drive the setups; the scene's when none.</summary>
    public GameplayManager? Manager;

    /// <summary>The cohort manager; the scene's when none.</summary>
    public TindralQuassoCohortManager? CohortManager;

    private readonly SetupableDataPerCohort _noData = new();
    private GameplayManager? _listenedManager;
    private TindralQuassoCohortManager? _listenedCohort;
    private bool _didStartingSetup;

    public static ABTestingManager? Instance => SceneSingleton<ABTestingManager>.Get();

    /// <summary>Whether the starting cohort setup has run (it runs once per run).</summary>
    public bool DidStartingCohortSetup => _didStartingSetup;

    private TindralQuassoCohortManager? Cohorts => CohortManager != null ? CohortManager : TindralQuassoCohortManager.Instance;

    private int FinalCohortIndex => Cohorts?.FinalCohortIndex ?? 0;

    public SetupableDataPerCohort GetDataForIndex(int index)
    {
        var count = SetupableDataPerCohortList.Count;
        if (index >= 0 && index < count)
        {
            return SetupableDataPerCohortList[index];
        }
        Log.Error(ErrorMessage_InvalidDataIndex + index + ErrorMessage_InvalidDataIndexCount + count, this);
        // An empty table is an authoring slip; an empty entry keeps play going without obstacles.
        return count > 0 ? SetupableDataPerCohortList[0] : _noData;
    }

    public SetupableDataPerCohort GetCurrentCohortData() => GetDataForIndex(FinalCohortIndex);

    /// <summary>Fills the order table with the 24 orderings of 1 to 4, in lexicographic order, when it is empty.</summary>
    public void EnsureSetList()
    {
        if (SetList.Count > 0)
        {
            return;
        }
        Span<int> row = [1, 2, 3, 4];
        do
        {
            SetList.Add(new IntSet(row.ToArray()));
        }
        while (NextPermutation(row));
    }

    /// <summary>
    /// The position in a list of <paramref name="count"/> setups that serves <paramref name="levelIndex"/>. Four setups
    /// follow the order table, a row per block of four levels; the shared generator is left as it was found.
    /// </summary>
    public int SetupIndexForLevel(int levelIndex, int count)
    {
        if (count <= 1)
        {
            return 0;
        }
        var block = FloorDiv(levelIndex, count);
        var position = levelIndex - (block * count);
        if (count != OrderTableWidth)
        {
            // The table's rows have four places; other list lengths simply take their setups in turn.
            return position;
        }
        var index = OrderTableEntry(block, position) - 1;
        // An authored row that does not name a setup here keeps the level on its own position rather than failing it.
        return index >= 0 && index < count ? index : position;
    }

    public void OnObstacleSetup(int currentLevelIndex)
    {
        GameplaySetupableBehaviour? chosen;
        if (UseOverrideGameplaySetupableBehaviour)
        {
            chosen = OverrideGameplaySetupableBehaviour;
        }
        else
        {
            var list = GetCurrentCohortData().SetupableBehaviourList;
            var n = list.Count;
            int index;
            if (n == 0)
            {
                chosen = DefaultSetupableBehaviour;
                index = -1;
            }
            else
            {
                index = SetupIndexForLevel(currentLevelIndex, n);
                chosen = list[index];
            }
            LastSetupableIndexSetup = index;
            if (IsPresent(chosen))
            {
                chosen!.SetSkipEmptyData(n > 1);
            }
        }

        if (!IsPresent(chosen))
        {
            Log.Error(ErrorMessage_BehaviourIsNull, this);
        }
        else if (RVPlacement != null && RVPlacement.AreObstaclesDisabledByLastWatch)
        {
            Log.Error(ErrorMessage_SkipSetupForLevel + currentLevelIndex + ErrorMessage_SkipSetupForLevelEnd, this);
        }
        else
        {
            chosen!.SetupForLevelIndex(currentLevelIndex);
        }
        LastUsedBehaviour = chosen;
    }

    public void OnObstacleClear()
    {
        GameplaySetupableBehaviour? toClear;
        if (UseOverrideGameplaySetupableBehaviour)
        {
            toClear = OverrideGameplaySetupableBehaviour;
        }
        else if (LastSetupableIndexSetup == -1)
        {
            toClear = DefaultSetupableBehaviour;
        }
        else
        {
            var list = GetCurrentCohortData().SetupableBehaviourList;
            if (LastSetupableIndexSetup >= 0 && LastSetupableIndexSetup < list.Count)
            {
                toClear = list[LastSetupableIndexSetup];
            }
            else
            {
                // The cohort's data changed under the last set-up: clear everything it could have made.
                Log.Error(ErrorMessage_InvalidLastSetupableIndex + LastSetupableIndexSetup + ErrorMessage_InvalidLastSetupableIndexEnd, this);
                for (var i = 0; i < list.Count; i++)
                {
                    if (IsPresent(list[i]))
                    {
                        list[i].Clear();
                    }
                }
                toClear = list.Count > 0 ? list[0] : null;
            }
        }

        if (!IsPresent(toClear))
        {
            Log.Error(ErrorMessage_BehaviourIsNull, this);
            return;
        }
        toClear!.Clear();
    }

    /// <summary>Clears the last used setup and sets the current level up again (the developer panel calls it).</summary>
    public void RefreshObstacleSetup()
    {
        if (IsPresent(LastUsedBehaviour))
        {
            LastUsedBehaviour!.Clear();
        }
        var manager = Manager != null ? Manager : GameplayManager.Instance;
        OnObstacleSetup(manager?.CurrentLevelIndex ?? 0);
    }

    /// <summary>Logs the order table's choice for the first 100 levels with blocks of four.</summary>
    public void TestSetIndexing()
    {
        for (var i = 0; i < TestSetIndexingLevels; i++)
        {
            Log.Info("[" + i + "] => " + OrderTableEntry(i / OrderTableWidth, i % OrderTableWidth), this);
        }
    }

    protected override void Awake() => SceneSingleton<ABTestingManager>.SetIfNone(this);

    protected override void Start()
    {
        _listenedManager = Manager != null ? Manager : GameplayManager.Instance;
        if (_listenedManager != null)
        {
            _listenedManager.OnObstacleSetup.AddListener(OnObstacleSetup);
            _listenedManager.OnObstacleClear.AddListener(OnObstacleClear);
        }
        var cohorts = Cohorts;
        if (cohorts == null || cohorts.CohortIndex != -1)
        {
            SetupStartingCohortData();
        }
        else
        {
            _listenedCohort = cohorts;
            cohorts.OnCohortIndexSet.AddListener(OnCohortIndexSet);
        }
    }

    protected override void OnDestroy()
    {
        if (_listenedManager != null)
        {
            _listenedManager.OnObstacleSetup.RemoveListener(OnObstacleSetup);
            _listenedManager.OnObstacleClear.RemoveListener(OnObstacleClear);
            _listenedManager = null;
        }
        StopListeningToCohort();
        SceneSingleton<ABTestingManager>.Clear(this);
    }

    private void OnCohortIndexSet(int cohortIndex)
    {
        StopListeningToCohort();
        SetupStartingCohortData();
    }

    private void StopListeningToCohort()
    {
        if (_listenedCohort != null)
        {
            _listenedCohort.OnCohortIndexSet.RemoveListener(OnCohortIndexSet);
            _listenedCohort = null;
        }
    }

    private void SetupStartingCohortData()
    {
        if (_didStartingSetup)
        {
            return;
        }
        _didStartingSetup = true;
        Log.Warning(WarningMessage_SetupStartingCohortData, this);
        var behaviours = GetCurrentCohortData().CustomAbTestingBehaviourList;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour != null && behaviour.IsAlive)
            {
                behaviour.SetupOnStart();
            }
        }
        // After the experiments: they are what switch these on and retarget the skip.
        if (RVPlacement != null && RVPlacement.IsObjectActive)
        {
            RVPlacement.Setup();
        }
        if (SkinManager != null && SkinManager.IsUsed)
        {
            SkinManager.Setup();
        }
        if (ToolManager != null && ToolManager.IsUsed)
        {
            ToolManager.Setup();
        }
    }

    private int OrderTableEntry(int block, int position)
    {
        EnsureSetList();
        var saved = Rng.State;
        Rng.InitState(block);
        var row = Rng.Range(0, SetList.Count);
        Rng.State = saved;
        var entries = SetList[row].List;
        return position < entries.Count ? entries[position] : 0;
    }

    private static bool IsPresent(GameplaySetupableBehaviour? setup) => setup != null && setup.IsAlive;

    private static int FloorDiv(int value, int divisor)
    {
        var quotient = value / divisor;
        return (value % divisor != 0 && value < 0) ? quotient - 1 : quotient;
    }

    // Steps to the next ordering in lexicographic order; false after the last.
    private static bool NextPermutation(Span<int> items)
    {
        var i = items.Length - 2;
        while (i >= 0 && items[i] >= items[i + 1])
        {
            i--;
        }
        if (i < 0)
        {
            return false;
        }
        var j = items.Length - 1;
        while (items[j] <= items[i])
        {
            j--;
        }
        (items[i], items[j]) = (items[j], items[i]);
        items[(i + 1)..].Reverse();
        return true;
    }
}
