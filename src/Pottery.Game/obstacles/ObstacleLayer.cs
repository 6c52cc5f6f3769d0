using Pottery.Engine.Physics;

namespace Pottery.Obstacles;

/// <summary>The physics layer every obstacle's collider sits on, named on first use, and its mask for the danger casts.</summary>
public static class ObstacleLayer
{
    public const int Layer = 10;
    public const string Name = "Obstacle";

    /// <summary>The layer number, naming it for this run when it has no name yet.</summary>
    public static int Ensure()
    {
        if (LayerMask.NameToLayer(Name) < 0)
        {
            LayerMask.SetLayerName(Layer, Name);
        }
        return Layer;
    }

    /// <summary>The mask with only the obstacle layer set (named first when needed).</summary>
    public static int Mask => LayerMask.GetMask(Ensure());
}
