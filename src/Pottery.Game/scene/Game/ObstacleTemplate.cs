using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Obstacles;

namespace Pottery.SceneSetup;

/// <summary>
/// An obstacle's template and the one material every copy shares: setting <see cref="Color"/> recolours every copy in
/// the scene, which is where a colour theme sets the obstacle's colour.
/// </summary>
public sealed class ObstacleTemplate
{
    public const float BandGlossiness = 0.6f;

    public ObstacleTemplate(Prefab template, Material material)
    {
        Template = template;
        Material = material;
    }

    public Prefab Template { get; }

    public Material Material { get; }

    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>
    /// A band of the arc solid round the clay's axis (a ring or an arc): lit in one shared material, on the obstacle
    /// layer, on a kinematic body with the band's mesh as its collider. <paramref name="finish"/> adds what moves it and
    /// sets its angles.
    /// </summary>
    public static ObstacleTemplate Band(string name, Color color, float innerRadius, float outerRadius, float thickness, Action<GameObject, GenerateArcModel> finish)
    {
        var material = new Material("Lit") { Name = name, Color = color };
        // Obstacles are deep-toned so they read on every background; a glaze-like sheen shows their shape.
        material.SetFloat("_Glossiness", BandGlossiness);
        int layer = ObstacleLayer.Ensure();
        var template = new Prefab(name, go =>
        {
            go.Layer = layer;
            var filter = go.AddComponent<MeshFilter>();
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            // The arc solid's walls wind the other way round from our renderer's outward faces: culled, the outer wall
            // vanishes and only the inner one shows through. Drawn from both sides, lit on the side that faces the camera.
            renderer.CullBackFaces = false;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var collider = go.AddComponent<MeshCollider>();
            var arc = go.AddComponent<GenerateArcModel>();
            arc.MeshHolder = filter;
            arc.Collider = collider;
            arc.InnerRadius = innerRadius;
            arc.OuterRadius = outerRadius;
            arc.YStart = -thickness / 2f;
            arc.YEnd = thickness / 2f;
            finish(go, arc);
        });
        return new ObstacleTemplate(template, material);
    }
}
