using System.Numerics;
using System.Runtime.CompilerServices;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// The carvable clay: a working copy of a cylinder mesh whose vertices are grouped into horizontal rings, changed only
/// ring by ring so every ring stays a circle round the vertical axis. Carving pushes whole rings in under a tool sphere,
/// inflation resets rings towards the reference cylinder, and a profile (one point per ring, bottom to top) can be
/// applied whole. The measures compare the clay's profile with a target profile.
/// <para>
/// Wiring: build the object inactive with a <see cref="MeshFilter"/> holding the source mesh
/// (<see cref="ClayMeshFactory.CreateSourceMesh()"/>) and a renderer, add this component, set <see cref="MeshHolder"/>,
/// <see cref="Gameplay"/> (the gameplay manager; found in the scene on the first frame when left unset) and the
/// optional markers, then activate it. Subscribe the too-deep consequences to <see cref="OnDeformedTooMuch"/>.
/// </para>
/// </summary>
public sealed class MeshDeform : Behaviour
{
    public const string LogMessage_InitedOnEnable = "Inited mesh on enable";
    public const string LogMessage_DeformTooMuch = "Did deform too much";
    public const string ErrorMessage_ApplyRingCount = "MeshDeform: Different Ring Index Count at Apply Deformation From Ring Vertices";
    public const string ErrorMessage_EqualityRingCount = "MeshDeform: Different Ring Index Count at equality check";
    public const string WarningMessage_NoReference = "MeshDeform: no reference cylinder to inflate to";

    /// <summary>The mesh slot: its mesh at creation is the source; it then shows the working copy.</summary>
    public MeshFilter? MeshHolder;

    /// <summary>A second slot that also shows the working copy.</summary>
    public MeshFilter? ReferenceMeshHolder;

    /// <summary>
    /// Vertices whose heights round to the same multiple of 1 / this form one ring (100: to 0.01). A finer clay, whose
    /// rings stand closer, takes its settings' <see cref="ClayMeshSettings.RingHeightPrecision"/>.
    /// </summary>
    public float RingHeightPrecision = DefaultRingHeightPrecision;

    public const float DefaultRingHeightPrecision = 100f;

    public float MinimumDeformedRadius = 0.2f;
    public float RadiusEpsilon = 0.01f;

    /// <summary>Applying a whole profile recomputes the normals instead of copying the source's.</summary>
    public bool RecalculateNormals;

    /// <summary>Shadow object scaled with the radius of the second-to-last ring.</summary>
    public Transform? ScaleShadowTransform;

    public float MaxVertexRadius = 0.981f;
    public float MinVertexRadius = 0.1f;
    public float MaxShadowScale = 1f;

    /// <summary>The too-deep test runs only where the target's squared radius exceeds this.</summary>
    public float DeformMinRadiusSqrToCheck = 0.1f;

    /// <summary>Multiplies the tool radius given to a carve.</summary>
    public float RadiusFactor = 1.05f;

    public bool CanInflate = true;
    public bool CanCheckDeformTooMuch = true;

    /// <summary>Silhouette rebuilt after every change of shape.</summary>
    public OutlineMesh2D? OutlineMesh2D;

    /// <summary>Marker scaled to the tool sphere and moved to each carve.</summary>
    public Transform? DeformDisplayRadiusSpriteTransform;

    /// <summary>Marker moved to each carve position.</summary>
    public Transform? GizmoSphereToTransform;

    /// <summary>The gameplay manager's values; standalone defaults while none is set or found.</summary>
    public IClayGameplay? Gameplay;

    /// <summary>
    /// A carve went too deep outside the grace period (after "Did deform too much" is logged). Wire, in this order:
    /// hide the HUD's tap-and-hold indicator, end the carving stroke (<c>ForceStopDeforming</c>), <c>LoseALife</c>.
    /// </summary>
    public readonly SafeEvent OnDeformedTooMuch = new();

