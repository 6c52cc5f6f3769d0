using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Physics;

namespace Pottery.SceneSetup;

/// <summary>The clay the player carves, the reference cylinder that holds the target shape, and the target's outline.</summary>
public static class ClayBuilder
{
    public const int ReferenceLayer = 9;
    public const string ReferenceLayerName = "ReferencePot";

    /// <summary>The silhouette's colour until a colour theme gives it one.</summary>
    public static readonly Color OutlineColor = new(1f, 1f, 1f, 0.28f);

    /// <summary>The silhouette mesh is built at this fraction of the target's radius; its object scales it back.</summary>
    public const float OutlineBuildRadius = 0.5f;

    /// <summary>How far behind the clay's middle plane the silhouette stands.</summary>
    public const float OutlineDepthBehind = 1.2f;

    /// <param name="shape">The clay's authored shape; the shipped asset when none.</param>
    public static MeshDeform BuildClay(Transform parent, ClayMeshSettings? shape = null)
    {
        var go = GameObject.CreateChild("Clay", parent);
        go.SetActive(false);
        var filter = go.AddComponent<MeshFilter>();
        shape ??= ClayMeshFactory.LoadSettings();
        filter.SharedMesh = ClayMeshFactory.CreateSourceMesh(shape);
        // White: the colour theme's ramp gives the clay its colours, bottom to top.
        var material = new Material("Clay") { Name = "Clay", Color = Color.White };
        material.MainTexture = ProceduralTextures.Streaks("ClayStreaks", 0.12f);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        var deform = go.AddComponent<MeshDeform>();
        deform.MeshHolder = filter;
        deform.RingHeightPrecision = shape.RingHeightPrecision();
        go.AddComponent<Spinner>();
        return deform;
    }

    /// <summary>The reference cylinder: never drawn; it keeps the target shape for inflation and the danger casts.</summary>
    public static (MeshDeform Deform, MeshCollider Collider) BuildReference(Transform parent, ClayMeshSettings? shape = null)
    {
        if (LayerMask.NameToLayer(ReferenceLayerName) < 0)
        {
            LayerMask.SetLayerName(ReferenceLayer, ReferenceLayerName);
        }
        var go = GameObject.CreateChild("Reference Cylinder", parent);
        go.SetActive(false);
        go.Layer = ReferenceLayer;
        var filter = go.AddComponent<MeshFilter>();
        shape ??= ClayMeshFactory.LoadSettings();
        filter.SharedMesh = ClayMeshFactory.CreateSourceMesh(shape);
        var deform = go.AddComponent<MeshDeform>();
        deform.MeshHolder = filter;
        deform.RingHeightPrecision = shape.RingHeightPrecision();
        var collider = go.AddComponent<MeshCollider>();
        return (deform, collider);
    }

    /// <summary>
    /// A flat, faint silhouette of the target right behind the clay, so the goal reads at a glance where the clay has
    /// been carved to it. Its mesh comes at <see cref="OutlineBuildRadius"/> of the target's radius, with sample j of N
    /// at j / N of the level's scale; the object's scale stretches that onto the clay's rings, which run from 0 to the
    /// clay's height over N − 1 steps, so the silhouette covers the target exactly.
    /// </summary>
    public static OutlineMesh2D BuildTargetOutline(Transform parent, ClayMeshSettings? shape = null)
    {
        shape ??= ClayMeshFactory.LoadSettings();
        var go = GameObject.CreateChild("Target Outline", parent);
        // Behind the clay along the camera's view, so it still covers the target on the middle plane.
        go.Transform.LocalPosition = StageLayout.InFrontOfPlane(System.Numerics.Vector3.Zero, -OutlineDepthBehind);
        go.Transform.LocalScale = OutlineScale(shape);
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        renderer.SharedMaterial = new Material("Unlit") { Name = "TargetOutline", Color = OutlineColor, RenderQueue = 3000 };
        var outline = go.AddComponent<OutlineMesh2D>();
        outline.MyMeshHolder = filter;
        return outline;
    }

    /// <summary>The silhouette object's scale that lays its samples on the clay's rings at full radius.</summary>
    public static System.Numerics.Vector3 OutlineScale(ClayMeshSettings shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        int rings = shape.Rings;
        float y = rings > 1 ? shape.Height * rings / (rings - 1) : shape.Height;
        return new System.Numerics.Vector3(1f / OutlineBuildRadius, y, 1f);
    }
}
