using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// The ring obstacle's template and the one material every copy shares: setting <see cref="Color"/> recolours
/// every ring in the scene, which is where a colour theme sets the obstacles' colour.
/// </summary>
public sealed class RingObstacle
{
    public RingObstacle(Prefab template, Material material)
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
