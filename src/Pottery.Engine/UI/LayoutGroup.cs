using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// Places its active children inside its own rectangle, less the padding. The canvas pass applies it once a
/// frame (and on <see cref="Canvas.ForceUpdateCanvases"/>), parents before children; placed children are anchored
/// to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> _children = [];

    public RectOffset Padding { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The group's own minimum, preferred and flexible size along an axis, from its children.</summary>
    public abstract void CalculateSizes(RectAxis axis, out float min, out float preferred, out float flexible);

    /// <summary>Places the children now.</summary>
    public abstract void ApplyLayout();

    /// <summary>The children that take part, refreshed into a reused list.</summary>
    protected List<RectTransform> GatherChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && !LayoutSizes.IsIgnored(child))
            {
                _children.Add(child);
            }
        }
        return _children;
    }

    /// <summary>
    /// Puts a child's edge at <paramref name="position"/> from the group's left (horizontal) or top (vertical)
    /// edge and, when given, sets its size on that axis.
    /// </summary>
    protected static void PlaceAlongAxis(RectTransform child, RectAxis axis, float position, float? size)
    {
        var anchor = new Vector2(0f, 1f);
        var anchored = child.AnchoredPosition;
        var sizeDelta = child.SizeDelta;
        var pivot = child.Pivot;
        // With a top-left anchor the size delta is the size itself.
        if (axis == RectAxis.Horizontal)
        {
            var width = size ?? child.LocalRect.Width;
            sizeDelta.X = width;
            anchored.X = position + (width * pivot.X);
        }
        else
        {
            var height = size ?? child.LocalRect.Height;
            sizeDelta.Y = height;
            anchored.Y = -position - (height * (1f - pivot.Y));
        }
        if (child.AnchorMin != anchor || child.AnchorMax != anchor || child.AnchoredPosition != anchored || child.SizeDelta != sizeDelta)
        {
            child.SetLayout(anchor, anchor, pivot, anchored, sizeDelta);
        }
    }
}
