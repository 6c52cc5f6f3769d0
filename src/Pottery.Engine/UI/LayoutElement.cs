namespace Pottery.Engine.UI;

/// <summary>
/// Sizes an element asks of the layout group it is in (and of a size fitter on it). A negative value leaves that
/// size to the element's own content (a nested group, a text, a sprite). Flexible sizes share out the free space
/// in proportion.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
