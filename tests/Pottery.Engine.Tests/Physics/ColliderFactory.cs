using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

/// <summary>Colliders of each kind, made the same size so tests can swap the kind and keep the numbers.</summary>
internal static class ColliderFactory
{
    public const string SphereKind = "sphere";
    public const string BoxKind = "box";
    public const string MeshKind = "mesh";

    public static TheoryData<string> Kinds => new() { SphereKind, BoxKind, MeshKind };

    /// <summary>
    /// A collider that fills a unit-wide shape around <paramref name="at"/>: a sphere of radius 0.5, a unit box,
    /// or a unit cube mesh. Each one's face towards -Z lies at z = at.Z - 0.5.
    /// </summary>
    public static Collider Make(string kind, Vector3 at, string name = "shape", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        switch (kind)
        {
            case SphereKind:
                return go.AddComponent<SphereCollider>();
            case BoxKind:
                return go.AddComponent<BoxCollider>();
            case MeshKind:
                var mesh = go.AddComponent<MeshCollider>();
                mesh.SharedMesh = MeshBuilder.Cube(1f);
                return mesh;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown collider kind");
        }
    }

    public static MeshCollider MeshObject(Mesh mesh, string name = "mesh")
    {
        var go = new GameObject(name);
        var collider = go.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }
}
