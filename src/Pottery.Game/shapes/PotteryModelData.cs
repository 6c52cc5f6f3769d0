using System.Numerics;
using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>
/// A target shape: a curve of radius over the clay's normalised height (0 bottom, 1 top), chosen per level and
/// sampled into target ring vertices, one point per clay ring from bottom to top with x = 0 and z = −radius.
/// One asset serves every level that names it; choosing a level's curve overwrites <see cref="Curve"/> and
/// <see cref="RingVertices"/> in memory only.
/// </summary>
/// <remarks>
/// At level start: take the shape from <c>LevelDataManager.Instance.GetLevelDataForIndex(level).TargetModelData</c>;
/// <see cref="MatchRingLayout"/> with the rebuilt clay's ring vertices; then, if the stored level index for the
/// curve is this level and <see cref="TryRestoreCurve"/> reads the stored text into <see cref="Curve"/>, call
/// <see cref="Initialize"/> with isNewLevel false; otherwise call it with true and store the text of
/// <see cref="Curve"/> (<see cref="LevelCurveText"/>) with the level index. <see cref="RingVertices"/> is then the
/// level's target.
/// </remarks>
public sealed class PotteryModelData : IJsonOnDeserialized
{
    public const string LogMessage_Initialize = "生成函数Curve曲线";

    /// <summary>Height of the full clay cylinder in mesh units; ring heights run from 0 to this.</summary>
    public const float FullCylinderHeight = 4f;

    /// <summary>Two ring heights closer than this count as the same ring when matching the clay's layout.</summary>
    public const float RingHeightTolerance = 0.001f;

    private PotteryModelData? _otherPotteryModelData;

    // PERF: the level curves this asset makes itself, filled in turn so a level change allocates no curve. The one
    // filled is never the curve shown last, so a caller holding the previous level's curve keeps its shape for a
    // level, and a curve a caller put into Curve (a presampled one, a stored one) is never written into.
    private readonly AnimationCurve[] _ownCurves = [WithRoom(), WithRoom()];
    private int _lastOwnCurve = 1;

    // Set once the curve generator has run: see WarmGenerator.
    private bool _generatorWarm;

    /// <summary>Asset name of <see cref="OtherPotteryModelData"/>, as written in the asset file.</summary>
    [JsonPropertyName("OtherPotteryModelData")]
    public string? OtherPotteryModelDataName;

    /// <summary>When false the level keeps the authored <see cref="RingVertices"/> (the tutorial curve still applies).</summary>
    public bool UseCurve;

    /// <summary>The current target profile.</summary>
    public AnimationCurve Curve = new();

    /// <summary>Lets a new level past the presampled list get a curve generated from its index.</summary>
    public bool RandomizeCurve = true;

    public List<CurveGenerationParameters> CurveGenerationParametersList = [];

    public int MinMiddlePointCount = 1;

    public int MaxMiddlePointCount = 5;

    public int LevelsForMiddlePointCountIncrease = 5;

    /// <summary>The sampled target profile; its count and heights must be the clay's rings.</summary>
    public Vector3[]? RingVertices;

    public AnimationCurve TutorialCurve = new();

    /// <summary>Authoring flag only; the level's curve choice does not read it.</summary>
    public bool UsePresampledCurvesForLevels = true;

    public int PresampledCurveCount = 100;

    /// <summary>Curves made ahead of time; entry k is the curve of (mapped) level index k.</summary>
    public List<AnimationCurve> PresampledCurvesList = [];

    /// <summary>Source of <see cref="Copy"/>; resolved by name from the resources when set in the asset file.</summary>
    [JsonIgnore]
    public PotteryModelData? OtherPotteryModelData
    {
        get
        {
            if (_otherPotteryModelData == null && !string.IsNullOrEmpty(OtherPotteryModelDataName))
            {
                _otherPotteryModelData = Resources.Load<PotteryModelData>(OtherPotteryModelDataName);
            }
            return _otherPotteryModelData;
        }
        set => _otherPotteryModelData = value;
    }

    /// <summary>
    /// Chooses the level's curve and samples it into <see cref="RingVertices"/>. Pass isNewLevel false only right
    /// after putting the curve stored for this same level index back into <see cref="Curve"/>.
    /// </summary>
    /// <param name="customLevelIndexList">Remaps level indices for the curve choice only; null or empty for none.</param>
    public void Initialize(bool isNewLevel, int levelIndex, bool isPlayingTutorial, IReadOnlyList<int>? customLevelIndexList)
    {
        Log.Info(LogMessage_Initialize, this);
        WarmGenerator();
        if (isPlayingTutorial)
        {
            // A copy, so nothing done to the level's curve can change the authored one.
            Curve = NextOwnCurve(TutorialCurve);
            ApplyCurve();
            return;
        }
        if (!UseCurve)
        {
            return;
        }
        if (customLevelIndexList != null && levelIndex >= 0 && levelIndex < customLevelIndexList.Count)
        {
            var mapped = customLevelIndexList[levelIndex];
            if (mapped < 0)
            {
                Log.Error("PotteryModelData: custom level index " + mapped + " for level " + levelIndex + " is negative; using the level's own index", this);
            }
            else
            {
                levelIndex = mapped;
            }
        }
        if (IsPresampledIndex(levelIndex) || (RandomizeCurve && isNewLevel))
        {
            GenerateCurve(levelIndex);
        }
        ApplyCurve();
    }

