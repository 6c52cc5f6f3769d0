using System.Numerics;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Obstacles;

/// <summary>
/// Spiked balls beside the clay that turn about its axis. After a fixed list for the first levels, levels come in
/// blocks; a pattern of run lengths makes each of a few modes of a fixed random sequence last a few levels in a row.
/// </summary>
public sealed class SpikeSphereController : GameplaySetupableBehaviour
{
    // What an authoring error falls back to: no sphere.
    private static readonly SpikeSphereData Empty = new() { SphereCount = 0 };

    public Prefab? SpikeSphereTemplate;

    /// <summary>The clay's root; its world height is the clay's bottom.</summary>
    public Transform? CylinderRoot;

    /// <summary>Degrees per second.</summary>
    public List<float> SphereRotationSpeedList = [45f, 90f];

    /// <summary>Low and high end of a sphere's height, as fractions of the clay's height.</summary>
    public Vector2 SphereYRange = new(0.15f, 0.85f);

    public float SphereYSpacing = 0.15f;

    /// <summary>The tap-side tracker counts presses on levels below this.</summary>
    public int LevelsPerSpikeSphereData = 15;

    public int StartingSpikeSphereDataIndexAfterLoop = 1;

    public float CylinderFullHeight = 4f;

    public List<SpikeSphereData> SpikeSphereDataList = [];

    public List<int> CustomSpikeModesList = [0, 0, 0, 0, 0, 1, 2];

    /// <summary>Patterns of run lengths, one chosen by <see cref="SetSeed"/>.</summary>
    public List<IntSet> SetList = [];

    public int SetElementCount = 10;

    public int TypesPerSet = 4;

    public int SetSeed = 1;

    public int TypeSeed = 1;

    public bool OverrideSkipEmptyData;

    public List<GameObject> SpikeSphereInstanceList = [];

    // Spheres cleared at a level's end wait here for the next set-up.
    private readonly ObstacleCopies _copies = new();

    protected override void Start()
    {
        Required.Check(this, nameof(SpikeSphereTemplate), SpikeSphereTemplate);
        Required.Check(this, nameof(CylinderRoot), CylinderRoot);
    }

    public override void SetupForLevelIndex(int levelIndex)
    {
        var saved = Rng.State;
        Rng.InitState(levelIndex);
        var mode = GetModeForLevelIndex(levelIndex);
        if (mode.RotationSpeedIndex < 0 || mode.RotationSpeedIndex >= SphereRotationSpeedList.Count)
        {
            Log.Error("Spike sphere mode speed index " + mode.RotationSpeedIndex + " is past the speed list", this);
            Rng.State = saved;
            return;
        }
        float speed = SphereRotationSpeedList[mode.RotationSpeedIndex];
        if (SpikeSphereTemplate == null)
        {
            if (mode.SphereCount > 0)
            {
                Log.Error("Spike sphere setup has no template", this);
            }
        }
        else
        {
            ObstaclePlacement.PlaceTurning(
                _copies, SpikeSphereTemplate, Transform, SpikeSphereInstanceList, mode.SphereCount, mode.Synced, speed,
                CylinderRoot, CylinderFullHeight, SphereYRange, SphereYSpacing);
        }
        Rng.State = saved;
    }

    /// <summary>The mode of a level: from the custom list first, then by block, pattern run and the mode sequence.</summary>
    public SpikeSphereData GetModeForLevelIndex(int levelIndex)
    {
        if (levelIndex < CustomSpikeModesList.Count && levelIndex >= 0)
        {
            int custom = CustomSpikeModesList[levelIndex];
            if ((uint)custom < (uint)SpikeSphereDataList.Count)
            {
                return SpikeSphereDataList[custom];
            }
            Log.Error("Spike sphere mode index " + custom + " for level " + levelIndex + " is past the mode list", this);
            return Empty;
        }
        var saved = Rng.State;
        int n = Math.Max(0, levelIndex - CustomSpikeModesList.Count);
        int perBlock = Math.Max(1, SetElementCount);
        int block = n / perBlock;
        int r = n % perBlock;

        if (SetList.Count == 0 || SpikeSphereDataList.Count == 0)
        {
            Log.Error("Spike sphere setup has no patterns or no modes", this);
            Rng.State = saved;
            return SpikeSphereDataList.Count > 0 ? SpikeSphereDataList[0] : Empty;
        }
        Rng.InitState(SetSeed);
        var pattern = SetList[Rng.Range(0, SetList.Count)].List;
        int run = 0;
        for (var k = 0; k < pattern.Count; k++)
        {
            if (r < pattern[k])
            {
                run = k;
                break;
            }
            r -= pattern[k];
        }

        Rng.InitState(TypeSeed);
        int s = OverrideSkipEmptyData ? 1 : 0;
        int draws = (TypesPerSet * block) + run + 1;
        int draw = 0;
        for (var i = 0; i < draws; i++)
        {
            draw = Rng.Range(0, SpikeSphereDataList.Count - s);
        }
        Rng.State = saved;
        return SpikeSphereDataList[draw + s];
    }

    public override void Clear()
    {
        for (var i = 0; i < SpikeSphereInstanceList.Count; i++)
        {
            _copies.Keep(SpikeSphereInstanceList[i]);
        }
        SpikeSphereInstanceList.Clear();
    }

    public override void SetSkipEmptyData(bool value) => OverrideSkipEmptyData = value;

    public override bool HasObstacles() => SpikeSphereInstanceList.Count > 0;

    /// <summary>Authoring: blocks of 10 levels, 4 modes each, and every ordering of the run lengths 1 to 4.</summary>
    public void ResetSetList()
    {
        SetElementCount = 10;
        TypesPerSet = 4;
        SetList = [];
        AddOrderings([], [1, 2, 3, 4]);
    }

    /// <summary>Authoring: logs which mode each of the first 200 levels gets.</summary>
    public void TestDataPerIndex()
    {
        for (var i = 0; i < 200; i++)
        {
            Log.Info("level " + i + " -> data index " + SpikeSphereDataList.IndexOf(GetModeForLevelIndex(i)), this);
        }
    }

    // Lexicographic orderings: each place takes the values still free, smallest first.
    private void AddOrderings(List<int> prefix, List<int> free)
    {
        if (free.Count == 0)
        {
            SetList.Add(new IntSet(prefix));
            return;
        }
        for (var i = 0; i < free.Count; i++)
        {
            var value = free[i];
            prefix.Add(value);
            free.RemoveAt(i);
            AddOrderings(prefix, free);
            free.Insert(i, value);
            prefix.RemoveAt(prefix.Count - 1);
        }
    }
}
