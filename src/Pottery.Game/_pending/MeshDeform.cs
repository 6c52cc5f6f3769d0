/*
 * Models the clay as horizontal rings of vertices around the Y axis, and carves, inflates,
 * overwrites or measures them. CopyInitialMeshToMeshCopy must run first, since it groups the
 * vertices into rings and sizes the arrays the other methods index. Edits change the working
 * vertex array and then upload it to the mesh copy. The comparison methods read a separate cache
 * with one vertex per ring, which goes stale after an edit until it is refilled. Profiles passed
 * in are matched to the rings by index.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Clay;

/// <summary>Stand-in (replaced on merge): the clay as rings of a cylinder mesh, pushed in, inflated and measured.</summary>
public class MeshDeform : Behaviour
{
    public MeshFilter? MeshHolder;
    public float MinimumDeformedRadius = 0.2f;
    /// <summary>
    /// Added to the squared minimum radius, not to the radius. With 0.2 and 0.01 the limit is 0.05,
    /// so a pushed vertex nearer than about 0.224 snaps to 0.2.
    /// </summary>
    public float RadiusEpsilon = 0.01f;
    public float DeformMinRadiusSqrToCheck = 0.1f;
    public float RadiusFactor = 1.05f;
    public bool CanInflate = true;
    public bool CanCheckDeformTooMuch = true;
    public Mesh? InitialMesh;
    public Mesh? MeshCopy;
    public bool DidInit;
    public bool WasDeform;
    public bool WasUsefulDeform;

    private Vector3[] _vertices = [];
    private Vector3[] _directions = [];
    private readonly List<List<int>> _rings = [];
    /// <summary>
    /// Marks rings already pushed in the current ApplyDeform call; cleared at the start of each
    /// call.
    /// </summary>
    private bool[] _deformedRings = [];
    private int[] _ringOfVertex = [];
    private Vector3[] _cache = [];
    private Vector3[]? _lastRingVerticesApplied;
    private Vector3 _positionOffset;

    protected override void Awake() => InitialMesh = MeshHolder?.SharedMesh;

    /// <summary>
    /// Taken once, so positions passed in later are measured from where the object stood at Start,
    /// even if it has moved since.
    /// </summary>
    protected override void Start() => _positionOffset = Transform.Position;

    /// <summary>
    /// Does nothing without an initial mesh, leaving DidInit as it was. Running it again rebuilds
    /// the rings from InitialMesh, which Awake stored before the holder was switched to the copy.
    /// </summary>
    public void CopyInitialMeshToMeshCopy()
    {
        if (InitialMesh == null)
        {
            return;
        }
        DidInit = true;
        MeshCopy = InitialMesh.Copy();
        _vertices = InitialMesh.Vertices;
        _directions = new Vector3[_vertices.Length];
        _ringOfVertex = new int[_vertices.Length];
        _rings.Clear();
        var keys = new Dictionary<float, int>();
        for (var k = 0; k < _vertices.Length; k++)
        {
            var v = _vertices[k];
            var horizontal = new Vector3(v.X, 0f, v.Z);
            // A vertex on the axis has no outward direction; zero avoids normalising a zero vector
            // and keeps it on the axis when a profile is applied.
            _directions[k] = horizontal.LengthSquared() > 0f ? Vector3.Normalize(horizontal) : Vector3.Zero;
            // Heights are grouped to two decimals, so 0.118 and 0.123 both fall in ring 0.12.
            // Rings are numbered in order of first appearance, so the mesh's vertex order decides
            // which profile entry belongs to which ring.
            var key = MathF.Round(v.Y * 100f, MidpointRounding.ToEven) / 100f;
            if (!keys.TryGetValue(key, out var ring))
            {
                ring = _rings.Count;
                keys.Add(key, ring);
                _rings.Add([]);
            }
            _rings[ring].Add(k);
            _ringOfVertex[k] = ring;
        }
        _deformedRings = new bool[_rings.Count];
        _cache = new Vector3[_rings.Count];
        if (MeshHolder != null)
        {
            MeshHolder.SharedMesh = MeshCopy;
        }
    }

    /// <summary>
    /// Keeps the caller's array itself, so later changes to it affect the checks in ApplyDeform.
    /// </summary>
    public void SetTargetVerticesForComparison(Vector3[] ringVertices) => _lastRingVerticesApplied = ringVertices;

    /// <summary>
    /// Carves with a sphere: any ring with a vertex inside it is pushed inwards as a whole, which
    /// keeps the clay round. WasDeform is set even when nothing is touched, while WasUsefulDeform
    /// describes this call only.
    /// </summary>
    public void ApplyDeform(Vector3 position, float radius, AnimationCurve strengthCurve, float strengthMultiplier)
    {
        WasDeform = true;
        var manager = GameplayManager.Instance;
        var r = RadiusFactor * radius;
        var r2 = r * r;
        var p = position - _positionOffset;
        var s = manager?.CurrentActiveScale ?? 1f;
        Array.Clear(_deformedRings);
        WasUsefulDeform = false;
        var touched = false;
        var tooDeep = false;
        var m2 = MinimumDeformedRadius * MinimumDeformedRadius;
        for (var k = 0; k < _vertices.Length; k++)
        {
            var v = _vertices[k];
            // Only the height is scaled by the active scale, because the stored vertices are
            // unscaled; X and Z are compared as they are.
            var d2 = ((v.X - p.X) * (v.X - p.X)) + ((s * v.Y - p.Y) * (s * v.Y - p.Y)) + ((v.Z - p.Z) * (v.Z - p.Z));
            if (d2 > r2)
            {
                continue;
            }
            touched = true;
            var ring = RingOf(k);
            // The first vertex found inside the sphere sets the push for its whole ring; without
            // this skip, every further vertex would push the ring again.
            if (_deformedRings[ring])
            {
                continue;
            }
            _deformedRings[ring] = true;
            // The curve's input runs from 0 at the sphere's edge to 1 at its centre: r2 = 4 and d2
            // = 1 give 0.75.
            var push = strengthCurve.Evaluate((r2 - d2) / r2) * strengthMultiplier;
            var list = _rings[ring];
            for (var j = 0; j < list.Count; j++)
            {
                var index = list[j];
                var w = _vertices[index];
                var before = (w.X * w.X) + (w.Z * w.Z);
                if (before > m2)
                {
                    var len = MathF.Sqrt(before);
                    w.X -= push * w.X / len;
                    w.Z -= push * w.Z / len;
                    var after = (w.X * w.X) + (w.Z * w.Z);
                    if (after < m2 + RadiusEpsilon)
                    {
                        // Rescales the position from before the push, so the vertex lands on the
                        // minimum radius along its own direction. From radius 0.5 with a minimum
                        // of 0.2, before is 0.25 and f is 0.4, giving 0.2.
                        var f = m2 > 0f ? MathF.Sqrt(m2 / before) : 0f;
                        w = new Vector3(_vertices[index].X * f, w.Y, _vertices[index].Z * f);
                    }
                    _vertices[index] = w;
                }
                // The fourth vertex stands for its ring in both target checks, so a ring with
                // fewer than four vertices is never judged.
                if (j == 3 && _lastRingVerticesApplied != null && ring < _lastRingVerticesApplied.Length)
                {
                    var t = _lastRingVerticesApplied[ring];
                    var t2 = (t.X * t.X) + (t.Z * t.Z);
                    var n2 = (w.X * w.X) + (w.Z * w.Z);
                    // The factor applies to the squared radius: at 0.75 with no offset, a target
                    // radius of 1 is too deep below about 0.866.
                    var deepLimit = ((manager?.New3XPercentageTooDeep ?? 0.75f) * t2) - (manager?.OffsetTooDeep ?? 0f);
                    if (CanCheckDeformTooMuch && t2 > DeformMinRadiusSqrToCheck && n2 < deepLimit)
                    {
                        tooDeep = true;
                    }
                    // Uses the radius before the push, so the carve counts as useful if the ring
                    // still had clay outside the target.
                    if (before > t2)
                    {
                        WasUsefulDeform = true;
                    }
                }
            }
        }
        if (touched)
        {
            Upload();
        }
        if (tooDeep)
        {
            var controller = manager?.ModifyingMeshController;
            var grace = manager?.AllowedCarveTimeWithoutTakingLife ?? 0f;
            // Within the grace time after carving began, the cut stays in the mesh but costs no
            // life and does not stop the carving.
            if (grace > 0f && controller != null && Time.RealtimeSinceStartup - controller.TimeStartedCarving <= grace)
            {
                return;
            }
            Log.Info("Did deform too much", this);
            controller?.TapHoldIndicator?.Deactivate();
            controller?.ForceStopDeforming();
            manager?.LoseALife();
        }
    }

    /// <summary>
    /// Replaces rings with the reference clay's rings scaled by the factor. Both meshes need the
    /// same vertex count, since vertices are matched by index.
    /// </summary>
    public void InflateToReference(float inflateFactor)
    {
        var reference = GameplayManager.Instance?.ReferenceCylinderMeshDeform;
        if (!CanInflate || reference == null || reference._vertices.Length != _vertices.Length)
        {
            return;
        }
        var any = false;
        for (var i = 0; i < _rings.Count; i++)
        {
            var list = _rings[i];
            var first = list[0];
            var c = _vertices[first];
            var q = reference._vertices[first];
            // Below a factor of 1, a ring already as wide as the unscaled reference is left alone;
            // from 1 upwards every ring is overwritten.
            if (inflateFactor < 1f && (c.X * c.X) + (c.Z * c.Z) >= (q.X * q.X) + (q.Z * q.Z))
            {
                continue;
            }
            for (var j = 0; j < list.Count; j++)
            {
                var rv = reference._vertices[list[j]];
                _vertices[list[j]] = new Vector3(rv.X * inflateFactor, rv.Y, rv.Z * inflateFactor);
            }
            any = true;
        }
        if (any)
        {
            Upload();
        }
    }

    /// <summary>
    /// Gives each ring the radius and height of its profile entry. Returns false, with the mesh
    /// unchanged, when no rings are built or the counts differ.
    /// </summary>
    public bool ApplyDeformationFromRingVertices(Vector3[] ringVertices)
    {
        if (_rings.Count == 0)
        {
            return false;
        }
        if (ringVertices.Length != _rings.Count)
        {
            Log.Error("MeshDeform: Different Ring Index Count at Apply Deformation From Ring Vertices", this);
            return false;
        }
        for (var i = 0; i < _rings.Count; i++)
        {
            var centre = new Vector3(0f, ringVertices[i].Y, 0f);
            // The centre shares the entry's height, so this is the horizontal radius: X = 3 and Z
            // = 4 give 5.
            var rho = Vector3.Distance(centre, ringVertices[i]);
            foreach (var k in _rings[i])
            {
                _vertices[k] = centre + (rho * _directions[k]);
            }
        }
        Upload();
        return true;
    }

    /// <summary>
    /// Finds the clay surface on the negative Z side at the given X and height, relative to the
    /// stored offset. Heights beyond the end rings use those rings, which relies on ring 0 being
    /// the lowest and the last the highest.
    /// </summary>
    public float GetImplicitPositionZ(Vector3 position)
    {
        if (_rings.Count == 0)
        {
            return 0f;
        }
        var p = position - _positionOffset;
        var s = GameplayManager.Instance?.CurrentActiveScale ?? 1f;
        var last = _rings.Count - 1;
        int ring;
        if (p.Y < s * _vertices[_rings[0][0]].Y)
        {
            ring = 0;
        }
        else if (p.Y > s * _vertices[_rings[last][0]].Y)
        {
            ring = last;
        }
        else
        {
            ring = 0;
            var best = float.MaxValue;
            for (var i = 0; i < last; i++)
            {
                var d = MathF.Abs((s * _vertices[_rings[i][0]].Y) - p.Y);
                if (d < best)
                {
                    best = d;
                    ring = i;
                }
            }
        }
        var v = _vertices[_rings[ring][0]];
        // Solves x² + z² = r² for z: radius 1 and X = 0.6 leave 0.64, so the result is -0.8.
        // Beside the clay there is no solution, and 0 is returned.
        var q = (v.X * v.X) + (v.Z * v.Z) - (p.X * p.X);
        return q <= 0f ? 0f : -MathF.Sqrt(q);
    }

    public void RecacheRingVertices()
    {
        for (var i = 0; i < _rings.Count; i++)
        {
            _cache[i] = _vertices[_rings[i][0]];
        }
    }

    /// <summary>
    /// Returns the cache itself, so the next refill overwrites the values a caller holds; copy the
    /// array to keep a profile.
    /// </summary>
    public Vector3[] GetRingVertices()
    {
        RecacheRingVertices();
        return _cache;
    }

    /// <summary>
    /// Sums signed differences of squared radii, so rings that are too wide and too narrow cancel
    /// out: +0.2 and -0.2 give 0. A count mismatch also returns 0, after logging an error.
    /// </summary>
    public float EqualityCheck(Vector3[] targetRingVertices, bool shouldReacquireRingVertices)
    {
        if (shouldReacquireRingVertices)
        {
            GetRingVertices();
        }
        if (!SameCount(targetRingVertices))
        {
            return 0f;
        }
        var sum = 0f;
        for (var i = 0; i < _cache.Length; i++)
        {
            sum += SquaredRadius(_cache[i]) - SquaredRadius(targetRingVertices[i]);
        }
        return sum;
    }

    /// <summary>
    /// Counts only the excess outside the target, so +0.2 and -0.2 give 0.2 here. It reads the
    /// cache as last filled; call RecacheRingVertices first after an edit.
    /// </summary>
    public float CappedTargetDifference(Vector3[] targetRingVertices)
    {
        if (!SameCount(targetRingVertices))
        {
            return 0f;
        }
        var sum = 0f;
        for (var i = 0; i < _cache.Length; i++)
        {
            sum += MathF.Max(0f, SquaredRadius(_cache[i]) - SquaredRadius(targetRingVertices[i]));
        }
        return sum;
    }

    public float PercentageOfRingsInside(Vector3[] targetRingVertices)
    {
        var smaller = GameplayManager.Instance?.New3XPercentageSmaller ?? 0.97f;
        var inside = 0;
        var count = Math.Min(_cache.Length, targetRingVertices.Length);
        for (var i = 0; i < count; i++)
        {
            // Compares Z, not radius, so it expects profiles on the negative Z side: with a target
            // of -1 and 0.97, a ring at -0.96 is inside and one at -0.98 is not.
            if (_cache[i].Z >= smaller * targetRingVertices[i].Z)
            {
                inside++;
            }
        }
        return inside / (float)_cache.Length;
    }

    private bool SameCount(Vector3[] target)
    {
        if (target.Length == _cache.Length)
        {
            return true;
        }
        Log.Error("MeshDeform: Different Ring Index Count at equality check", this);
        return false;
    }

    private int RingOf(int vertex) => _ringOfVertex[vertex];

    private static float SquaredRadius(Vector3 v) => (v.X * v.X) + (v.Z * v.Z);

    private void Upload() => MeshCopy?.SetVertices(_vertices);
}
