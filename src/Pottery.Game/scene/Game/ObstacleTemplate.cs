using Pottery.Engine;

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
}
