using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pottery.Engine.Physics;

/// <summary>
/// Bounding-volume tree over a triangle mesh (positions + index list, three indices per triangle),
/// for the mesh collider. Built top-down with a binned surface-area split into one flat node array.
/// The tree keeps the arrays it was given, not copies: after moving vertices in place call
/// <see cref="Refit()"/>; after changing the triangles call <see cref="Rebuild()"/>.
/// Queries work in the mesh's own space, or (with a placing matrix) in the space the mesh is mapped into,
/// and allocate nothing. Ties between triangles at the same
/// distance go to the lower triangle index, so the tree and the brute-force scans agree exactly.
/// </summary>
public sealed class TriangleBvh
{
    /// <summary>Triangles per leaf at most.</summary>
    public const int LeafSize = 4;

    private const int BinCount = 12;

    // Past this depth splits fall back to halving, which bounds the traversal stack below.
    private const int SahDepthLimit = 40;
    private const int StackSize = 96;

    // Slab distances are widened by this fraction so rounding never drops a box a triangle on its face would hit.
    private const float SlabPad = 4e-7f;

    private Vector3[] _positions = [];
    private int[] _indices = [];
    private int _indexCount;
    // True when _indices is the tree's own copy (made from a mesh), so a rebuild may overwrite it.
    private bool _ownsIndices;
    private Vector2[]? _uv;
    private Node[] _nodes = [];
    private int _nodeCount;
    private int[] _order = [];
    private int _triangleCount;
    private int _depth;

    // Build scratch, kept for rebuilds.
    private Vector3[] _centroids = [];
    private Vector3[] _triMin = [];
    private Vector3[] _triMax = [];
    private float[] _sortKeys = [];
    private readonly Bin[] _bins = new Bin[BinCount];
    private readonly Vector3[] _rightMin = new Vector3[BinCount];
    private readonly Vector3[] _rightMax = new Vector3[BinCount];
    private readonly int[] _rightCount = new int[BinCount];
    private BuildTask[] _buildStack = new BuildTask[StackSize];

    private struct Node
    {
        public Vector3 Min;
        /// <summary>Leaf: first slot in the triangle order; inner node: index of the left child (the right one follows it).</summary>
        public int Start;
        public Vector3 Max;
        /// <summary>Triangles in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    private struct Bin
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Count;
    }

    private struct BuildTask
    {
        public int Node;
        public int Start;
        public int Count;
        public int Depth;
    }

    /// <param name="positions">Vertex positions; kept by reference.</param>
    /// <param name="indices">Three vertex indices per triangle; kept by reference.</param>
    /// <param name="uv">Optional per-vertex texture coordinates for <see cref="RaycastHit.TextureCoord"/>; empty or null for none.</param>
    public TriangleBvh(Vector3[] positions, int[] indices, Vector2[]? uv = null)
    {
        Rebuild(positions, indices, uv);
    }

    /// <summary>
    /// Runs each kind of query once on a tree of one triangle of its own, so the runtime compiles the query code for
    /// each of its triangle tests before a game needs it: the first sphere cast of play otherwise waits for that
    /// compile (a few milliseconds) inside its frame. Touches no shared state; safe on any thread.
    /// </summary>
    public static void WarmUp()
    {
        var tree = new TriangleBvh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        var ray = new Ray(new Vector3(0.2f, 0.2f, -1f), Vector3.UnitZ);
        var placed = Matrix4x4.CreateTranslation(0.1f, 0f, 0f);
        var flattened = Matrix4x4.CreateScale(1f, 1f, 0f);
        var center = new Vector3(0.2f, 0.2f, 0f);
        Span<int> touched = stackalloc int[1];
        tree.Raycast(ray, 10f, out _);
        tree.SphereCast(ray, 0.1f, 10f, out _);
        tree.RaycastBruteForce(ray, 10f, out _);
        tree.SphereCastBruteForce(ray, 0.1f, 10f, out _);
        tree.Raycast(ray, 10f, placed, out _);
        tree.SphereCast(ray, 0.1f, 10f, placed, out _);
        tree.SphereCast(ray, 0.1f, 10f, flattened, out _);
        tree.OverlapSphere(center, 0.1f, touched);
        tree.OverlapsSphere(center, 0.1f, placed);
        tree.OverlapsSphere(center, 0.1f, flattened);
    }

