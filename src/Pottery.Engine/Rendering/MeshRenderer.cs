using System.Numerics;

namespace Pottery.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object, found once.</summary>
    public MeshFilter? Filter => _filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();

    /// <summary>Whether the backend culls back faces (off for thin, two-sided meshes such as the guide outline).</summary>
    public bool CullBackFaces { get; set; } = true;

    /// <summary>World box around the mesh's local bounds, placed by the object's transform.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Filter?.SharedMesh;
            if (mesh == null)
            {
                return base.Bounds;
            }
            var local = mesh.Bounds;
            var matrix = Transform.LocalToWorldMatrix;
            var result = new Bounds(Vector3.Transform(local.Center, matrix), Vector3.Zero);
            var min = local.Min;
            var max = local.Max;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                result.Encapsulate(Vector3.Transform(corner, matrix));
            }
            return result;
        }
    }
}
