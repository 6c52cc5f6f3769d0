using System.Numerics;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// Draws the target shape that the gameplay manager puts in <see cref="Source"/> as a lighter lathe: every
/// <see cref="RingStride"/>-th ring of the profile (the top one always) and <see cref="Segments"/> faces round. The film
/// only has to show where the clay meets the target, and at a quarter of the clay's triangles it costs little to draw.
/// Rebuilt when the source mesh changes, at a level's start, never while carving.
/// </summary>
public sealed class TargetCylinderDisplay : Behaviour
{
    public const int DefaultSegments = 28;

    // Heights closer than this are one ring (the side and the cap rings of the source share their height).
    private const float SameHeight = 1e-4f;

    // PERF: one comparison for every rebuild; a comparer object made per sort, and the delegate the sort makes of
    // it, would be garbage at every level start.

    private Mesh? _seen;
    private int _seenVersion;
    private Mesh? _mesh;
    private float[] _heights = [];
    private float[] _radii = [];
    // The profile as arrays: sorting float keys with their vertex indices needs no comparer and no sorter compiled for
    // a tuple on the level's first frame.
    private float[] _profileY = [];
    private float[] _profileR = [];
    private int[] _profileVertex = [];

    // The rings the source's vertices fell into at the last full read, with the heights they had then: a new target on
    // the same clay moves only the radii, so its rings are found again without sorting every vertex.
    private float[] _vertexHeights = [];
    private int[] _vertexRings = [];
    private float[] _ringSquares = [];
    private int _ringCount;
    private Vector3[] _positions = [];
    private Vector3[] _written = [];

    /// <summary>The holder in the gameplay manager's reference list: the target shape, not drawn itself.</summary>
    public MeshFilter? Source;

    /// <summary>The filter drawn with the target cylinder's material.</summary>
    public MeshFilter? Display;

    public int RingStride = 2;

    public int Segments = DefaultSegments;

    /// <summary>The mesh drawn, once a target has come.</summary>
    public Mesh? DisplayMesh => _mesh;

    protected override void Start()
    {
        Required.Check(this, nameof(Source), Source);
        Required.Check(this, nameof(Display), Display);
    }

    protected override void LateUpdate()
    {
        var source = Source?.SharedMesh;
        if (Display == null || source == null || (ReferenceEquals(source, _seen) && source.Version == _seenVersion))
        {
            return;
        }
        _seen = source;
        _seenVersion = source.Version;
        Rebuild(source.VerticesSpan);
        Display.SharedMesh = _mesh;
    }

    /// <summary>The lathe for a target mesh's vertices: each height's widest radius is that ring's radius.</summary>
    internal void Rebuild(ReadOnlySpan<Vector3> vertices)
    {
        var rings = ReadProfile(vertices);
        if (rings < 2)
        {
            return;
        }
        // Every stride-th ring from the bottom, and the top one.
        var kept = ((rings - 1 + RingStride - 1) / Math.Max(1, RingStride)) + 1;
        if (_heights.Length != kept)
        {
            _heights = new float[kept];
            _radii = new float[kept];
        }
        for (var k = 0; k < kept; k++)
        {
            var ring = Math.Min(k * Math.Max(1, RingStride), rings - 1);
            _heights[k] = _profileY[ring];
            _radii[k] = _profileR[ring];
        }
        var columns = Segments + 1;
        if (_mesh == null || _mesh.VertexCount != kept * columns || !SameHeights(_mesh))
        {
            // A unit lathe at these heights: its positions are its directions round the axis.
            _mesh = MeshBuilder.Cylinder(_heights, Segments, 1f, new Vector3(0f, 0f, -1f), caps: false);
            _mesh.Name = "TargetCylinder";
            _positions = _mesh.Vertices;
            for (var i = 0; i < _positions.Length; i++)
            {
                _positions[i] = new Vector3(_positions[i].X, 0f, _positions[i].Z);
            }
        }
        if (_written.Length != kept * columns)
        {
            _written = new Vector3[kept * columns];
        }
        for (var k = 0; k < kept; k++)
        {
            for (var j = 0; j < columns; j++)
            {
                var i = (k * columns) + j;
                var around = _positions[i];
                _written[i] = new Vector3(around.X * _radii[k], _heights[k], around.Z * _radii[k]);
            }
        }
        _mesh.SetVertices(_written);
        _mesh.RecalculateBounds();
    }

    private bool SameHeights(Mesh mesh)
    {
        var vertices = mesh.VerticesSpan;
        var columns = Segments + 1;
        for (var k = 0; k < _heights.Length; k++)
        {
            if (MathF.Abs(vertices[k * columns].Y - _heights[k]) > SameHeight)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Heights in rising order with their widest radius, into the profile; returns how many.</summary>
    private int ReadProfile(ReadOnlySpan<Vector3> vertices)
    {
        // PERF: the same heights as at the last full read give the same rings (each the lowest height of its run of
        // heights within SameHeight, the widest radius of its vertices), so only the radii are read again.
        return SameVertexHeights(vertices) ? ReadRadii(vertices) : ReadRings(vertices);
    }

    private bool SameVertexHeights(ReadOnlySpan<Vector3> vertices)
    {
        if (_ringCount == 0 || _vertexHeights.Length != vertices.Length)
        {
            return false;
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(vertices[i].Y) != BitConverter.SingleToInt32Bits(_vertexHeights[i]))
            {
                return false;
            }
        }
        return true;
    }

    private int ReadRadii(ReadOnlySpan<Vector3> vertices)
    {
        Array.Fill(_ringSquares, float.NegativeInfinity, 0, _ringCount);
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var ring = _vertexRings[i];
            // The widest radius is the root of the widest square: the root never changes the order.
            _ringSquares[ring] = MathF.Max(_ringSquares[ring], (v.X * v.X) + (v.Z * v.Z));
        }
        for (var k = 0; k < _ringCount; k++)
        {
            _profileR[k] = MathF.Sqrt(_ringSquares[k]);
        }
        return _ringCount;
    }

    private int ReadRings(ReadOnlySpan<Vector3> vertices)
    {
        if (_profileY.Length < vertices.Length)
        {
            _profileY = new float[vertices.Length];
            _profileR = new float[vertices.Length];
            _profileVertex = new int[vertices.Length];
        }
        if (_vertexHeights.Length != vertices.Length)
        {
            _vertexHeights = new float[vertices.Length];
            _vertexRings = new int[vertices.Length];
            _ringSquares = new float[vertices.Length];
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            _profileY[i] = v.Y;
            _profileVertex[i] = i;
            _vertexHeights[i] = v.Y;
        }
        Array.Sort(_profileY, _profileVertex, 0, vertices.Length);
        var count = 0;
        for (var i = 0; i < vertices.Length; i++)
        {
            var vertex = _profileVertex[i];
            var y = _profileY[i];
            var v = vertices[vertex];
            var r = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
            if (count > 0 && y - _profileY[count - 1] <= SameHeight)
            {
                _profileR[count - 1] = MathF.Max(_profileR[count - 1], r);
                _vertexRings[vertex] = count - 1;
                continue;
            }
            _vertexRings[vertex] = count;
            _profileY[count] = y;
            _profileR[count++] = r;
        }
        _ringCount = count;
        return count;
    }
}
