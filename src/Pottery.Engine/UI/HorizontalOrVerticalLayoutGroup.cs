/*
 * Sizes and positions the children of a row or column, with the subclass choosing the direction
 * through its main axis. CalculateSizes reports what the group itself needs, while ApplyLayout
 * divides the rectangle the group has been given. Both read each child through ChildSizes, so
 * control and force expand mean the same when measuring and when placing. Along the main axis
 * children share the room and sit one after another; across it each is fitted on its own.
 */
namespace Pottery.Engine.UI;

/// <summary>
/// Lines its children up along one axis with <see cref="Spacing"/> between them. On each axis it either controls
/// the children's sizes (from their minimum, preferred and flexible sizes) or leaves them as they are; force
/// expand gives every child a share of the free space (as size when controlled, as room around it when not).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    // PERF: per-child minimum, preferred, flexible of the last pass, kept to avoid asking nested groups again.
    private float[] _sizes = [];

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    protected abstract RectAxis MainAxis { get; }

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;

    private bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float PaddingTotal(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;

    private float PaddingStart(RectAxis axis) => axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;

    /// <summary>
    /// Fraction of the spare room that goes before a child. The vertical one counts from the top,
    /// to match PaddingStart.
    /// </summary>
    private float Alignment(RectAxis axis) => axis == RectAxis.Horizontal ? TextAnchors.Horizontal(ChildAlignment) : TextAnchors.FromTop(ChildAlignment);

    private void ChildSizes(RectTransform child, RectAxis axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            LayoutSizes.Get(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            // An uncontrolled child's current size serves as both minimum and preferred, so it can
            // neither shrink nor grow.
            min = preferred = axis == RectAxis.Horizontal ? child.LocalRect.Width : child.LocalRect.Height;
            flexible = 0f;
        }
        if (Expands(axis))
        {
            // A floor, not an addition: a child with flexible 3 keeps 3, one with 0 gets 1.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Adds children up along the main axis and takes the largest across it. Preferred sizes 50 and
    /// 80 with spacing 10 and total padding 20 give 160 along and 100 across.
    /// </summary>
    public override void CalculateSizes(RectAxis axis, out float min, out float preferred, out float flexible)
    {
        var children = GatherChildren();
        var padding = PaddingTotal(axis);
        min = preferred = flexible = 0f;
        var main = axis == MainAxis;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var childMin, out var childPreferred, out var childFlexible);
            if (main)
            {
                min += childMin;
                preferred += childPreferred;
                flexible += childFlexible;
            }
            else
            {
                min = MathF.Max(min, childMin);
                preferred = MathF.Max(preferred, childPreferred);
                flexible = MathF.Max(flexible, childFlexible);
            }
        }
        // Without this guard an empty group would subtract one spacing.
        if (main && children.Count > 1)
        {
            min += Spacing * (children.Count - 1);
            preferred += Spacing * (children.Count - 1);
        }
        min += padding;
        preferred += padding;
    }

    public override void ApplyLayout()
    {
        if (RectTransform is not { } rt)
        {
            return;
        }
        var children = GatherChildren();
        if (children.Count == 0)
        {
            return;
        }
        var rect = rt.LocalRect;
        // The cross axis goes first, so main-axis sizes are read after the children have their new
        // cross size.
        LayOutCrossAxis(children, MainAxis == RectAxis.Horizontal ? RectAxis.Vertical : RectAxis.Horizontal, rect);
        LayOutMainAxis(children, MainAxis, rect);
    }

    private void LayOutCrossAxis(List<RectTransform> children, RectAxis axis, Rect rect)
    {
        var inner = (axis == RectAxis.Horizontal ? rect.Width : rect.Height) - PaddingTotal(axis);
        var control = Controls(axis);
        var align = Alignment(axis);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            // With inner 100, minimum 20 and preferred 60, the size is 60, or 100 if flexible.
            // With inner 10 it is 20 and the child overflows; the inner Max keeps the upper bound
            // from falling below the minimum.
            var size = control
                ? Mathf.Clamp(inner, min, flexible > 0f ? MathF.Max(inner, min) : preferred)
                : preferred;
            PlaceAlongAxis(child, axis, PaddingStart(axis) + ((inner - size) * align), control ? size : null);
        }
    }

    private void LayOutMainAxis(List<RectTransform> children, RectAxis axis, Rect rect)
    {
        var count = children.Count;
        if (_sizes.Length < count * 3)
        {
            _sizes = new float[count * 3];
        }
        var inner = (axis == RectAxis.Horizontal ? rect.Width : rect.Height) - PaddingTotal(axis);
        var spacing = Spacing * (count - 1);
        var control = Controls(axis);
        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (var i = 0; i < count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            _sizes[i * 3] = min;
            _sizes[(i * 3) + 1] = preferred;
            _sizes[(i * 3) + 2] = flexible;
            totalMin += min;
            totalPreferred += preferred;
            totalFlexible += flexible;
        }

        // Controlled sizes shrink from preferred towards minimum when short of room, and share out any room left.
        var available = inner - spacing;
        var squeezed = available < totalPreferred;
        // Minimums 20 and 20, preferred 60 and 100, and 100 available give (100 - 40) / (160 - 40)
        // = 0.5, hence sizes 40 and 60. Equal totals would divide by zero, so they use 1.
        var squeeze = totalPreferred > totalMin ? Mathf.Clamp01((available - totalMin) / (totalPreferred - totalMin)) : 1f;
        var surplus = MathF.Max(0f, available - totalPreferred);
        var used = 0f;
        for (var i = 0; i < count; i++)
        {
            var size = SizeOf(control, squeezed, squeeze, surplus, totalFlexible, _sizes[i * 3], _sizes[(i * 3) + 1], _sizes[(i * 3) + 2]);
            // Replaces this child's minimum, which is no longer needed, for the placing loop
            // below.
            _sizes[i * 3] = size;
            used += size;
        }

        // Negative when the children overflow; alignment then decides which side they stick out
        // on.
        var slack = available - used;
        // Uncontrolled children with force expand get the slack as room around them, evenly.
        var extraPerChild = !control && Expands(axis) && slack > 0f ? slack / count : 0f;
        var align = Alignment(axis);
        // Room handed out per child must not also shift the start. Slack 30 over three centred
        // children adds 10 to each, with 5 before it.
        var position = PaddingStart(axis) + (extraPerChild > 0f ? 0f : slack * align);
        for (var i = 0; i < count; i++)
        {
            var size = _sizes[i * 3];
            PlaceAlongAxis(children[i], axis, position + (extraPerChild * align), control ? size : null);
            position += size + extraPerChild + Spacing;
        }
    }

    private static float SizeOf(bool control, bool squeezed, float squeeze, float surplus, float totalFlexible, float min, float preferred, float flexible)
    {
        if (!control)
        {
            return preferred;
        }
        if (squeezed)
        {
            return min + ((preferred - min) * squeeze);
        }
        // Surplus 60 with flexible 1 and 2 adds 20 and 40. If nothing is flexible, it stays as
        // slack for alignment.
        return preferred + (totalFlexible > 0f ? surplus * flexible / totalFlexible : 0f);
    }
}
