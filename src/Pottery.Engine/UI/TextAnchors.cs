namespace Pottery.Engine.UI;

/// <summary>Reading a <see cref="TextAnchor"/> as fractions of the free space.</summary>
public static class TextAnchors
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (measured down from the top edge).</summary>
    public static float FromTop(TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
