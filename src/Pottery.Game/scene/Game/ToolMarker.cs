using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// Shows where the carving tool bites. The clay moves and sizes this object to the tool sphere at each carve; the
/// visible disc (a child) is kept in front of the clay at the same screen point, and shown only while a stroke is
/// carving, since the tool sits a little off the finger.
/// </summary>
public sealed class ToolMarker : Behaviour
{
    /// <summary>Depth in front of the clay's middle plane, the same as the guide lines.</summary>
    public const float DepthInFront = GuideBuilder.GuideDepthInFront;

    public MeshController? Controller;
    public MeshRenderer? Renderer;

    protected override void LateUpdate()
    {
        if (Renderer == null)
        {
            return;
        }
        Renderer.Enabled = Controller != null && Controller.IsDeformingMesh;
        var at = Transform.Position;
        Renderer.Transform.Position = new Vector3(at.X, at.Y, -DepthInFront);
    }

    public static ToolMarker Build(Transform parent, MeshDeform clay, MeshController controller)
    {
        var holder = GameObject.CreateChild("Tool Marker", parent);
        var disc = GameObject.CreateChild("Tool Disc", holder.Transform);
        disc.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Sphere(0.5f, 20, 12);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Unlit") { Name = "ToolMarker", Color = new Color(1f, 1f, 1f, 0.45f), RenderQueue = 3000 };
        renderer.Enabled = false;
        clay.DeformDisplayRadiusSpriteTransform = holder.Transform;
        var marker = holder.AddComponent<ToolMarker>();
        marker.Controller = controller;
        marker.Renderer = renderer;
        return marker;
    }
}
