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
        int layer = ObstacleLayer.Ensure();
        var template = new Prefab(name, go =>
        {
            go.Layer = layer;
            var filter = go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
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