    // Working state.

    /// <summary>The source mesh, taken from <see cref="MeshHolder"/> at creation.</summary>
    public Mesh? InitialMesh;

    /// <summary>The working mesh that is shown and changed.</summary>
    public Mesh? MeshCopy;

    /// <summary>Each ring's vertex indices in vertex order; rings from the bottom up.</summary>
    public List<List<int>> RingIndices = [];

    /// <summary>Ring index of every vertex.</summary>
    public int[] VertexIndexToRingIndex = [];

    /// <summary>Per ring, the position in its <see cref="RingIndices"/> list of the vertex with the largest x.</summary>
    public int[] MaxXRingSliceIndices = [];

    public bool DidInit;

    /// <summary>Set by every carve; the carving controller clears it each frame.</summary>
    public bool WasDeform;

    /// <summary>The last carve pushed a ring that was still wider than the target.</summary>
    public bool WasUsefulDeform;

    public Vector3 lastApplyPosition;
    public float lastApplyRadius;

    // PERF: the working positions are the working mesh's own array, so "uploading" is marking it changed.
    private Vector3[] _vertices = [];
    private Vector3[] _verticesDirectionsNormalized = [];

    // The tangents of the fresh clay, kept from the source the ring tables were built from.
    private Vector4[] _freshTangents = [];
    private Vector3 _positionOffset;
    private bool[] _deformedRingIndices = [];
    private Vector3[] _reusedOnePerRingVertices = [];
    private Vector3[] _initialRingVertices = [];

    // The source the ring tables were last built from, and its version then.
    private Mesh? _ringsBuiltFrom;
    private int _ringsBuiltFromVersion;
    private Vector3[]? _lastRingVerticesApplied;
    private Vector3[]? _ringVerticesToApply;
    private bool _shouldInitOnEnable;

    // PERF: the rings flattened (ring i owns _ringVertexList[_ringStart[i].._ringStart[i + 1]]) plus each ring's
    // height range and one off-axis vertex to read its radius, so a carve visits only the rings the tool can reach.
    private int[] _ringStart = [0];
    private int[] _ringVertexList = [];
    private int[] _ringProbe = [];
    private float[] _ringMinHeight = [];
    private float[] _ringMaxHeight = [];

    private readonly ClayGameplayValues _standalone = new();

    public int RingCount => RingIndices.Count;

    /// <summary>The working vertex positions (mesh space).</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>The source mesh's profile: the first vertex of each ring.</summary>
    public ReadOnlySpan<Vector3> InitialRingVertices => _initialRingVertices;

    /// <summary>The target profile the carve's too-deep and usefulness tests use; none until set.</summary>
    public ReadOnlySpan<Vector3> LastRingVerticesApplied => _lastRingVerticesApplied;

    private IClayGameplay CurrentGameplay => Gameplay ?? _standalone;

    protected override void Awake()
    {
        MeshHolder ??= GetComponent<MeshFilter>();
        InitialMesh ??= MeshHolder?.SharedMesh;
    }

    protected override void OnEnable()
    {
        if (_shouldInitOnEnable)
        {
            Log.Info(LogMessage_InitedOnEnable, this);
            CopyInitialMeshToMeshCopy();
        }
    }

    protected override void Start()
    {
        Required.Check(this, nameof(MeshHolder), MeshHolder);
        Gameplay ??= Scene.FindObjectOfType<IClayGameplay>();
        _positionOffset = Transform.Position;
        var pending = _ringVerticesToApply;
        if (pending != null)
        {
            _ringVerticesToApply = null;
            ApplyDeformationFromRingVertices(pending);
        }
    }