    /// <summary>A tree over all sub-meshes of <paramref name="mesh"/>, sharing its vertex and uv arrays.</summary>
    public static TriangleBvh FromMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var indices = new int[mesh.TotalIndexCount];
        mesh.CopyTriangles(indices);
        return new TriangleBvh(mesh.GetVerticesNoCopy(), indices, mesh.GetUvNoCopy()) { _ownsIndices = true };
    }

    /// <summary>
    /// Builds again from the mesh's current arrays (after its vertex count or triangles changed, see
    /// <see cref="Mesh.TopologyVersion"/>), reusing the tree's own index copy when the size allows.
    /// </summary>
    public void Rebuild(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int count = mesh.TotalIndexCount;
        // The own copy only grows: a collider whose mesh alternates between sizes settles with no allocation.
        int[] indices = _ownsIndices && _indices.Length >= count ? _indices : new int[count];
        mesh.CopyTriangles(indices);
        Rebuild(mesh.GetVerticesNoCopy(), indices, count, mesh.GetUvNoCopy());
        _ownsIndices = true;
    }

    public int TriangleCount => _triangleCount;

    public int NodeCount => _nodeCount;

    /// <summary>Levels below the root (0 for a single leaf).</summary>
    public int Depth => _depth;

    /// <summary>Box around every triangle (as of the last build or refit).</summary>
    public Bounds Bounds => _nodeCount > 0 ? Bounds.FromMinMax(_nodes[0].Min, _nodes[0].Max) : default;

    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        if ((uint)triangle >= (uint)_triangleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(triangle));
        }
        Corners(triangle, out a, out b, out c);
    }

    /// <summary>Builds again over the same arrays (after the index list changed in place).</summary>
    public void Rebuild() => Rebuild(_positions, _indices, _indexCount, _uv);

    /// <summary>Builds over new arrays, reusing the node storage where it is large enough.</summary>
    public void Rebuild(Vector3[] positions, int[] indices, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(indices);
        Rebuild(positions, indices, indices.Length, uv);
    }

    // The first indexCount entries of indices are the triangles; the rest of the array is spare room.
    private void Rebuild(Vector3[] positions, int[] indices, int indexCount, Vector2[]? uv)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indexCount % 3 != 0)
        {
            throw new ArgumentException("The index list must hold three indices per triangle.", nameof(indices));
        }
        for (int i = 0; i < indexCount; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentException("A triangle index points past the vertices.", nameof(indices));
            }
        }
        if (uv != null && uv.Length != 0 && uv.Length != positions.Length)
        {
            throw new ArgumentException("There must be one uv per vertex, or none.", nameof(uv));
        }
        if (!ReferenceEquals(indices, _indices))
        {
            _ownsIndices = false;
        }
        _positions = positions;
        _indices = indices;
        _indexCount = indexCount;
        _uv = uv != null && uv.Length != 0 ? uv : null;
        _triangleCount = indexCount / 3;
        Build();
    }

    /// <summary>Updates every box after vertices moved in place; the tree shape stays.</summary>
    public void Refit()
    {
        // Children always sit after their parent, so one backwards pass sees children first.
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref Node node = ref _nodes[i];
            if (node.Count > 0)
            {
                LeafBounds(node.Start, node.Count, out node.Min, out node.Max);
            }
            else
            {
                ref Node left = ref _nodes[node.Start];
                ref Node right = ref _nodes[node.Start + 1];
                node.Min = Vector3.Min(left.Min, right.Min);
                node.Max = Vector3.Max(left.Max, right.Max);
            }
        }
    }

    /// <summary>Refit over a new position array of the same length (for a mesh that swapped its array).</summary>
    public void Refit(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length != _positions.Length)
        {
            throw new ArgumentException("A refit needs the same number of vertices; rebuild instead.", nameof(positions));
        }
        _positions = positions;
        Refit();
    }

    /// <summary>Closest triangle the ray hits within <paramref name="maxDistance"/> (inclusive), from either side.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit) => CastRay(ray, maxDistance, scan: false, out hit);

    /// <summary>
    /// Closest triangle a sphere of <paramref name="radius"/> swept along the ray touches within
    /// <paramref name="maxDistance"/>. Distance is how far the centre moved (0 when it starts touching);
    /// Point is the contact on the triangle; Normal the face normal on the side the sphere came from.
    /// </summary>
    public bool SphereCast(in Ray ray, float radius, float maxDistance, out RaycastHit hit) =>
        CastSphere(ray, radius, maxDistance, scan: false, out hit);

    /// <summary>
    /// Writes the triangles that touch the sphere into <paramref name="results"/> (tree order) and
    /// returns how many were written; stops when the span is full.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<int> results)
    {
        Intersections.CheckRadius(radius);
        if (_nodeCount == 0 || results.Length == 0)
        {
            return 0;
        }
        float r2 = radius * radius;
        var touch = new SphereTouch(this, center, r2);
        return Touching(center, r2, ref touch, results);
    }

    /// <summary>True when any triangle touches the sphere.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        Span<int> one = stackalloc int[1];
        return OverlapSphere(center, radius, one) > 0;
    }

    /// <summary>Every triangle tested in index order: the reference the tree is checked against.</summary>
    public bool RaycastBruteForce(in Ray ray, float maxDistance, out RaycastHit hit) => CastRay(ray, maxDistance, scan: true, out hit);

    /// <summary>Every triangle tested in index order: the reference the tree is checked against.</summary>
    public bool SphereCastBruteForce(in Ray ray, float radius, float maxDistance, out RaycastHit hit) =>
        CastSphere(ray, radius, maxDistance, scan: true, out hit);

    /// <summary>
    /// Ray cast against the triangles as placed by <paramref name="treeToCast"/> (any affine map: moved, turned,
    /// scaled on any axis, sheared or mirrored). The ray, the distances and the hit are in the cast's space.
    /// Boxes are culled in the tree's space; each candidate triangle is mapped over and tested there, so the
    /// answer is the one a scan over the mapped triangles gives.
    /// </summary>
    public bool Raycast(in Ray ray, float maxDistance, in Matrix4x4 treeToCast, out RaycastHit hit) =>
        CastPlaced(ray, 0f, maxDistance, treeToCast, out hit);

    /// <summary>
    /// Sphere cast against the triangles as placed by <paramref name="treeToCast"/>; the sphere is round in the
    /// cast's space whatever the map's scale, and radius, distances and hit are in that space.
    /// </summary>
    public bool SphereCast(in Ray ray, float radius, float maxDistance, in Matrix4x4 treeToCast, out RaycastHit hit)
    {
        Intersections.CheckRadius(radius);
        return CastPlaced(ray, radius, maxDistance, treeToCast, out hit);
    }

    /// <summary>True when any triangle, as placed by <paramref name="treeToCast"/>, touches the sphere (given in the placed space).</summary>
    public bool OverlapsSphere(Vector3 center, float radius, in Matrix4x4 treeToCast)
    {
        Intersections.CheckRadius(radius);
        if (_nodeCount == 0)
        {
            return false;
        }
        var touch = new PlacedSphereTouch(this, center, radius * radius, treeToCast);
        if (!Matrix4x4.Invert(treeToCast, out Matrix4x4 castToTree))
        {
            for (int triangle = 0; triangle < _triangleCount; triangle++)
            {
                if (touch.Touches(triangle))
                {
                    return true;
                }
            }
            return false;
        }
        Vector3 treeCenter = Vector3.Transform(center, castToTree);
        float treeRadius = radius * StretchBound(castToTree) + FacePad();
        Span<int> one = stackalloc int[1];
        return Touching(treeCenter, treeRadius * treeRadius, ref touch, one) > 0;
    }

    /// <summary>The ray casts, through the tree or (<paramref name="scan"/>) over every triangle.</summary>
    private bool CastRay(in Ray ray, float maxDistance, bool scan, out RaycastHit hit)
    {
        hit = new RaycastHit();
        if (!ray.IsValid || !(maxDistance >= 0f))
        {
            return false;
        }
        float best = maxDistance;
        var test = new RayTest(this, ray.Origin, ray.Direction);
        int bestTriangle = scan ? ClosestByScan(ref best, ref test) : ClosestInTree(ray, 0f, ref best, ref test);
        if (bestTriangle < 0)
        {
            return false;
        }
        FinishRayHit(ray, bestTriangle, ref hit);
        return true;
    }

    /// <summary>The sphere casts, through the tree or (<paramref name="scan"/>) over every triangle.</summary>
    private bool CastSphere(in Ray ray, float radius, float maxDistance, bool scan, out RaycastHit hit)
    {
        Intersections.CheckRadius(radius);
        hit = new RaycastHit();
        if (!ray.IsValid || !(maxDistance >= 0f))
        {
            return false;
        }
        float best = maxDistance;
        var test = new SphereTest(this, ray.Origin, ray.Direction, radius);
        int bestTriangle = scan ? ClosestByScan(ref best, ref test) : ClosestInTree(ray, radius, ref best, ref test);
        if (bestTriangle < 0)
        {
            return false;
        }
        FinishSphereHit(ray, radius, best, bestTriangle, ref hit);
        return true;
    }

    private bool CastPlaced(in Ray ray, float radius, float maxDistance, in Matrix4x4 treeToCast, out RaycastHit hit)
    {
        hit = new RaycastHit();
        if (!ray.IsValid || !(maxDistance >= 0f) || _nodeCount == 0)
        {
            return false;
        }
        Vector3 origin = ray.Origin;
        Vector3 direction = ray.Direction;
        float best = maxDistance;
        int bestTriangle;
        var test = new PlacedSphereTest(this, origin, direction, radius, treeToCast);
        if (!Matrix4x4.Invert(treeToCast, out Matrix4x4 castToTree))
        {
            // Flattened onto a plane or a line: there is no tree space to cull in, so test every triangle.
            bestTriangle = ClosestByScan(ref best, ref test);
        }
        else
        {
            Vector3 treeOrigin = Vector3.Transform(origin, castToTree);
            // Left unnormalised: one step along it is one unit of cast distance, so box entries compare with best.
            Vector3 inverse = Intersections.SafeInverse(Vector3.TransformNormal(direction, castToTree));
            var grow = new Vector3(radius * StretchBound(castToTree) + FacePad());
            bestTriangle = Closest(treeOrigin, inverse, grow, ref best, ref test);
        }
        if (bestTriangle < 0)
        {
            return false;
        }
        PlacedCorners(bestTriangle, treeToCast, out Vector3 pa, out Vector3 pb, out Vector3 pc);
        if (radius == 0f)
        {
            FillRayHit(ray, pa, pb, pc, ref hit);
        }
        else
        {
            TriangleIntersections.FillSphereContact(ray, radius, best, pa, pb, pc, ref hit);
        }
        hit.TriangleIndex = bestTriangle;
        hit.TextureCoord = TextureCoord(bestTriangle, hit.Barycentric);
        return true;
    }

    /// <summary>
    /// The cast traversal shared by every ray and sphere cast: boxes are entered along
    /// <paramref name="origin"/> + t / <paramref name="inverse"/>, widened by <paramref name="grow"/>, and
    /// each triangle in a reached leaf goes to <paramref name="test"/>. Returns the closest triangle (or -1)
    /// and leaves its distance in <paramref name="best"/>.
    /// </summary>
    // PERF: generic over a struct test so the JIT makes one specialised copy per cast, with the test inlined
    // and nothing boxed or allocated.
    private int Closest<TTest>(Vector3 origin, Vector3 inverse, Vector3 grow, ref float best, ref TTest test)
        where TTest : struct, ITriangleTest
    {
        int bestTriangle = -1;
        // PERF: fixed stack on the thread stack, nearer child popped first, boxes pruned by the best hit so far.
        Span<int> stack = stackalloc int[StackSize];
        Span<float> entry = stackalloc float[StackSize];
        int top = 0;
        if (SlabHit(0, origin, inverse, grow, out float rootEntry))
        {
            stack[top] = 0;
            entry[top++] = rootEntry;
        }
        while (top > 0)
        {
            top--;
            if (entry[top] > best)
            {
                continue;
            }
            ref Node node = ref _nodes[stack[top]];
            if (node.Count > 0)
            {
                int end = node.Start + node.Count;
                for (int i = node.Start; i < end; i++)
                {
                    int triangle = _order[i];
                    if (test.Hit(triangle, best, out float t))
                    {
                        Consider(t, triangle, ref best, ref bestTriangle);
                    }
                }
                continue;
            }
            PushChildren(node.Start, origin, inverse, grow, best, stack, entry, ref top);
        }
        return bestTriangle;
    }

    /// <summary>A cast in the tree's own space: its boxes grown by the radius, entered along the ray.</summary>
    private int ClosestInTree<TTest>(in Ray ray, float radius, ref float best, ref TTest test)
        where TTest : struct, ITriangleTest
    {
        if (_nodeCount == 0)
        {
            return -1;
        }
        Vector3 inverse = Intersections.SafeInverse(ray.Direction);
        return Closest(ray.Origin, inverse, new Vector3(radius + FacePad()), ref best, ref test);
    }

    /// <summary>Every triangle in index order against the cast, without the tree; returns as the tree traversal does.</summary>
    private int ClosestByScan<TTest>(ref float best, ref TTest test)
        where TTest : struct, ITriangleTest
    {
        // PERF: the limit in a local, not behind the ref, so the loop keeps it in a register.
        float limit = best;
        int bestTriangle = -1;
        for (int triangle = 0; triangle < _triangleCount; triangle++)
        {
            if (test.Hit(triangle, limit, out float t))
            {
                Consider(t, triangle, ref limit, ref bestTriangle);
            }
        }
        best = limit;
        return bestTriangle;
    }

    /// <summary>One triangle against the cast: true with the distance along it when they meet.</summary>
    private interface ITriangleTest
    {
        bool Hit(int triangle, float best, out float t);
    }

    private readonly struct RayTest(TriangleBvh tree, Vector3 origin, Vector3 direction) : ITriangleTest
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Hit(int triangle, float best, out float t)
        {
            tree.Corners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            return TriangleIntersections.Raycast(origin, direction, a, b, c, out t, out _, out _);
        }
    }

    private readonly struct SphereTest(TriangleBvh tree, Vector3 origin, Vector3 direction, float radius) : ITriangleTest
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Hit(int triangle, float best, out float t)
        {
            tree.Corners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            return TriangleIntersections.SphereCast(origin, direction, radius, a, b, c, best, out t);
        }
    }

    /// <summary>Sphere (or, with radius 0, ray) against the triangle mapped into the cast's space.</summary>
    private readonly struct PlacedSphereTest(TriangleBvh tree, Vector3 origin, Vector3 direction, float radius, Matrix4x4 treeToCast) : ITriangleTest
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Hit(int triangle, float best, out float t)
        {
            tree.PlacedCorners(triangle, treeToCast, out Vector3 a, out Vector3 b, out Vector3 c);
            return TriangleIntersections.SphereCast(origin, direction, radius, a, b, c, best, out t);
        }
    }

    /// <summary>
    /// The overlap traversal shared by the sphere overlaps: boxes within the sphere at <paramref name="center"/>
    /// (tree space, squared radius <paramref name="r2"/>) are entered, and each triangle in a reached leaf goes to
    /// <paramref name="touch"/>. Writes the touching triangles into <paramref name="results"/> in tree order, stops
    /// when it is full, and returns how many were written.
    /// </summary>
    // PERF: generic over a struct test, as the casts are, so each overlap gets its own inlined copy.
    private int Touching<TTouch>(Vector3 center, float r2, ref TTouch touch, Span<int> results)
        where TTouch : struct, ITriangleTouch
    {
        int found = 0;
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref Node node = ref _nodes[stack[--top]];
            if (Vector3.DistanceSquared(center, Vector3.Clamp(center, node.Min, node.Max)) > r2)
            {
                continue;
            }
            if (node.Count == 0)
            {
                stack[top++] = node.Start + 1;
                stack[top++] = node.Start;
                continue;
            }
            int end = node.Start + node.Count;
            for (int i = node.Start; i < end; i++)
            {
                int triangle = _order[i];
                if (touch.Touches(triangle))
                {
                    results[found++] = triangle;
                    if (found == results.Length)
                    {
                        return found;
                    }
                }
            }
        }
        return found;
    }

    /// <summary>One triangle against an overlap: true when they touch.</summary>
    private interface ITriangleTouch
    {
        bool Touches(int triangle);
    }

    private readonly struct SphereTouch(TriangleBvh tree, Vector3 center, float r2) : ITriangleTouch
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Touches(int triangle)
        {
            tree.Corners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            return Vector3.DistanceSquared(center, TriangleIntersections.ClosestPoint(center, a, b, c, out _)) <= r2;
        }
    }

    /// <summary>A sphere given in the cast's space against the triangle mapped there.</summary>
    private readonly struct PlacedSphereTouch(TriangleBvh tree, Vector3 center, float r2, Matrix4x4 treeToCast) : ITriangleTouch
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Touches(int triangle)
        {
            tree.PlacedCorners(triangle, treeToCast, out Vector3 a, out Vector3 b, out Vector3 c);
            return Vector3.DistanceSquared(center, TriangleIntersections.ClosestPoint(center, a, b, c, out _)) <= r2;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PlacedCorners(int triangle, in Matrix4x4 treeToCast, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        Corners(triangle, out a, out b, out c);
        a = Vector3.Transform(a, treeToCast);
        b = Vector3.Transform(b, treeToCast);
        c = Vector3.Transform(c, treeToCast);
    }

    /// <summary>
    /// An upper bound on how much the linear part of <paramref name="m"/> can lengthen a vector (its largest
    /// singular value): Gershgorin on both A·Aᵀ and Aᵀ·A. Exact for a turn with any per-axis scale, in either
    /// order; only shear makes it loose.
    /// </summary>
    private static float StretchBound(in Matrix4x4 m)
    {
        var r1 = new Vector3(m.M11, m.M12, m.M13);
        var r2 = new Vector3(m.M21, m.M22, m.M23);
        var r3 = new Vector3(m.M31, m.M32, m.M33);
        var c1 = new Vector3(m.M11, m.M21, m.M31);
        var c2 = new Vector3(m.M12, m.M22, m.M32);
        var c3 = new Vector3(m.M13, m.M23, m.M33);
        float rows = Gershgorin(r1, r2, r3);
        float columns = Gershgorin(c1, c2, c3);
        // A hair of slack so rounding in the dot products never makes the bound too small.
        return MathF.Sqrt(MathF.Min(rows, columns)) * (1f + 1e-5f);
    }

    private static float Gershgorin(Vector3 a, Vector3 b, Vector3 c)
    {
        float ab = MathF.Abs(Vector3.Dot(a, b));
        float ac = MathF.Abs(Vector3.Dot(a, c));
        float bc = MathF.Abs(Vector3.Dot(b, c));
        return MathF.Max(MathF.Max(a.LengthSquared() + ab + ac, b.LengthSquared() + ab + bc), c.LengthSquared() + ac + bc);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Consider(float t, int triangle, ref float best, ref int bestTriangle)
    {
        if (t < best || (t == best && (bestTriangle < 0 || triangle < bestTriangle)))
        {
            best = t;
            bestTriangle = triangle;
        }
    }

    private void FinishRayHit(in Ray ray, int triangle, ref RaycastHit hit)
    {
        Corners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        FillRayHit(ray, a, b, c, ref hit);
        hit.TriangleIndex = triangle;
        hit.TextureCoord = TextureCoord(triangle, hit.Barycentric);
    }

    private static void FillRayHit(in Ray ray, Vector3 a, Vector3 b, Vector3 c, ref RaycastHit hit)
    {
        TriangleIntersections.Raycast(ray.Origin, ray.Direction, a, b, c, out float t, out float u, out float v);
        hit.Distance = t;
        hit.Point = ray.GetPoint(t);
        hit.Barycentric = new Vector3(1f - u - v, u, v);
        hit.Normal = TriangleIntersections.FacingNormal(a, b, c, -ray.Direction, ray.Direction);
    }

    private void FinishSphereHit(in Ray ray, float radius, float distance, int triangle, ref RaycastHit hit)
    {
        Corners(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
        TriangleIntersections.FillSphereContact(ray, radius, distance, a, b, c, ref hit);
        hit.TriangleIndex = triangle;
        hit.TextureCoord = TextureCoord(triangle, hit.Barycentric);
    }

    private Vector2 TextureCoord(int triangle, Vector3 barycentric)
    {
        if (_uv == null)
        {
            return Vector2.Zero;
        }
        int i = triangle * 3;
        return _uv[_indices[i]] * barycentric.X + _uv[_indices[i + 1]] * barycentric.Y + _uv[_indices[i + 2]] * barycentric.Z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Corners(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        a = _positions[_indices[i]];
        b = _positions[_indices[i + 1]];
        c = _positions[_indices[i + 2]];
    }

    /// <summary>
    /// A hair added to every box in the casts, so a ray running exactly along a box face (where the fast
    /// slab test sees 0 * huge) still enters it.
    /// </summary>
    private float FacePad()
    {
        ref Node root = ref _nodes[0];
        float scale = MathF.Max(Vector3.Abs(root.Min).Length(), Vector3.Abs(root.Max).Length());
        return 1e-6f * (1f + scale);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool SlabHit(int index, Vector3 origin, Vector3 inverse, Vector3 grow, out float tNear)
    {
        ref Node node = ref _nodes[index];
        Vector3 t0 = (node.Min - grow - origin) * inverse;
        Vector3 t1 = (node.Max + grow - origin) * inverse;
        Vector3 small = Vector3.Min(t0, t1);
        Vector3 big = Vector3.Max(t0, t1);
        tNear = MathF.Max(MathF.Max(small.X, small.Y), MathF.Max(small.Z, 0f)) * (1f - SlabPad);
        float tFar = MathF.Min(MathF.Min(big.X, big.Y), big.Z) * (1f + SlabPad);
        return tNear <= tFar;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushChildren(int left, Vector3 origin, Vector3 inverse, Vector3 grow, float best, Span<int> stack, Span<float> entry, ref int top)
    {
        bool hitLeft = SlabHit(left, origin, inverse, grow, out float tLeft) && tLeft <= best;
        bool hitRight = SlabHit(left + 1, origin, inverse, grow, out float tRight) && tRight <= best;
        if (hitLeft && hitRight)
        {
            // Far one first so the near one pops next.
            if (tLeft <= tRight)
            {
                stack[top] = left + 1;
                entry[top++] = tRight;
                stack[top] = left;
                entry[top++] = tLeft;
            }
            else
            {
                stack[top] = left;
                entry[top++] = tLeft;
                stack[top] = left + 1;
                entry[top++] = tRight;
            }
        }
        else if (hitLeft)
        {
            stack[top] = left;
            entry[top++] = tLeft;
        }
        else if (hitRight)
        {
            stack[top] = left + 1;
            entry[top++] = tRight;
        }
    }

    private void LeafBounds(int start, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int i = start; i < start + count; i++)
        {
            Corners(_order[i], out Vector3 a, out Vector3 b, out Vector3 c);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
    }

    // PERF: the build runs once per mesh, often on its first use; optimised at once rather than started unoptimised
    // (its loops over every triangle are most of a first query's time otherwise).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build()
    {
        int n = _triangleCount;
        _depth = 0;
        if (n == 0)
        {
            _nodeCount = 0;
            return;
        }
        if (_order.Length < n)
        {
            _order = new int[n];
            _centroids = new Vector3[n];
            _triMin = new Vector3[n];
            _triMax = new Vector3[n];
            _sortKeys = new float[n];
        }
        if (_nodes.Length < 2 * n - 1)
        {
            _nodes = new Node[2 * n - 1];
        }
        for (int t = 0; t < n; t++)
        {
            _order[t] = t;
            Corners(t, out Vector3 a, out Vector3 b, out Vector3 c);
            _triMin[t] = Vector3.Min(a, Vector3.Min(b, c));
            _triMax[t] = Vector3.Max(a, Vector3.Max(b, c));
            _centroids[t] = (a + b + c) * (1f / 3f);
        }

        _nodeCount = 1;
        int top = 0;
        _buildStack[top++] = new BuildTask { Node = 0, Start = 0, Count = n, Depth = 0 };
        while (top > 0)
        {
            BuildTask task = _buildStack[--top];
            ref Node node = ref _nodes[task.Node];
            SegmentBounds(task.Start, task.Count, out node.Min, out node.Max, out Vector3 cMin, out Vector3 cMax);
            if (task.Depth > _depth)
            {
                _depth = task.Depth;
            }
            if (task.Count <= LeafSize)
            {
                node.Start = task.Start;
                node.Count = task.Count;
                continue;
            }
            int leftCount = task.Depth < SahDepthLimit ? SahSplit(task.Start, task.Count, cMin, cMax) : 0;
            if (leftCount <= 0 || leftCount >= task.Count)
            {
                leftCount = MedianSplit(task.Start, task.Count, cMin, cMax);
            }
            int left = _nodeCount;
            _nodeCount += 2;
            node.Start = left;
            node.Count = 0;
            if (top + 2 > _buildStack.Length)
            {
                Array.Resize(ref _buildStack, _buildStack.Length * 2);
            }
            _buildStack[top++] = new BuildTask { Node = left + 1, Start = task.Start + leftCount, Count = task.Count - leftCount, Depth = task.Depth + 1 };
            _buildStack[top++] = new BuildTask { Node = left, Start = task.Start, Count = leftCount, Depth = task.Depth + 1 };
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SegmentBounds(int start, int count, out Vector3 min, out Vector3 max, out Vector3 cMin, out Vector3 cMax)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        cMin = min;
        cMax = max;
        for (int i = start; i < start + count; i++)
        {
            int t = _order[i];
            min = Vector3.Min(min, _triMin[t]);
            max = Vector3.Max(max, _triMax[t]);
            cMin = Vector3.Min(cMin, _centroids[t]);
            cMax = Vector3.Max(cMax, _centroids[t]);
        }
    }

    /// <summary>Best binned surface-area split over the three axes; returns the left count (0 when none helps).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SahSplit(int start, int count, Vector3 cMin, Vector3 cMax)
    {
        float bestCost = float.PositiveInfinity;
        int bestAxis = -1;
        int bestBin = -1;
        Vector3 extent = cMax - cMin;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Axis(cMin, axis);
            float size = Axis(extent, axis);
            if (!(size > 0f))
            {
                continue;
            }
            float scale = BinCount / size;
            for (int b = 0; b < BinCount; b++)
            {
                _bins[b] = new Bin { Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity) };
            }
            for (int i = start; i < start + count; i++)
            {
                int t = _order[i];
                int b = Math.Min(BinCount - 1, (int)((Axis(_centroids[t], axis) - lo) * scale));
                ref Bin bin = ref _bins[b];
                bin.Count++;
                bin.Min = Vector3.Min(bin.Min, _triMin[t]);
                bin.Max = Vector3.Max(bin.Max, _triMax[t]);
            }
            // Sweep from the right, then from the left, pricing each plane between bins.
            Vector3 rMin = new(float.PositiveInfinity), rMax = new(float.NegativeInfinity);
            int rCount = 0;
            for (int b = BinCount - 1; b > 0; b--)
            {
                rMin = Vector3.Min(rMin, _bins[b].Min);
                rMax = Vector3.Max(rMax, _bins[b].Max);
                rCount += _bins[b].Count;
                _rightMin[b] = rMin;
                _rightMax[b] = rMax;
                _rightCount[b] = rCount;
            }
            Vector3 lMin = new(float.PositiveInfinity), lMax = new(float.NegativeInfinity);
            int lCount = 0;
            for (int b = 0; b < BinCount - 1; b++)
            {
                lMin = Vector3.Min(lMin, _bins[b].Min);
                lMax = Vector3.Max(lMax, _bins[b].Max);
                lCount += _bins[b].Count;
                int right = _rightCount[b + 1];
                if (lCount == 0 || right == 0)
                {
                    continue;
                }
                float cost = lCount * HalfArea(lMin, lMax) + right * HalfArea(_rightMin[b + 1], _rightMax[b + 1]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }
        if (bestAxis < 0)
        {
            return 0;
        }
        // Partition in place: triangles whose centroid falls in bins up to bestBin go left.
        float axisLo = Axis(cMin, bestAxis);
        float axisScale = BinCount / Axis(extent, bestAxis);
        int i0 = start;
        int j = start + count - 1;
        while (i0 <= j)
        {
            int t = _order[i0];
            int b = Math.Min(BinCount - 1, (int)((Axis(_centroids[t], bestAxis) - axisLo) * axisScale));
            if (b <= bestBin)
            {
                i0++;
            }
            else
            {
                _order[i0] = _order[j];
                _order[j] = t;
                j--;
            }
        }
        return i0 - start;
    }

    /// <summary>Halves the segment by centroid along its longest axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MedianSplit(int start, int count, Vector3 cMin, Vector3 cMax)
    {
        Vector3 extent = cMax - cMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            _sortKeys[i] = Axis(_centroids[_order[i]], axis);
        }
        Array.Sort(_sortKeys, _order, start, count);
        return count / 2;
    }

    private static float HalfArea(Vector3 min, Vector3 max)
    {
        Vector3 d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
