using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// A triangle-mesh collider, hit from either side of each triangle. It owns a <see cref="TriangleBvh"/> over
/// <see cref="SharedMesh"/> in the mesh's own space, built on the first query. Before each query it compares
/// the mesh's versions: a new <see cref="Mesh.TopologyVersion"/> rebuilds the tree, a new
/// <see cref="Mesh.Version"/> (vertices moved, as when the clay is carved) only refits its boxes. Queries
/// are answered in world space for any transform, uneven scale included: boxes are culled in mesh space and
/// each candidate triangle is placed in the world and tested there, so sphere casts stay round.
/// Editing the mesh's arrays in place must be announced to the mesh (<see cref="Mesh.MarkPositionsChanged"/>)
/// or the collider will not see it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private TriangleBvh? _tree;
    private bool _treeCurrent;
    private int _treeVersion;
    private int _treeTopology;
    private int _shapeVersion;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>The mesh to collide with; null collides with nothing. Several colliders may share one mesh.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
            {
                return;
            }
            _mesh = value;
            _treeCurrent = false;
            _shapeVersion++;
        }
    }

    /// <summary>Triangles in the collider's tree as of the last query (0 before the first one).</summary>
    public int TriangleCount => _tree?.TriangleCount ?? 0;

    /// <summary>How many times the tree was built from scratch (diagnostics).</summary>
    internal int TreeBuilds { get; private set; }

    /// <summary>How many times the tree's boxes were refitted to moved vertices (diagnostics).</summary>
    internal int TreeRefits { get; private set; }

    private protected override int UpdateShape()
    {
        Mesh? mesh = _mesh;
        if (mesh == null)
        {
            return _shapeVersion;
        }
        if (!_treeCurrent || mesh.TopologyVersion != _treeTopology)
        {
            if (_tree == null)
            {
                _tree = TriangleBvh.FromMesh(mesh);
            }
            else
            {
                _tree.Rebuild(mesh);
            }
            TreeBuilds++;
            _treeCurrent = true;
            _treeTopology = mesh.TopologyVersion;
            _treeVersion = mesh.Version;
            _shapeVersion++;
        }
        else if (mesh.Version != _treeVersion)
        {
            // PERF: only the boxes follow moved vertices; the tree keeps its shape until the triangles change.
            _tree!.Refit(mesh.GetVerticesNoCopy());
            TreeRefits++;
            _treeVersion = mesh.Version;
            _shapeVersion++;
        }
        return _shapeVersion;
    }

    private protected override bool UpdateWorldShape(out Bounds worldBounds)
    {
        _localToWorld = Transform.LocalToWorldMatrix;
        if (_mesh == null || _tree == null || _tree.TriangleCount == 0)
        {
            worldBounds = default;
            return false;
        }
        worldBounds = TransformBounds(_tree.Bounds, _localToWorld);
        return true;
    }

    private protected override bool CastShape(in Ray ray, float radius, float maxDistance, out RaycastHit hit) =>
        radius == 0f
            ? _tree!.Raycast(ray, maxDistance, _localToWorld, out hit)
            : _tree!.SphereCast(ray, radius, maxDistance, _localToWorld, out hit);

    private protected override bool OverlapShape(Vector3 center, float radius) => _tree!.OverlapsSphere(center, radius, _localToWorld);
}
