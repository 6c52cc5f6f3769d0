using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// Triangle mesh data for the renderer and the mesh collider. Front faces wind counter-clockwise.
/// Every vertex channel (normals, tangents, uv, colours) is either empty or one entry per vertex.
/// The array properties copy; the span and no-copy accessors do not, for code that edits
/// thousands of vertices a frame. Each change bumps <see cref="Version"/> and sets <see cref="Dirty"/>.
/// </summary>
public sealed class Mesh : INamed
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector4[] _colors = [];
    private int[][] _subMeshes = [[]];
    private int[] _subMeshMaxIndex = [-1];
    private int _subMeshCount = 1;
    private Bounds _bounds;
    private bool _boundsStale;

    // Vertices whose channels changed since ClearDirty, as [start, end); empty when start >= end.
    private int _dirtyStart;
    private int _dirtyEnd;

    // Tangent scratch, kept between recalculations.
    private Vector3[] _tangentScratchU = [];
    private Vector3[] _tangentScratchV = [];

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    public string Name { get; set; } = "Mesh";

    /// <summary>What changed since <see cref="ClearDirty"/>.</summary>
    public MeshDirty Dirty { get; private set; }

    /// <summary>Goes up on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up when the vertex count or the triangles change (a collider must rebuild, not just refit).</summary>
    public int TopologyVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Most vertices 16-bit indices can address.</summary>
    public const int MaxVertexCount16 = ushort.MaxValue;

    /// <summary>16-bit while the vertices fit them, 32-bit past <see cref="MaxVertexCount16"/>.</summary>
    public IndexFormat IndexFormat => _vertices.Length > MaxVertexCount16 ? IndexFormat.UInt32 : IndexFormat.UInt16;

    /// <summary>First vertex whose channels changed since <see cref="ClearDirty"/>.</summary>
    public int DirtyVertexStart => _dirtyStart < _dirtyEnd ? _dirtyStart : 0;

    /// <summary>
    /// How many vertices from <see cref="DirtyVertexStart"/> on cover every vertex edit since <see cref="ClearDirty"/>
    /// (one range round all of them); 0 when no vertex changed. A change without a range covers the whole mesh.
    /// </summary>
    public int DirtyVertexCount => _dirtyStart < _dirtyEnd ? Math.Min(_dirtyEnd, _vertices.Length) - _dirtyStart : 0;

    /// <summary>Called by the renderer once it has uploaded the changes.</summary>
    public void ClearDirty()
    {
        Dirty = MeshDirty.None;
        _dirtyStart = 0;
        _dirtyEnd = 0;
    }

    // ---- positions ----

    /// <summary>A copy of the positions; setting copies in.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public ReadOnlySpan<Vector3> VerticesSpan => _vertices;

    /// <summary>The mesh's own position array. After editing it call <see cref="MarkPositionsChanged"/>.</summary>
    public Vector3[] GetVerticesNoCopy() => _vertices;

    /// <summary>
    /// Copies positions in. The same count reuses the array and marks only positions; another count
    /// replaces it, resizes the other channels (new entries zero) and marks topology.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length == _vertices.Length)
        {
            vertices.CopyTo(_vertices);
            MarkPositionsChanged();
            return;
        }
        int maxIndex = MaxIndex();
        if (maxIndex >= vertices.Length)
        {
            throw new ArgumentException(
                "The triangles use vertex " + maxIndex + " but only " + vertices.Length + " vertices were given; clear the mesh or set the triangles first.",
                nameof(vertices));
        }
        _vertices = vertices.ToArray();
        MeshDirty changed = MeshDirty.Positions | MeshDirty.Topology;
        changed |= Resize(ref _normals, MeshDirty.Normals);
        changed |= Resize(ref _tangents, MeshDirty.Tangents);
        changed |= Resize(ref _uv, MeshDirty.Uv);
        changed |= Resize(ref _colors, MeshDirty.Colors);
        _boundsStale = true;
        MarkChanged(changed);
    }

    /// <summary>Tells the mesh its positions were edited in place.</summary>
    public void MarkPositionsChanged()
    {
        _boundsStale = true;
        MarkChanged(MeshDirty.Positions);
    }

    /// <summary>
    /// Tells the mesh the positions of <paramref name="count"/> vertices from <paramref name="start"/> on were edited in
    /// place, so the renderer need only re-send those.
    /// </summary>
    public void MarkPositionsChanged(int start, int count) => MarkChanged(MeshDirty.Positions, start, count);

    // ---- other channels ----

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => SetNormals(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public ReadOnlySpan<Vector3> NormalsSpan => _normals;

    public Vector3[] GetNormalsNoCopy() => _normals;

    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetChannel(ref _normals, normals, MeshDirty.Normals);

    /// <summary>Tangent direction in xyz, bitangent sign in w.</summary>
    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => SetTangents(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public ReadOnlySpan<Vector4> TangentsSpan => _tangents;

    public Vector4[] GetTangentsNoCopy() => _tangents;

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => SetChannel(ref _tangents, tangents, MeshDirty.Tangents);

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUv(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public ReadOnlySpan<Vector2> UvSpan => _uv;

    public Vector2[] GetUvNoCopy() => _uv;

    public void SetUv(ReadOnlySpan<Vector2> uv) => SetChannel(ref _uv, uv, MeshDirty.Uv);

    /// <summary>Vertex colours as RGBA.</summary>
    public Vector4[] Colors
    {
        get => (Vector4[])_colors.Clone();
        set => SetColors(value ?? throw new ArgumentNullException(nameof(value)));
    }

    public ReadOnlySpan<Vector4> ColorsSpan => _colors;

    public Vector4[] GetColorsNoCopy() => _colors;

    public void SetColors(ReadOnlySpan<Vector4> colors) => SetChannel(ref _colors, colors, MeshDirty.Colors);

    /// <summary>Marks channels edited in place through a no-copy array.</summary>
    public void MarkChanged(MeshDirty changed) => MarkChanged(changed, 0, _vertices.Length);

    /// <summary>
    /// Marks channels of the vertices from <paramref name="start"/> on, <paramref name="count"/> of them, edited in place.
    /// A topology change always covers the whole mesh.
    /// </summary>
    public void MarkChanged(MeshDirty changed, int start, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (start + count > _vertices.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), "Vertices " + start + " to " + (start + count) + " are outside the " + _vertices.Length + " of mesh '" + Name + "'.");
        }
        if ((changed & MeshDirty.Positions) != 0)
        {
            _boundsStale = true;
        }
        if ((changed & MeshDirty.Topology) != 0)
        {
            start = 0;
            count = _vertices.Length;
        }
        if (count > 0)
        {
            if (_dirtyStart >= _dirtyEnd)
            {
                _dirtyStart = start;
                _dirtyEnd = start + count;
            }
            else
            {
                _dirtyStart = Math.Min(_dirtyStart, start);
                _dirtyEnd = Math.Max(_dirtyEnd, start + count);
            }
        }
        Dirty |= changed;
        Version++;
        if ((changed & MeshDirty.Topology) != 0)
        {
            TopologyVersion++;
        }
    }

    // ---- triangles ----

    /// <summary>Number of index lists. Growing adds empty ones; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _subMeshCount)
            {
                return;
            }
            if (value > _subMeshes.Length)
            {
                Array.Resize(ref _subMeshes, value);
                Array.Resize(ref _subMeshMaxIndex, value);
            }
            for (int i = _subMeshCount; i < value; i++)
            {
                _subMeshes[i] = [];
                _subMeshMaxIndex[i] = -1;
            }
            for (int i = value; i < _subMeshCount; i++)
            {
                _subMeshes[i] = [];
                _subMeshMaxIndex[i] = -1;
            }
            _subMeshCount = value;
            MarkChanged(MeshDirty.Topology);
        }
    }

    /// <summary>All sub-meshes' indices in order (a copy); setting makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new int[TotalIndexCount];
            CopyTriangles(all);
            return all;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Validate(value);
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>Indices over all sub-meshes.</summary>
    public int TotalIndexCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _subMeshCount; i++)
            {
                total += _subMeshes[i].Length;
            }
            return total;
        }
    }

    public int GetIndexCount(int subMesh) => _subMeshes[CheckSubMesh(subMesh)].Length;

    /// <summary>Where the sub-mesh starts in the concatenated index list (as in <see cref="Triangles"/>).</summary>
    public int GetIndexStart(int subMesh)
    {
        CheckSubMesh(subMesh);
        int start = 0;
        for (int i = 0; i < subMesh; i++)
        {
            start += _subMeshes[i].Length;
        }
        return start;
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[CheckSubMesh(subMesh)].Clone();

    public ReadOnlySpan<int> GetTrianglesSpan(int subMesh) => _subMeshes[CheckSubMesh(subMesh)];

    /// <summary>Writes all sub-meshes' indices in order into <paramref name="destination"/>.</summary>
    public void CopyTriangles(Span<int> destination)
    {
        if (destination.Length < TotalIndexCount)
        {
            throw new ArgumentException("The destination is shorter than the index list.", nameof(destination));
        }
        int at = 0;
        for (int i = 0; i < _subMeshCount; i++)
        {
            _subMeshes[i].CopyTo(destination[at..]);
            at += _subMeshes[i].Length;
        }
    }

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        SetTriangles((ReadOnlySpan<int>)triangles, subMesh);
    }

    /// <summary>Copies the index list of one sub-mesh in (three indices per triangle, each below <see cref="VertexCount"/>).</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh)
    {
        CheckSubMesh(subMesh);
        ref int[] target = ref _subMeshes[subMesh];
        // The same triangles again (a level start rebuilding the clay) are no change: no buffer or tree rebuild.
        if (triangles.SequenceEqual(target))
        {
            return;
        }
        int maxIndex = Validate(triangles);
        if (target.Length == triangles.Length)
        {
            triangles.CopyTo(target);
        }
        else
        {
            target = triangles.ToArray();
        }
        _subMeshMaxIndex[subMesh] = maxIndex;
        MarkChanged(MeshDirty.Topology);
    }

    // ---- bounds ----

    /// <summary>Box around the vertices, worked out again on read after positions change; can be set by hand.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsStale)
            {
                RecalculateBounds();
            }
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsStale = false;
        }
    }

    public void RecalculateBounds()
    {
        _boundsStale = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        Vector3 min = _vertices[0];
        Vector3 max = min;
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    // ---- derived channels ----

    /// <summary>
    /// Smooth normals per vertex index: each triangle adds its area-weighted face normal to its three
    /// corners. Vertices no triangle uses get a zero normal. Split vertices (seams) stay split.
    /// </summary>
    public void RecalculateNormals()
    {
        int n = _vertices.Length;
        bool added = EnsureChannel(ref _normals);
        Array.Clear(_normals);
        for (int s = 0; s < _subMeshCount; s++)
        {
            int[] tris = _subMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 pa = _vertices[a];
                // Cross product length is twice the area: the weighting comes for free.
                Vector3 face = Vector3.Cross(_vertices[b] - pa, _vertices[c] - pa);
                _normals[a] += face;
                _normals[b] += face;
                _normals[c] += face;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float length = _normals[i].Length();
            _normals[i] = length > 0f ? _normals[i] / length : Vector3.Zero;
        }
        MarkChanged(added ? MeshDirty.Normals | MeshDirty.Topology : MeshDirty.Normals);
    }

    /// <summary>
    /// Tangents from the uv layout, orthogonal to the normals, with the bitangent sign in w.
    /// Needs uv; works out normals first when there are none.
    /// </summary>
    public void RecalculateTangents()
    {
        int n = _vertices.Length;
        if (n == 0)
        {
            return;
        }
        if (_uv.Length != n)
        {
            throw new InvalidOperationException("Tangents need texture coordinates; mesh '" + Name + "' has none.");
        }
        if (_normals.Length != n)
        {
            RecalculateNormals();
        }
        if (_tangentScratchU.Length != n)
        {
            _tangentScratchU = new Vector3[n];
            _tangentScratchV = new Vector3[n];
        }
        else
        {
            Array.Clear(_tangentScratchU);
            Array.Clear(_tangentScratchV);
        }
        Vector3[] tu = _tangentScratchU;
        Vector3[] tv = _tangentScratchV;
        for (int s = 0; s < _subMeshCount; s++)
        {
            int[] tris = _subMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 e1 = _vertices[b] - _vertices[a];
                Vector3 e2 = _vertices[c] - _vertices[a];
                Vector2 d1 = _uv[b] - _uv[a];
                Vector2 d2 = _uv[c] - _uv[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (det == 0f)
                {
                    continue;
                }
                float f = 1f / det;
                Vector3 sDir = (e1 * d2.Y - e2 * d1.Y) * f;
                Vector3 tDir = (e2 * d1.X - e1 * d2.X) * f;
                tu[a] += sDir;
                tu[b] += sDir;
                tu[c] += sDir;
                tv[a] += tDir;
                tv[b] += tDir;
                tv[c] += tDir;
            }
        }
        bool added = EnsureChannel(ref _tangents);
        for (int i = 0; i < n; i++)
        {
            Vector3 normal = _normals[i];
            Vector3 t = tu[i] - normal * Vector3.Dot(normal, tu[i]);
            float length = t.Length();
            if (length > 1e-12f)
            {
                t /= length;
            }
            else
            {
                t = AnyPerpendicular(normal);
            }
            float w = Vector3.Dot(Vector3.Cross(normal, t), tv[i]) < 0f ? -1f : 1f;
            _tangents[i] = new Vector4(t, w);
        }
        MarkChanged(added ? MeshDirty.Tangents | MeshDirty.Topology : MeshDirty.Tangents);
    }

    // ---- whole mesh ----

    /// <summary>Drops every vertex, channel and triangle (one empty sub-mesh remains); keeps the name.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _colors = [];
        _subMeshes = [[]];
        _subMeshMaxIndex = [-1];
        _subMeshCount = 1;
        _bounds = default;
        _boundsStale = false;
        MarkChanged(MeshDirty.Topology | MeshDirty.Positions | MeshDirty.Normals | MeshDirty.Uv | MeshDirty.Colors | MeshDirty.Tangents);
    }

    /// <summary>A deep copy, marked wholly dirty.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _tangents = (Vector4[])_tangents.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Vector4[])_colors.Clone(),
            _subMeshes = new int[_subMeshCount][],
            _subMeshMaxIndex = new int[_subMeshCount],
            _subMeshCount = _subMeshCount,
            _bounds = _bounds,
            _boundsStale = _boundsStale,
        };
        for (int i = 0; i < _subMeshCount; i++)
        {
            copy._subMeshes[i] = (int[])_subMeshes[i].Clone();
            copy._subMeshMaxIndex[i] = _subMeshMaxIndex[i];
        }
        copy.MarkChanged(MeshDirty.Topology | MeshDirty.Positions | MeshDirty.Normals | MeshDirty.Uv | MeshDirty.Colors | MeshDirty.Tangents);
        return copy;
    }

    public override string ToString() => Name;

    private void SetChannel<T>(ref T[] channel, ReadOnlySpan<T> values, MeshDirty flag)
    {
        if (values.Length != 0 && values.Length != _vertices.Length)
        {
            throw new ArgumentException(
                "Mesh '" + Name + "' has " + _vertices.Length + " vertices but " + values.Length + " values were given.",
                nameof(values));
        }
        if (values.Length == channel.Length)
        {
            values.CopyTo(channel);
            MarkChanged(flag);
            return;
        }
        // A channel appearing or disappearing changes the vertex layout.
        channel = values.ToArray();
        MarkChanged(flag | MeshDirty.Topology);
    }

    private MeshDirty Resize<T>(ref T[] channel, MeshDirty flag)
    {
        if (channel.Length == 0)
        {
            return MeshDirty.None;
        }
        Array.Resize(ref channel, _vertices.Length);
        return flag;
    }

    /// <summary>Makes the channel one entry per vertex; true when it did not exist before.</summary>
    private bool EnsureChannel<T>(ref T[] channel)
    {
        if (channel.Length == _vertices.Length)
        {
            return false;
        }
        channel = new T[_vertices.Length];
        return true;
    }

    private int MaxIndex()
    {
        int max = -1;
        for (int i = 0; i < _subMeshCount; i++)
        {
            max = Math.Max(max, _subMeshMaxIndex[i]);
        }
        return max;
    }

    private int Validate(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles need three indices each; got " + triangles.Length + ".", nameof(triangles));
        }
        int max = -1;
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentException(
                    "Index " + index + " is outside the " + _vertices.Length + " vertices of mesh '" + Name + "'.",
                    nameof(triangles));
            }
            if (index > max)
            {
                max = index;
            }
        }
        return max;
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, "Mesh has " + _subMeshCount + " sub-meshes.");
        }
        return subMesh;
    }

    private static Vector3 AnyPerpendicular(Vector3 normal)
    {
        Vector3 axis = MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 t = Vector3.Cross(normal, axis);
        float length = t.Length();
        return length > 0f ? t / length : Vector3.UnitX;
    }
}