    /// <summary>Rebuilds the working copy and its rings from the source, discarding every change.</summary>
    public void CopyInitialMeshToMeshCopy()
    {
        // An object kept hidden since it was built has not been created yet; a slot filled late still holds the source.
        MeshHolder ??= GetComponent<MeshFilter>();
        InitialMesh ??= MeshHolder?.SharedMesh;
        var source = InitialMesh;
        if (source == null)
        {
            _shouldInitOnEnable = true;
            return;
        }
        _shouldInitOnEnable = false;
        DidInit = true;

        int count = source.VertexCount;
        var mesh = MeshCopy;
        if (mesh == null)
        {
            mesh = new Mesh(source.Name + " (carved)");
        }
        else if (mesh.VertexCount != count)
        {
            mesh.Clear();
        }
        MeshCopy = mesh;
        mesh.SetVertices(source.VerticesSpan);
        _vertices = mesh.GetVerticesNoCopy();
        // PERF: the ring tables depend on the source's positions alone; a level start from the same, unchanged
        // source keeps them instead of building them again.
        bool sameSource = ReferenceEquals(source, _ringsBuiltFrom) && source.Version == _ringsBuiltFromVersion
            && _verticesDirectionsNormalized.Length == count;

        if (!sameSource)
        {
            if (_verticesDirectionsNormalized.Length != count)
            {
                _verticesDirectionsNormalized = new Vector3[count];
            }
            for (var k = 0; k < count; k++)
            {
                var v = _vertices[k];
                var flat = new Vector3(v.X, 0f, v.Z);
                float lengthSquared = flat.LengthSquared();
                _verticesDirectionsNormalized[k] = lengthSquared > 0f ? flat / MathF.Sqrt(lengthSquared) : Vector3.Zero;
            }
        }

        mesh.SubMeshCount = source.SubMeshCount;
        for (var s = 0; s < source.SubMeshCount; s++)
        {
            mesh.SetTriangles(source.GetTrianglesSpan(s), s);
        }
        mesh.SetUv(source.UvSpan);
        mesh.SetNormals(source.NormalsSpan);

        if (sameSource)
        {
            // Carving and shaping moved the rings' heights; the positions are the source's again.
            Array.Clear(_deformedRingIndices);
            for (var i = 0; i < RingIndices.Count; i++)
            {
                RefreshRingHeights(i);
            }
        }
        else
        {
            RebuildRings();
        }

        mesh.RecalculateBounds();
        if (mesh.UvSpan.Length == count && count > 0)
        {
            // PERF: the fresh clay's tangents follow from the source alone; a level start from the same source takes
            // the ones worked out last time instead of going over every triangle again.
            if (sameSource && _freshTangents.Length == count && mesh.NormalsSpan.Length == count)
            {
                mesh.SetTangents(_freshTangents);
            }
            else
            {
                mesh.RecalculateTangents();
                if (_freshTangents.Length != count)
                {
                    _freshTangents = new Vector4[count];
                }
                mesh.TangentsSpan.CopyTo(_freshTangents);
            }
        }
        if (MeshHolder != null)
        {
            MeshHolder.SharedMesh = mesh;
        }
        if (ReferenceMeshHolder != null)
        {
            ReferenceMeshHolder.SharedMesh = mesh;
        }
        if (ScaleShadowTransform != null)
        {
            ScaleShadowTransform.LocalScale = new Vector3(MaxShadowScale);
        }

        if (!sameSource)
        {
            int rings = RingIndices.Count;
            _initialRingVertices = new Vector3[rings];
            for (var i = 0; i < rings; i++)
            {
                _initialRingVertices[i] = _vertices[_ringVertexList[_ringStart[i]]];
            }
            _ringsBuiltFrom = source;
            _ringsBuiltFromVersion = source.Version;
        }
        GenerateOutlineMesh2D();
    }