    /// <summary>
    /// The presampled curve of the index when there is one; otherwise a curve generated from the level index alone,
    /// with the shared generator's state put back afterwards so the rest of the game draws as if nothing happened.
    /// </summary>
    public void GenerateCurve(int levelIndex)
    {
        if (IsPresampledIndex(levelIndex))
        {
            Curve = NextOwnCurve(PresampledCurvesList[levelIndex]);
            return;
        }
        if (CurveGenerationParametersList.Count == 0)
        {
            Log.Error("PotteryModelData: no curve families to generate the curve of level " + levelIndex + "; keeping the current curve", this);
            return;
        }
        var saved = Rng.State;
        try
        {
            Rng.InitState(levelIndex);
            var family = CurveGenerationParametersList[Rng.Range(0, CurveGenerationParametersList.Count)];
            var count = MiddlePointCountForLevel(levelIndex);
            var curve = NextOwnCurve(null);
            family.GenerateCurve(count, count, curve);
            Curve = curve;
        }
        finally
        {
            Rng.State = saved;
        }
    }

    /// <summary>
    /// Reads a stored curve text (<see cref="LevelCurveText"/>) into <see cref="Curve"/>, without allocating once
    /// the asset's own curves have held as many keys. False, with <see cref="Curve"/> left as it was, when the text is
    /// damaged. Follow it with <see cref="Initialize"/> with isNewLevel false.
    /// </summary>
    public bool TryRestoreCurve(ReadOnlySpan<char> text)
    {
        var spare = 1 - _lastOwnCurve;
        if (!LevelCurveText.TryParse(text, _ownCurves[spare]))
        {
            return false;
        }
        _lastOwnCurve = spare;
        Curve = _ownCurves[spare];
        return true;
    }

    /// <summary>
    /// Middle keys of a curve generated for a level index: one more every <see cref="LevelsForMiddlePointCountIncrease"/>
    /// levels (⌈(index + 1) / levels⌉), clamped to [<see cref="MinMiddlePointCount"/>, <see cref="MaxMiddlePointCount"/>].
    /// </summary>
    public int MiddlePointCountForLevel(int levelIndex)
    {
        var count = MinMiddlePointCount;
        if (LevelsForMiddlePointCountIncrease > 0)
        {
            var steps = Math.Ceiling((levelIndex + 1d) / LevelsForMiddlePointCountIncrease);
            count = steps >= int.MaxValue ? int.MaxValue : steps <= int.MinValue ? int.MinValue : (int)steps;
        }
        // Not Math.Clamp: a minimum above the maximum is an authoring slip, not a reason to throw.
        return count < MinMiddlePointCount ? MinMiddlePointCount : count > MaxMiddlePointCount ? MaxMiddlePointCount : count;
    }

    /// <summary>Samples <see cref="Curve"/> into <see cref="RingVertices"/> in place: z = −Curve(clamp(y / 4, 0, 1)).</summary>
    public void ApplyCurve()
    {
        var vertices = RingVertices;
        if (vertices == null)
        {
            Log.Warning("PotteryModelData: no ring vertices to sample the curve into", this);
            return;
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Z = -Curve.Evaluate(CurveTimeAtHeight(vertices[i].Y));
        }
    }

    /// <summary>The curve time of a ring height: the height over the full cylinder, clamped to [0, 1].</summary>
    public static float CurveTimeAtHeight(float height) => Mathf.Clamp01(height * (1f / FullCylinderHeight));

    /// <summary>√(Σ x² + y² + z²) over the ring vertices; 0 without any.</summary>
    public float GetSurfaceAreaSize()
    {
        var vertices = RingVertices;
        if (vertices == null)
        {
            return 0f;
        }
        var sum = 0f;
        for (var i = 0; i < vertices.Length; i++)
        {
            sum += vertices[i].LengthSquared();
        }
        return MathF.Sqrt(sum);
    }

    public Vector3[]? GetRingVertices() => RingVertices;

    public void SetRingVertices(Vector3[]? vertices) => RingVertices = vertices;

