using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Shapes;

/// <summary>One marker of the in-game row of levels: a background that shows the current level, a fill that shows done ones.</summary>
public sealed class LevelAreaNode : Behaviour
{
    public Image? BGImage;

    public Image? FillImage;

    public Color BGSelectedColor = Color.White;

    public Color BGDeselectedColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Color FillActiveColor = new(0f, 1f, 0f, 1f);

    public Color FillInactiveColor = new(0.5f, 0.5f, 0.5f, 1f);

    public void SetFillActive(bool value)
    {
        if (FillImage != null)
        {
            FillImage.Color = value ? FillActiveColor : FillInactiveColor;
        }
    }

    public void SetBGSelected(bool value)
    {
        if (BGImage != null)
        {
            BGImage.Color = value ? BGSelectedColor : BGDeselectedColor;
        }
    }
}
