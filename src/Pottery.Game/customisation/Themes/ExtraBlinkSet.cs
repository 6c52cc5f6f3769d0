using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>A material that blinks with the target cylinder: its main colour follows the gradient over a blink.</summary>
public sealed class ExtraBlinkSet
{
    public ExtraBlinkSet(Gradient gradient, Material material)
    {
        Gradient = gradient;
        Material = material;
    }

    public Gradient Gradient;

    public Material? Material;

    public void Apply(float t)
    {
        if (Material != null)
        {
            Material.Color = Gradient.Evaluate(t);
        }
    }
}
