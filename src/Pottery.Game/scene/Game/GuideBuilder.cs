using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The guide: two lines left and right of the clay tracing the target profile.</summary>
public static class GuideBuilder
{
    public static readonly Color GuideColor = new(1f, 1f, 1f, 0.95f);
    public const float Width = 0.06f;
    public const float GuideDepthInFront = 1.3f;

    public static OutlineManager Build(Transform parent, Transform clay)
    {
        var go = GameObject.CreateChild("Guide", parent);
        var root = GameObject.CreateChild("Guide Lines", go.Transform);
        // The guide's points lie in the clay's middle plane; the lines stand just in front of the clay, moved towards
        // the camera along its view, so they are never hidden by it and, the camera being orthographic, still trace
        // the profile exactly where the tool meets it.
        root.Transform.LocalPosition = StageLayout.InFrontOfPlane(System.Numerics.Vector3.Zero, GuideDepthInFront);
        var material = new Material("Unlit") { Name = "Guide", Color = GuideColor };
        var left = Line(root.Transform, "Guide Left", material);
        var right = Line(root.Transform, "Guide Right", material);
        var manager = go.AddComponent<OutlineManager>();
        manager.LRRoot = root;
        manager.LRLeft = left;
        manager.LRRight = right;
        manager.CylinderRootTransform = clay;
        manager.OriginalLRMaterial = material;
        return manager;
    }

    private static LineRenderer Line(Transform parent, string name, Material material)
    {
        var line = GameObject.CreateChild(name, parent).AddComponent<LineRenderer>();
        line.WidthMultiplier = Width;
        line.StartColor = GuideColor;
        line.EndColor = GuideColor;
        line.Material = material;
        line.UseWorldSpace = false;
        // Drawn over the clay's edge, in front of it.
        line.SortingOrder = 10;
        return line;
    }
}