    /// <summary>
    /// Makes <see cref="RingVertices"/> follow the clay's rings: when their count or heights differ from the given
    /// ring vertices (the uncarved clay's, one per ring), they become one point per clay ring at that ring's height,
    /// sampled from the current curve. Returns true when the layout changed. Call it at level start before
    /// <see cref="Initialize"/>, so the target always has one point per clay ring.
    /// </summary>
    public bool MatchRingLayout(ReadOnlySpan<Vector3> clayRingVertices)
    {
        var current = RingVertices;
        if (current != null && current.Length == clayRingVertices.Length)
        {
            var same = true;
            for (var i = 0; i < current.Length && same; i++)
            {
                same = MathF.Abs(current[i].Y - clayRingVertices[i].Y) <= RingHeightTolerance;
            }
            if (same)
            {
                return false;
            }
        }
        if (!UseCurve && current != null)
        {
            Log.Warning("PotteryModelData: authored ring vertices (" + current.Length + ") do not fit the clay's " + clayRingVertices.Length + " rings; sampling the curve instead", this);
        }
        var layout = new Vector3[clayRingVertices.Length];
        for (var i = 0; i < layout.Length; i++)
        {
            layout[i] = new Vector3(0f, clayRingVertices[i].Y, 0f);
        }
        RingVertices = layout;
        ApplyCurve();
        return true;
    }

    /// <summary>Authoring: one family picked at random makes a curve with its own range of middle keys.</summary>
    public void GenerateCurve()
    {
        if (CurveGenerationParametersList.Count == 0)
        {
            Log.Error("PotteryModelData: no curve families to generate a curve from", this);
            return;
        }
        Curve = CurveGenerationParametersList[Rng.Range(0, CurveGenerationParametersList.Count)].GenerateCurve();
    }

    /// <summary>
    /// Authoring: refills <see cref="PresampledCurvesList"/> with <see cref="PresampledCurveCount"/> curves of one
    /// family picked at random, the middle-key count stepping from the family's minimum to its maximum in equal runs.
    /// </summary>
    public void GeneratePresampledCurves()
    {
        PresampledCurvesList.Clear();
        if (CurveGenerationParametersList.Count == 0)
        {
            Log.Error("PotteryModelData: no curve families to presample curves from", this);
            return;
        }
        var family = CurveGenerationParametersList[Rng.Range(0, CurveGenerationParametersList.Count)];
        if (PresampledCurveCount <= 0)
        {
            return;
        }
        // A family whose maximum is below its minimum keeps every curve at the minimum instead of dividing by zero.
        var span = family.MaxMiddlePointCount - family.MinMiddlePointCount + 1;
        var step = span > 0 ? PresampledCurveCount / span : 0;
        for (var k = 0; k < PresampledCurveCount; k++)
        {
            var count = family.MinMiddlePointCount + (step > 0 ? k / step : 0);
            Log.Info("Min [" + k + "] = " + count, this);
            PresampledCurvesList.Add(family.GenerateCurve(count, count));
        }
    }

    /// <summary>Authoring: takes a copy of <see cref="OtherPotteryModelData"/>'s ring vertices, if there is one.</summary>
    public void Copy()
    {
        var other = OtherPotteryModelData;
        if (other == null)
        {
            return;
        }
        RingVertices = other.RingVertices == null ? [] : (Vector3[])other.RingVertices.Clone();
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        // An asset file may write null for a list or curve; the game expects empty ones.
        Curve ??= new AnimationCurve();
        TutorialCurve ??= new AnimationCurve();
        CurveGenerationParametersList ??= [];
        PresampledCurvesList ??= [];
        PresampledCurvesList.RemoveAll(static curve => curve == null);
        CurveGenerationParametersList.RemoveAll(static family => family == null);
    }

    /// <summary>
    /// PERF: runs the curve generator once, into a curve of its own, at the first level start. Its code then runs (and
    /// is compiled) there, among the first level's loading, rather than at the first level past the presampled list,
    /// whose start it made the slowest frame of a long run. The shared generator is left as it was.
    /// </summary>
    private void WarmGenerator()
    {
        if (_generatorWarm || CurveGenerationParametersList.Count == 0)
        {
            return;
        }
        _generatorWarm = true;
        var levelIndex = PresampledCurvesList.Count;
        var saved = Rng.State;
        try
        {
            Rng.InitState(levelIndex);
            var family = CurveGenerationParametersList[Rng.Range(0, CurveGenerationParametersList.Count)];
            var count = MiddlePointCountForLevel(levelIndex);
            family.GenerateCurve(count, count, new AnimationCurve());
        }
        finally
        {
            Rng.State = saved;
        }
    }

    /// <summary>The own curve not shown last, now holding <paramref name="source"/>'s keys (or none); counted as shown.</summary>
    private AnimationCurve NextOwnCurve(AnimationCurve? source)
    {
        _lastOwnCurve = 1 - _lastOwnCurve;
        var curve = _ownCurves[_lastOwnCurve];
        if (source != null)
        {
            curve.CopyFrom(source);
        }
        else
        {
            curve.Clear();
        }
        return curve;
    }

    // Room for every curve the shipped shapes make (at most five keys), before the first level uses either.
    private static AnimationCurve WithRoom()
    {
        var curve = new AnimationCurve();
        curve.EnsureCapacity(8);
        return curve;
    }

    private bool IsPresampledIndex(int levelIndex) => levelIndex >= 0 && levelIndex < PresampledCurvesList.Count;
}
