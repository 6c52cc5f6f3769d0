using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>An interface image that blinks with the target cylinder: its colour follows the gradient over a blink.</summary>
public sealed class ExtraBlinkSetUI
{
    public ExtraBlinkSetUI(Gradient gradient, Image image)
    {
        Gradient = gradient;
        Image = image;
    }

    public Gradient Gradient;

    public Image? Image;

    public void Apply(float t)
    {
        if (Image != null)
        {
            Image.Color = Gradient.Evaluate(t);
        }
    }
}
