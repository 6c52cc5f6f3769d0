using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// A soft dark blob on the platter under the clay's base, so the clay sits on the wheel instead of floating in front
/// of it. It follows the base ring's radius and the clay's scale each frame; carving the foot in shrinks it.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    public const string ShaderName = "Shadow";

    /// <summary>The shadow's radius over the base ring's: a little wider, so its soft edge shows round the foot.</summary>
    public const float Spread = 1.6f;

    /// <summary>Where the fade starts, as a fraction of the shadow's radius: just inside the foot's edge.</summary>
    public const float Inner = 0.55f;

    /// <summary>Just above the platter's top face, so the two never fight over depth.</summary>
    public const float Lift = 0.004f;

    public static readonly Color ShadowColor = new(0.08f, 0.04f, 0.03f, 0.7f);

    public MeshDeform? Clay;
    public MeshRenderer? Renderer;

    protected override void Start()
    {
        Required.Check(this, nameof(Clay), Clay);
        Required.Check(this, nameof(Renderer), Renderer);
    }

    protected override void LateUpdate()
    {
        var clay = Clay;
        if (clay == null || Renderer == null)
        {
            return;
        }
        var show = clay.GameObject.ActiveInHierarchy && clay.RingCount > 0;
        Renderer.Enabled = show;
        if (!show)
        {
            return;
        }
        var scale = clay.Transform.LossyScale;
        var diameter = 2f * Spread * clay.RingRadius(0) * MathF.Max(scale.X, scale.Z);
        var at = clay.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y + Lift, at.Z);
        Transform.LocalScale = new Vector3(diameter, diameter, 1f);
    }

    public static ContactShadow Build(Transform parent, MeshDeform clay)
    {
        var go = GameObject.CreateChild("Clay Contact Shadow", parent);
        // The quad faces +Z; turned a quarter up it lies on the platter facing the sky.
        go.Transform.Rotation = Rotation3.Euler(-90f, 0f, 0f);
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.CullBackFaces = false;
        // After the opaque stage and before the clay's see-through helpers; the clay in front hides its back half.
        var material = new Material(ShaderName) { Name = "ClayContactShadow", Color = ShadowColor, RenderQueue = 2500 };
        material.SetFloat("_ShadowInner", Inner);
        renderer.SharedMaterial = material;
        var shadow = go.AddComponent<ContactShadow>();
        shadow.Clay = clay;
        shadow.Renderer = renderer;
        return shadow;
    }
}
