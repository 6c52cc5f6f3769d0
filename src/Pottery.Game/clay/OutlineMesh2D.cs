using System.Numerics;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// A flat silhouette of a profile: a band between the right outline (points 0 to N − 1, bottom up) and its mirror image
/// on the left (points N to 2N − 1), in the XY plane. The triangles and normals are built only when the sample count
/// changes; a rebuild otherwise uploads the points alone. Draw it without back-face culling.
/// </summary>
public sealed class OutlineMesh2D : Behaviour
{
    /// <summary>The mesh slot that shows the silhouette; the object's own filter when unset.</summary>
    public MeshFilter? MyMeshHolder;

    private Mesh? _mesh;
    private Vector3[]? _vertices;
    private int _verticesCount = -1;
    private int[] _indices = [];
    private Vector3[] _normals = [];
    private bool _isMeshDataDirty = true;

    /// <summary>The silhouette mesh; none before the first build.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>From a target profile: half width −z × <paramref name="radius"/>, sample j at <paramref name="height"/> / N × j.</summary>
    public void Create2DMesh(float radius, float height, Vector3[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        int n = vertices.Length;
        PrepareMesh(n);
        var points = _vertices!;
        for (var j = 0; j < n; j++)
        {
            float x = -vertices[j].Z * radius;
            float y = height / n * j;
            points[j] = new Vector3(x, y, 0f);
            points[n + j] = new Vector3(-x, y, 0f);
        }
        PostPrepareMesh();
    }

    /// <summary>From the clay: per ring, the radius of its vertex with the largest x, times <paramref name="radius"/>.</summary>
    public void Create2DMesh(float radius, float height, MeshDeform meshDeform)
    {
        ArgumentNullException.ThrowIfNull(meshDeform);
        int n = meshDeform.RingCount;
        PrepareMesh(n);
        var points = _vertices!;
        var clay = meshDeform.Vertices;
        var rings = meshDeform.RingIndices;
        var slices = meshDeform.MaxXRingSliceIndices;
        for (var i = 0; i < n; i++)
        {
            var v = clay[rings[i][slices[i]]];
            float x = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * radius;
            float y = height / n * i;
            points[i] = new Vector3(x, y, 0f);
            points[n + i] = new Vector3(-x, y, 0f);
        }
        PostPrepareMesh();
    }

    /// <summary>Makes room for <paramref name="sampleCount"/> samples, building the triangles when the count changed.</summary>
    public void PrepareMesh(int sampleCount)
    {
        int n = Math.Max(0, sampleCount);
        if (_vertices == null || 2 * n != _verticesCount)
        {
            _verticesCount = 2 * n;
            _vertices = new Vector3[2 * n];
            _indices = new int[Math.Max(0, n - 1) * 6];
            int t = 0;
            for (var c = 0; c < n - 1; c++)
            {
                _indices[t++] = c;
                _indices[t++] = n + c;
                _indices[t++] = c + 1;
                _indices[t++] = c + 1;
                _indices[t++] = n + c;
                _indices[t++] = n + c + 1;
            }
            _normals = new Vector3[2 * n];
            Array.Fill(_normals, Vector3.UnitZ);
            _isMeshDataDirty = true;
        }
        if (_mesh == null)
        {
            _mesh = new Mesh("OutlineMesh2D");
            MyMeshHolder ??= GetComponent<MeshFilter>();
            if (MyMeshHolder != null)
            {
                MyMeshHolder.SharedMesh = _mesh;
            }
        }
    }

    /// <summary>Uploads the points (and, after a change of count, the triangles and normals) and the bounds.</summary>
    public void PostPrepareMesh()
    {
        var mesh = _mesh!;
        if (_isMeshDataDirty)
        {
            // The old triangles may point past a smaller point count: start from an empty mesh.
            mesh.Clear();
            mesh.SetVertices(_vertices);
            mesh.SetTriangles(_indices, 0);
            mesh.SetNormals(_normals);
            _isMeshDataDirty = false;
        }
        else
        {
            mesh.SetVertices(_vertices);
        }
        mesh.RecalculateBounds();
    }
}
