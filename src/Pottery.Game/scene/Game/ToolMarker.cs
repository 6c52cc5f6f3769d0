using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.SceneSetup;

/// <summary>
/// Shows where the carving tool bites. The clay moves and sizes this object to the tool sphere at each carve; the
/// visible disc (a child) is kept in front of the clay at the same screen point. It shows while a stroke is carving,
/// since a finger's tool sits a little off the finger; and under a mouse over the clay during play, hovering or
/// pressed, so the first press can be aimed.
/// </summary>
public sealed class ToolMarker : Behaviour
{
    /// <summary>Depth in front of the clay's middle plane, the same as the guide lines.</summary>
    public const float DepthInFront = GuideBuilder.GuideDepthInFront;

    public MeshController? Controller;
    public MeshDeform? Clay;
    public MeshRenderer? Renderer;

    private MeshRenderer? _clayRenderer;

    protected override void Start()
    {
        Required.Check(this, nameof(Controller), Controller);
        Required.Check(this, nameof(Clay), Clay);
        Required.Check(this, nameof(Renderer), Renderer);
    }

    protected override void LateUpdate()
    {
        if (Renderer == null)
        {
            return;
        }
        var show = Controller != null && (Controller.IsDeformingMesh || FollowMouse(Controller));
        Renderer.Enabled = show;
        // The holder sits on the clay's surface straight in front of the tool's point on the middle plane; the disc
        // goes in front of the clay on the camera's view line through that point, where the press aims.
        var at = Transform.Position;
        Renderer.Transform.Position = StageLayout.InFrontOfPlane(new Vector3(at.X, at.Y, 0f), DepthInFront);
    }

    /// <summary>Puts the marker where a mouse press would carve; false when the mouse is not aiming at the clay.</summary>
    private bool FollowMouse(MeshController controller)
    {
        var clay = Clay;
        var manager = GameplayManager.Instance;
        if (clay == null || manager == null || !controller.CanDeformMesh || !controller.CanUpdateInput
            || controller.IsForcedUp || controller.FingerKind != PointerKind.Mouse
            || !(controller.IsMouseHovering || controller.IsButtonDownForCarving)
            || GameLogic.Instance?.CurrentState is not GameStateGameplay)
        {
            return false;
        }
        var pointer = controller.FingerPosition;
        if (MeshController.IsInIgnoreArea(manager, pointer) || !controller.TryGetToolPlanePoint(pointer, PointerKind.Mouse, out var tool))
        {
            return false;
        }
        var radius = clay.RadiusFactor * controller.DeformRadiusDetection;
        var renderer = _clayRenderer ??= clay.GetComponent<MeshRenderer>();
        if (renderer == null || !clay.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        // The clay's outline on screen, widened by the tool: a press there reaches the clay.
        var bounds = renderer.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        if (tool.X < min.X - radius || tool.X > max.X + radius || tool.Y < min.Y - radius || tool.Y > max.Y + radius)
        {
            return false;
        }
        Transform.Position = new Vector3(tool, clay.GetImplicitPositionZ(new Vector3(tool, 0f)));
        Transform.LocalScale = new Vector3(2f * radius);
        return true;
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
        marker.Clay = clay;
        marker.Renderer = renderer;
        return marker;
    }
}
