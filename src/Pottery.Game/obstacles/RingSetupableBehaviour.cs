using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Flow;

namespace Pottery.Obstacles;

/// <summary>
/// Rings that slide up and down around the clay. The mode, the rings' turn, their start height and their first
/// direction come from the shared generator seeded with the level index, whose state is put back afterwards.
/// </summary>
public sealed class RingSetupableBehaviour : GameplaySetupableBehaviour
{
    public const string LogMessage_Setup = "Ring SetupForLevelIndex";
    public const string LogMessage_MultiRing = "生成多指环";

    /// <summary>How far above the band's bottom the third ring of a triple starts.</summary>
    public const float MultiRingThirdLift = 3f;

    /// <summary>Level index of the last ring set-up that passed the early checks, shared by every ring setup of the run.</summary>
    private static readonly RunLocal<int> SharedLevelInt = new();

    public Prefab? RingTemplate;
    public bool OverrideSkipEmptyData;
    public Transform? CylinderRoot;
    public float CylinderFullHeight = 4f;
    public float MinOffset = 0.15f;
    public float MaxOffset = 0.15f;
    public int MinLevelIndexForRing = 2;
    public List<RingModeData> RingModeDataList = [];
    public List<GameObject> RingInstanceList = [];

    // Rings cleared at a level's end wait here for the next set-up.
    private readonly ObstacleCopies _copies = new();

    // Rings made this frame wait here for their meshes until the next frame.
    private readonly List<GenerateArcModel> _pendingMeshes = new(8);
    private int _pendingFrame;

    /// <summary>The run's <see cref="LevelInt"/>: 0 at start-up and never reset.</summary>
    public static int LevelInt
    {
        get => SharedLevelInt.Value;
        set => SharedLevelInt.Value = value;
    }

    protected override void Start()
    {
        Required.Check(this, nameof(RingTemplate), RingTemplate);
        Required.Check(this, nameof(CylinderRoot), CylinderRoot);
    }

    public override void SetupForLevelIndex(int levelIndex)
    {
        Log.Info(LogMessage_Setup, this);
        PlatformServices.Haptics.Play(HapticPattern.HeavyImpact);
        if (levelIndex < MinLevelIndexForRing)
        {
            Log.Warning("Ring Setup - Too early to spawn rings " + levelIndex + " " + MinLevelIndexForRing + " - return early", this);
            return;
        }
        if (levelIndex == LevelInt)
        {
            return;
        }
        LevelInt = levelIndex;

        int skip = OverrideSkipEmptyData ? 1 : 0;
        if (RingModeDataList.Count - skip <= 0)
        {
            Log.Error("Ring Setup - no ring mode to choose from", this);
            return;
        }
        if (RingTemplate == null)
        {
            Log.Error("Ring Setup - no ring template", this);
            return;
        }

        var manager = GameplayManager.Instance;
        // Without a gameplay manager (a bare scene) the argument stands for the current level and the clay is at scale 1.
        int currentLevel = manager != null ? manager.CurrentLevelIndex : levelIndex;
        float clayScale = manager != null ? manager.CurrentActiveScale : 1f;

        var saved = Rng.State;
        Rng.InitState(levelIndex);
        var mode = RingModeDataList[Rng.Range(0, RingModeDataList.Count - skip) + skip];
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Rng.Range(0f, 360f) * MathF.PI / 180f);
        float rootY = CylinderRoot != null ? CylinderRoot.Position.Y : 0f;
        float bottom = rootY + MinOffset;
        float top = rootY + (CylinderFullHeight * clayScale) - MaxOffset;
        var start = new Vector3(0f, Rng.Range(bottom, top), 0f);
        float direction = Rng.Value < 0.5f ? -1f : 1f;

        if (currentLevel >= 24 && (currentLevel - 24) % 3 == 0)
        {
            for (int i = 0; i < mode.RingCount; i++)
            {
                Log.Info(LogMessage_MultiRing, this);
                MakeRing(start, rotation, bottom, top, mode.UpDownSpeed, direction);
                MakeRing(start, rotation, -bottom, top, mode.UpDownSpeed, direction);
                MakeRing(start, rotation, ThirdRingLowest(bottom, top, rootY), top, mode.UpDownSpeed, direction);
            }
        }
        else
        {
            for (int i = 0; i < mode.RingCount; i++)
            {
                MakeRing(start, rotation, bottom, top, mode.UpDownSpeed, direction);
            }
        }
        Rng.State = saved;
    }

    /// <summary>
    /// The third ring of a triple keeps to the top of the band. On clay below full height a fixed lift would leave it
    /// less travel than on full-height clay, down to none or an upside-down range on the smallest clay: it would hover
    /// at the rim for the whole level and the rim could never be carved clear of it. There it keeps the travel it has
    /// on full-height clay instead.
    /// </summary>
    private float ThirdRingLowest(float bottom, float top, float rootY)
    {
        float fullTop = rootY + CylinderFullHeight - MaxOffset;
        float fullTravel = fullTop - (bottom + MultiRingThirdLift);
        return fullTravel > 0f ? MathF.Min(bottom + MultiRingThirdLift, top - fullTravel) : bottom + MultiRingThirdLift;
    }

    public override void Clear()
    {
        for (int i = 0; i < RingInstanceList.Count; i++)
        {
            _copies.Keep(RingInstanceList[i]);
        }
        RingInstanceList.Clear();
        _pendingMeshes.Clear();
    }

    public override void SetSkipEmptyData(bool value) => OverrideSkipEmptyData = value;

    public override bool HasObstacles() => RingInstanceList.Count > 0;

    protected override void Update()
    {
        if (_pendingMeshes.Count == 0 || Time.FrameCount <= _pendingFrame)
        {
            return;
        }
        for (int i = 0; i < _pendingMeshes.Count; i++)
        {
            var arc = _pendingMeshes[i];
            if (arc.IsAlive)
            {
                arc.Generate();
            }
        }
        _pendingMeshes.Clear();
    }

    private void MakeRing(Vector3 position, Quaternion rotation, float minY, float maxY, float speed, float direction)
    {
        var ring = _copies.Take(RingTemplate!, Transform, position, rotation);
        var mover = ring.GetComponent<ObjectMoverPhysics>();
        var arc = ring.GetComponent<GenerateArcModel>();
        if (mover == null || arc == null)
        {
            Log.Error("Ring Setup - the ring template needs an ObjectMoverPhysics and a GenerateArcModel", this);
        }
        mover?.Setup(minY, maxY, speed, direction);
        RingInstanceList.Add(ring);
        if (arc != null)
        {
            _pendingMeshes.Add(arc);
            _pendingFrame = Time.FrameCount;
        }
    }
}