    private void RebuildRings()
    {
        int count = _vertices.Length;
        RingIndices.Clear();
        if (VertexIndexToRingIndex.Length != count)
        {
            VertexIndexToRingIndex = new int[count];
        }
        var ringOfKey = new Dictionary<float, int>();
        float precision = RingHeightPrecision > 0f ? RingHeightPrecision : DefaultRingHeightPrecision;
        for (var k = 0; k < count; k++)
        {
            float key = MathF.Round(_vertices[k].Y * precision, MidpointRounding.ToEven) / precision;
            if (!ringOfKey.TryGetValue(key, out int ring))
            {
                ring = RingIndices.Count;
                ringOfKey.Add(key, ring);
                RingIndices.Add([]);
            }
            RingIndices[ring].Add(k);
            VertexIndexToRingIndex[k] = ring;
        }

        int rings = RingIndices.Count;
        MaxXRingSliceIndices = new int[rings];
        _ringStart = new int[rings + 1];
        _ringVertexList = new int[count];
        _ringProbe = new int[rings];
        _ringMinHeight = new float[rings];
        _ringMaxHeight = new float[rings];
        int at = 0;
        for (var i = 0; i < rings; i++)
        {
            var ring = RingIndices[i];
            int best = 0;
            _ringProbe[i] = -1;
            _ringStart[i] = at;
            for (var j = 0; j < ring.Count; j++)
            {
                int k = ring[j];
                _ringVertexList[at++] = k;
                if (_vertices[k].X > _vertices[ring[best]].X)
                {
                    best = j;
                }
                if (_ringProbe[i] < 0 && _verticesDirectionsNormalized[k] != Vector3.Zero)
                {
                    _ringProbe[i] = k;
                }
            }
            MaxXRingSliceIndices[i] = best;
            RefreshRingHeights(i);
        }
        _ringStart[rings] = at;

        if (_deformedRingIndices.Length != rings)
        {
            _deformedRingIndices = new bool[rings];
            _reusedOnePerRingVertices = new Vector3[rings];
        }
    }

