using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>Operations on one gradient: the deep copy the colour themes use, flipping it end for end, and its hue direction.</summary>
public static class CustomGradientUtilities
{
    /// <summary>A new gradient with the same blend mode, alpha keys and colour keys; changing it leaves <paramref name="g"/> alone.</summary>
    public static Gradient Clone(Gradient g)
    {
        ArgumentNullException.ThrowIfNull(g);
        // The key getters hand out copies, and keys are values, so nothing is shared with the original.
        return new Gradient(g.ColorKeys, g.AlphaKeys, g.Mode);
    }

    /// <summary>Flips <paramref name="g"/> in place: each key keeps its value and moves from time t to 1 − t.</summary>
    public static void Reverse(Gradient g)
    {
        ArgumentNullException.ThrowIfNull(g);
        var alphaKeys = g.AlphaKeys;
        for (var i = 0; i < alphaKeys.Length; i++)
        {
            alphaKeys[i] = alphaKeys[i] with { Time = 1f - alphaKeys[i].Time };
        }
        var colorKeys = g.ColorKeys;
        for (var i = 0; i < colorKeys.Length; i++)
        {
            colorKeys[i] = colorKeys[i] with { Time = 1f - colorKeys[i].Time };
        }
        // Set together, so the gradient sorts them once into their new order.
        g.SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>The same flip as <see cref="Reverse"/>, also applied to <paramref name="g"/> itself, which it returns.</summary>
    public static Gradient ReverseToNew(Gradient g)
    {
        Reverse(g);
        return g;
    }

    /// <summary>
    /// The start hue (0 to 1) when the hue rises from the start to the end of <paramref name="g"/>; otherwise
    /// −1 − the end hue, so a negative result means the hue does not rise (equal end hues included).
    /// </summary>
    public static float LowestGradientHue(Gradient g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Color.RGBToHSV(g.Evaluate(0f), out var h0, out _, out _);
        Color.RGBToHSV(g.Evaluate(1f), out var h1, out _, out _);
        return h0 < h1 ? h0 : -1f - h1;
    }
}
