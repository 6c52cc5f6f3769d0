using System.Numerics;

namespace Pottery.Engine;

/// <summary>
/// Base of everything the backend draws from the scene (mesh and line renderers), listed in
/// <see cref="RenderingState.Renderers"/>. The backend draws a renderer while <see cref="IsVisible"/> and only for
/// cameras that draw its object's layer.
/// Materials are not copied on access: <see cref="Material"/> and <see cref="SharedMaterial"/> are the same first slot,
/// so changing a material changes it for every renderer that uses it; give a renderer <c>new Material(m)</c> for its own.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [null];

    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsVisible => Enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>Draw order within a material queue: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// A backdrop: on a screen camera it is drawn first and across the whole window, the letterbox bars included, with
    /// the view widened at the same scale and no depth test (it lies behind everything); everything else stays inside
    /// the game area. A window-filling line running up or down the view of an orthographic camera is drawn as bands
    /// across the window (<see cref="BackdropBands"/>): its colours where its points are, its end colours carried on to
    /// the window's top and bottom.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>The first material (the one sub-mesh 0 uses).</summary>
    public Material? Material
    {
        get => _materials[0];
        set => _materials[0] = value;
    }

    /// <summary>The same slot as <see cref="Material"/>; see the class summary.</summary>
    public Material? SharedMaterial
    {
        get => _materials[0];
        set => _materials[0] = value;
    }

    /// <summary>One material per sub-mesh; a copy of the array. Setting copies in (an empty array leaves one empty slot).</summary>
    public Material?[] Materials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = value.Length == 0 ? [null] : (Material?[])value.Clone();
        }
    }

    /// <summary>The materials without copying, for the backend.</summary>
    public ReadOnlySpan<Material?> MaterialsSpan => _materials;

    public int MaterialCount => _materials.Length;

    /// <summary>World-space box around what is drawn; the object's position with no size unless a renderer knows better.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    internal override void OnAttached() => GameObject.Scene.Runtime.Rendering.AddRenderer(this);

    internal override void OnDetached() => GameObject.Scene.Runtime.Rendering.RemoveRenderer(this);
}
