using System.Numerics;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Obstacles;

/// <summary>
/// One or two partial rings around the clay at drawn heights, turning about its axis. The first levels follow a fixed
/// list of modes; the arcs face and turn by the side of the screen the player presses on most.
/// </summary>
public sealed class ArcSetupableBehaviour : GameplaySetupableBehaviour
{
    public Prefab? ArcTemplate;

    public bool OverrideSkipEmptyData;

    /// <summary>The clay's root; its world height is the clay's bottom.</summary>
    public Transform? CylinderRoot;

    public float CylinderFullHeight = 4f;

    /// <summary>Angle spans in degrees; one is drawn per level.</summary>
    public List<float> AllowedAnglesList = [30f, 45f, 60f, 75f, 90f];

    /// <summary>Low and high end of an arc's height, as fractions of the clay's height.</summary>
    public Vector2 ArcYRange = new(0.15f, 0.85f);

    public float ArcYSpacing = 0.15f;

    public List<int> CustomArcModesList = [0, 0, 0, 0, 0, 1, 2];

    public List<ArcModeData> ArcModeDataList = [];

    public List<GameObject> ArcInstanceList = [];

    // Arcs cleared at a level's end wait here for the next set-up.
    private readonly ObstacleCopies _copies = new();

    // Meshes wait one frame after their copy is made; the list keeps its room between levels.
    private readonly List<GameObject> _pendingArcs = new(4);
    private readonly List<float> _pendingSpans = new(4);
    private int _pendingFrame;

    protected override void Start()
    {
        Required.Check(this, nameof(ArcTemplate), ArcTemplate);
        Required.Check(this, nameof(CylinderRoot), CylinderRoot);
    }

    public override void SetupForLevelIndex(int levelIndex)
    {
        if (ArcModeDataList.Count == 0 || AllowedAnglesList.Count == 0 || ArcTemplate == null)
        {
            Log.Error("Arc setup has no modes, no angle spans or no template", this);
            return;
        }
        var saved = Rng.State;
        Rng.InitState(levelIndex);

        int s = OverrideSkipEmptyData ? 1 : 0;
        int drawn = Rng.Range(0, ArcModeDataList.Count - s) + s;
        int modeIndex = levelIndex >= 0 && levelIndex < CustomArcModesList.Count ? CustomArcModesList[levelIndex] : drawn;
        if ((uint)modeIndex >= (uint)ArcModeDataList.Count)
        {
            Log.Error("Arc mode index " + modeIndex + " for level " + levelIndex + " is past the mode list", this);
            Rng.State = saved;
            return;
        }
        var mode = ArcModeDataList[modeIndex];
        float span = AllowedAnglesList[Rng.Range(0, AllowedAnglesList.Count)];

        int placed = ArcInstanceList.Count;
        ObstaclePlacement.PlaceTurning(
            _copies, ArcTemplate, Transform, ArcInstanceList, mode.ArcCount, mode.Synced, mode.RotationSpeed,
            CylinderRoot, CylinderFullHeight, ArcYRange, ArcYSpacing);
        for (var i = placed; i < ArcInstanceList.Count; i++)
        {
            GenerateAfterFrame(ArcInstanceList[i], span);
        }
        Rng.State = saved;
    }

    /// <summary>Builds the arc's mesh over <paramref name="angleSpan"/> degrees in the next frame.</summary>
    public void GenerateAfterFrame(GameObject go, float angleSpan)
    {
        _pendingArcs.Add(go);
        _pendingSpans.Add(angleSpan);
        _pendingFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (_pendingArcs.Count == 0 || Time.FrameCount <= _pendingFrame)
        {
            return;
        }
        for (var i = 0; i < _pendingArcs.Count; i++)
        {
            var go = _pendingArcs[i];
            var generator = go.IsDestroyed ? null : go.GetComponent<GenerateArcModel>();
            if (generator != null)
            {
                generator.StartAngle = 0f;
                generator.EndAngle = _pendingSpans[i];
                generator.Generate();
            }
        }
        _pendingArcs.Clear();
        _pendingSpans.Clear();
    }

    public override void Clear()
    {
        for (var i = 0; i < ArcInstanceList.Count; i++)
        {
            _copies.Keep(ArcInstanceList[i]);
        }
        ArcInstanceList.Clear();
        _pendingArcs.Clear();
        _pendingSpans.Clear();
    }

    public override void SetSkipEmptyData(bool value) => OverrideSkipEmptyData = value;

    public override bool HasObstacles() => ArcInstanceList.Count > 0;
}