    private void RefreshRingHeights(int ring)
    {
        float min = float.PositiveInfinity;
        float max = float.NegativeInfinity;
        var list = RingIndices[ring];
        for (var j = 0; j < list.Count; j++)
        {
            float y = _vertices[list[j]].Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        _ringMinHeight[ring] = min;
        _ringMaxHeight[ring] = max;
    }

    /// <summary>
    /// One frame of carving: every ring with a vertex inside the tool sphere (world centre, radius times
    /// <see cref="RadiusFactor"/>) is pushed towards the axis once, by the strength curve at the depth of the ring's first
    /// vertex inside the sphere. Rings are never pushed closer than <see cref="MinimumDeformedRadius"/>.
    /// </summary>
    public void ApplyDeform(Vector3 position, float radius, AnimationCurve strengthCurve, float strengthMultiplier)
    {
        ArgumentNullException.ThrowIfNull(strengthCurve);
        WasDeform = true;
        float r = RadiusFactor * radius;
        lastApplyRadius = r;
        if (DeformDisplayRadiusSpriteTransform != null)
        {
            DeformDisplayRadiusSpriteTransform.LocalScale = new Vector3(2f * r);
            DeformDisplayRadiusSpriteTransform.Position = position;
        }

        var p = position - _positionOffset;
        Array.Clear(_deformedRingIndices);
        var gameplay = CurrentGameplay;
        float tooDeepFactor = gameplay.New3XPercentageTooDeep;
        float offsetTooDeep = gameplay.OffsetTooDeep;
        float s = gameplay.CurrentActiveScale;
        WasUsefulDeform = false;
        lastApplyPosition = position;
        if (GizmoSphereToTransform != null)
        {
            GizmoSphereToTransform.Position = position;
        }

        float r2 = r * r;
        bool touched = false;
        bool tooDeep = false;
        int rings = RingIndices.Count;
        var vertices = _vertices;
        var target = _lastRingVerticesApplied;
        bool hasTarget = target != null && target.Length == rings;
        if (r2 > 0f)
        {
            for (var i = 0; i < rings; i++)
            {
                // Skip rings whose height band the sphere cannot reach.
                float low = s * _ringMinHeight[i];
                float high = s * _ringMaxHeight[i];
                if (low > high)
                {
                    (low, high) = (high, low);
                }
                float gap = p.Y < low ? low - p.Y : p.Y > high ? p.Y - high : 0f;
                if (gap * gap > r2)
                {
                    continue;
                }
                int end = _ringStart[i + 1];
                for (int n = _ringStart[i]; n < end; n++)
                {
                    var v = vertices[_ringVertexList[n]];
                    float dx = v.X - p.X;
                    float dy = s * v.Y - p.Y;
                    float dz = v.Z - p.Z;
                    float d2 = dx * dx + dy * dy + dz * dz;
                    if (d2 > r2)
                    {
                        continue;
                    }
                    touched = true;
                    _deformedRingIndices[i] = true;
                    float push = strengthCurve.Evaluate((r2 - d2) / r2) * strengthMultiplier;
                    if (PushRing(i, push, hasTarget ? target![i] : default, hasTarget, tooDeepFactor, offsetTooDeep))
                    {
                        tooDeep = true;
                    }
                    break;
                }
            }
        }

        if (ScaleShadowTransform != null && rings >= 2)
        {
            var shadowVertex = vertices[_ringVertexList[_ringStart[rings - 2]]];
            float shadowRadius = MathF.Sqrt(shadowVertex.X * shadowVertex.X + shadowVertex.Z * shadowVertex.Z);
            float span = MaxVertexRadius - MinVertexRadius;
            float t = span != 0f ? Math.Clamp((shadowRadius - MinVertexRadius) / span, 0f, 1f) : shadowRadius >= MaxVertexRadius ? 1f : 0f;
            ScaleShadowTransform.LocalScale = new Vector3(MinVertexRadius + (MaxShadowScale - MinVertexRadius) * t);
        }

        if (touched)
        {
            MarkTouchedRingsChanged();
            GenerateOutlineMesh2D();
        }

        if (tooDeep)
        {
            float allowed = gameplay.AllowedCarveTimeWithoutTakingLife;
            if (allowed > 0f && Time.RealtimeSinceStartup - gameplay.TimeStartedCarving <= allowed)
            {
                return;
            }
            Log.Info(LogMessage_DeformTooMuch, this);
            OnDeformedTooMuch.Invoke();
        }
    }

    /// <summary>
    /// Marks the working mesh's positions changed over the stretch of vertices the touched rings span.
    /// PERF: only that stretch goes to the GPU again; kept out of the carve's loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MarkTouchedRingsChanged()
    {
        int low = int.MaxValue;
        int high = -1;
        var touched = _deformedRingIndices;
        for (var i = 0; i < touched.Length; i++)
        {
            if (!touched[i] || _ringStart[i + 1] == _ringStart[i])
            {
                continue;
            }
            // A ring lists its vertices in vertex order: its first and last bound it.
            low = Math.Min(low, _ringVertexList[_ringStart[i]]);
            high = Math.Max(high, _ringVertexList[_ringStart[i + 1] - 1]);
        }
        MeshCopy!.MarkPositionsChanged(high >= low ? low : 0, high >= low ? high - low + 1 : 0);
    }

    /// <summary>Moves ring <paramref name="ring"/> in by <paramref name="push"/>; true when its fourth vertex went too deep.</summary>
    private bool PushRing(int ring, float push, Vector3 targetPoint, bool hasTarget, float tooDeepFactor, float offsetTooDeep)
    {
        int probe = _ringProbe[ring];
        if (probe < 0)
        {
            return false;
        }
        var vertices = _vertices;
        var directions = _verticesDirectionsNormalized;
        float m2 = MinimumDeformedRadius * MinimumDeformedRadius;
        var probeVertex = vertices[probe];
        float r2 = probeVertex.X * probeVertex.X + probeVertex.Z * probeVertex.Z;
        // Every off-axis vertex of a ring has the ring's radius: one at or inside the minimum means all are.
        if (r2 <= m2)
        {
            return false;
        }

        int start = _ringStart[ring];
        int count = _ringStart[ring + 1] - start;
        int fourth = count >= 4 ? _ringVertexList[start + 3] : -1;
        float fourthBefore = 0f;
        if (fourth >= 0)
        {
            var v = vertices[fourth];
            fourthBefore = v.X * v.X + v.Z * v.Z;
        }

        // The radius along the vertices' own directions: negative once a ring has been pushed through the axis.
        float radius = MathF.Sqrt(r2);
        var probeDirection = directions[probe];
        float signedRadius = probeVertex.X * probeDirection.X + probeVertex.Z * probeDirection.Z;
        float scale = 1f - push / radius;
        float newRadius = signedRadius * scale;
        // A push deeper than the axis would turn the ring inside out; it stops at the minimum like any deep push.
        if (scale < 0f || newRadius * newRadius < m2 + RadiusEpsilon)
        {
            newRadius = m2 <= 0f ? 0f : signedRadius * (MinimumDeformedRadius / radius);
        }

        // PERF: one new radius for the ring, laid out along the cached directions; heights stay.
        int end = start + count;
        for (int n = start; n < end; n++)
        {
            int k = _ringVertexList[n];
            var direction = directions[k];
            ref var v = ref vertices[k];
            v.X = direction.X * newRadius;
            v.Z = direction.Z * newRadius;
        }

        if (fourth < 0 || fourthBefore <= m2 || !hasTarget)
        {
            return false;
        }
        var moved = vertices[fourth];
        float after = moved.X * moved.X + moved.Z * moved.Z;
        float target2 = targetPoint.X * targetPoint.X + targetPoint.Z * targetPoint.Z;
        if (fourthBefore > target2)
        {
            WasUsefulDeform = true;
        }
        return CanCheckDeformTooMuch && target2 > DeformMinRadiusSqrToCheck && after < tooDeepFactor * target2 - offsetTooDeep;
    }

    /// <summary>
    /// Resets every ring carved inside the reference cylinder (all rings when <paramref name="inflateFactor"/> ≥ 1) to the
    /// reference's shape with its radius times <paramref name="inflateFactor"/>.
    /// </summary>
    public void InflateToReference(float inflateFactor)
    {
        if (!CanInflate)
        {
            return;
        }
        var reference = CurrentGameplay.ReferenceCylinderMeshDeform;
        if (reference == null || !reference.DidInit || reference._vertices.Length != _vertices.Length)
        {
            Log.Warning(WarningMessage_NoReference, this);
            return;
        }
        var referenceVertices = reference._vertices;
        bool any = false;
        int rings = RingIndices.Count;
        for (var i = 0; i < rings; i++)
        {
            int start = _ringStart[i];
            int end = _ringStart[i + 1];
            int first = _ringVertexList[start];
            var clay = _vertices[first];
            var shape = referenceVertices[first];
            bool restore = inflateFactor >= 1f || clay.X * clay.X + clay.Z * clay.Z < shape.X * shape.X + shape.Z * shape.Z;
            if (!restore)
            {
                continue;
            }
            any = true;
            for (int n = start; n < end; n++)
            {
                int k = _ringVertexList[n];
                var v = referenceVertices[k];
                _vertices[k] = new Vector3(v.X * inflateFactor, v.Y, v.Z * inflateFactor);
            }
            RefreshRingHeights(i);
        }
        if (any)
        {
            MeshCopy!.MarkPositionsChanged();
            GenerateOutlineMesh2D();
        }
    }

    /// <summary>
    /// Gives every ring the height and radius of the matching profile point. Held until the first frame when the rings
    /// do not exist yet (false); refused with an error when the profile's length is not the ring count (false).
    /// </summary>
    public bool ApplyDeformationFromRingVertices(Vector3[] ringVertices)
    {
        if (ringVertices == null)
        {
            Log.Error(ErrorMessage_ApplyRingCount, this);
            return false;
        }
        int rings = RingIndices.Count;
        if (rings == 0)
        {
            _ringVerticesToApply = (Vector3[])ringVertices.Clone();
            return false;
        }
        if (ringVertices.Length != rings)
        {
            Log.Error(ErrorMessage_ApplyRingCount, this);
            return false;
        }
        for (var i = 0; i < rings; i++)
        {
            var point = ringVertices[i];
            var centre = new Vector3(0f, point.Y, 0f);
            float radius = Vector3.Distance(centre, point);
            int end = _ringStart[i + 1];
            for (int n = _ringStart[i]; n < end; n++)
            {
                int k = _ringVertexList[n];
                _vertices[k] = centre + radius * _verticesDirectionsNormalized[k];
            }
            RefreshRingHeights(i);
        }
        var mesh = MeshCopy!;
        mesh.MarkPositionsChanged();
        mesh.SetUv(InitialMesh!.UvSpan);
        if (RecalculateNormals)
        {
            mesh.RecalculateNormals();
        }
        else
        {
            mesh.SetNormals(InitialMesh.NormalsSpan);
        }
        mesh.RecalculateBounds();
        return true;
    }

    /// <summary>Sets the target profile the carve's too-deep and usefulness tests compare with.</summary>
    public void SetTargetVerticesForComparison(Vector3[] v) => _lastRingVerticesApplied = v;

    /// <summary>
    /// The Z, relative to the clay's position, of the clay's front (−Z) surface at the tool's height and sideways offset;
    /// 0 where the tool is beside the clay.
    /// </summary>
    public float GetImplicitPositionZ(Vector3 position)
    {
        int rings = RingIndices.Count;
        if (rings == 0)
        {
            return 0f;
        }
        var p = position - _positionOffset;
        float s = CurrentGameplay.CurrentActiveScale;
        int ring;
        if (p.Y < s * RingFirstVertex(0).Y)
        {
            ring = 0;
        }
        else if (p.Y > s * RingFirstVertex(rings - 1).Y)
        {
            ring = rings - 1;
        }
        else
        {
            ring = 0;
            float best = float.PositiveInfinity;
            for (var i = 0; i < rings - 1; i++)
            {
                float distance = MathF.Abs(s * RingFirstVertex(i).Y - p.Y);
                if (distance < best)
                {
                    best = distance;
                    ring = i;
                }
            }
        }
        var v = RingFirstVertex(ring);
        float q = v.X * v.X + v.Z * v.Z - p.X * p.X;
        return q <= 0f ? 0f : -MathF.Sqrt(q);
    }

    /// <summary>A ring's radius as the clay is now, in the clay's own units; 0 for a ring it does not have.</summary>
    public float RingRadius(int ring)
    {
        if ((uint)ring >= (uint)RingIndices.Count)
        {
            return 0f;
        }
        var v = RingFirstVertex(ring);
        return MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
    }

    /// <summary>Refreshes the cached profile (the first vertex of every ring).</summary>
    public void RecacheRingVertices()
    {
        int rings = RingIndices.Count;
        for (var i = 0; i < rings; i++)
        {
            _reusedOnePerRingVertices[i] = RingFirstVertex(i);
        }
    }

    /// <summary>Refreshes and returns the cached profile; the array is reused, so copy it to keep it.</summary>
    public Vector3[] GetRingVertices()
    {
        RecacheRingVertices();
        return _reusedOnePerRingVertices;
    }

    /// <summary>Sum over rings of clay minus target squared radius (cached profile); positive while the clay is wider.</summary>
    public float EqualityCheck(Vector3[] targetRingVertices, bool shouldReacquireRingVertices)
    {
        if (shouldReacquireRingVertices)
        {
            GetRingVertices();
        }
        if (!MatchesRings(targetRingVertices))
        {
            return 0f;
        }
        float sum = 0f;
        for (var i = 0; i < targetRingVertices.Length; i++)
        {
            sum += RadiusSquared(_reusedOnePerRingVertices[i]) - RadiusSquared(targetRingVertices[i]);
        }
        return sum;
    }

    /// <summary>Sum of the squared-radius excess over the rings still wider than the target (cached profile).</summary>
    public float CappedTargetDifference(Vector3[] targetRingVertices)
    {
        if (!MatchesRings(targetRingVertices))
        {
            return 0f;
        }
        float sum = 0f;
        for (var i = 0; i < targetRingVertices.Length; i++)
        {
            float excess = RadiusSquared(_reusedOnePerRingVertices[i]) - RadiusSquared(targetRingVertices[i]);
            if (excess > 0f)
            {
                sum += excess;
            }
        }
        return sum;
    }

    /// <summary>
    /// Fraction of rings whose cached radius is at most <see cref="IClayGameplay.New3XPercentageSmaller"/> of the
    /// target's (the clay's first-vertex Z against that fraction of the target's Z). No rings gives NaN.
    /// </summary>
    public float PercentageOfRingsInside(Vector3[] targetRingVertices)
    {
        int rings = RingIndices.Count;
        if (rings == 0)
        {
            return float.NaN;
        }
        if (!MatchesRings(targetRingVertices))
        {
            return 0f;
        }
        float smaller = CurrentGameplay.New3XPercentageSmaller;
        int inside = 0;
        for (var i = 0; i < rings; i++)
        {
            // Every ring, the second included, is judged the same way: its first vertex sits at x = 0 on the −Z side.
            if (_reusedOnePerRingVertices[i].Z >= smaller * targetRingVertices[i].Z)
            {
                inside++;
            }
        }
        return inside / (float)rings;
    }

    /// <summary>Rebuilds the clay's silhouette, if it has one, at half width and the level's height.</summary>
    public void GenerateOutlineMesh2D()
    {
        if (OutlineMesh2D != null)
        {
            OutlineMesh2D.Create2DMesh(0.5f, CurrentGameplay.CurrentActiveScale, this);
        }
    }

    /// <summary>Stretches the source's u coordinates of the upper half of the uv square (v ≥ 0.5) over 0 to 1, for painting.</summary>
    public void RescaleMeshUV()
    {
        if (InitialMesh == null || MeshCopy == null)
        {
            return;
        }
        var source = InitialMesh.UvSpan;
        if (source.Length != MeshCopy.VertexCount)
        {
            return;
        }
        float smallest = float.PositiveInfinity;
        float largest = float.NegativeInfinity;
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i].Y >= 0.5f)
            {
                smallest = MathF.Min(smallest, source[i].X);
                largest = MathF.Max(largest, source[i].X);
            }
        }
        float span = largest - smallest;
        // PERF: rescaled in the working mesh's own channel (copied in place, marked changed), not in a fresh array per win.
        MeshCopy.SetUv(source);
        var uv = MeshCopy.GetUvNoCopy();
        for (var i = 0; i < uv.Length; i++)
        {
            if (uv[i].Y >= 0.5f)
            {
                uv[i].X = span > 0f ? Math.Clamp((uv[i].X - smallest) / span, 0f, 1f) : 0f;
            }
        }
    }

    private Vector3 RingFirstVertex(int ring) => _vertices[_ringVertexList[_ringStart[ring]]];

    private bool MatchesRings(Vector3[]? targetRingVertices)
    {
        if (targetRingVertices == null || targetRingVertices.Length != RingIndices.Count)
        {
            Log.Error(ErrorMessage_EqualityRingCount, this);
            return false;
        }
        return true;
    }

    private static float RadiusSquared(Vector3 v) => v.X * v.X + v.Z * v.Z;
}
