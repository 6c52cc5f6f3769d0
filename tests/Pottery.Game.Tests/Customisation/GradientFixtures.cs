using Pottery.Engine;

namespace Pottery.Game.Tests.Customisation;

/// <summary>Small gradients for the gradient tests.</summary>
internal static class GradientFixtures
{
    /// <summary>A blend of the colours, evenly spaced from 0 to 1 (one colour: at time 0), fully opaque.</summary>
    public static Gradient Of(params Color[] colors)
    {
        var keys = new GradientColorKey[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            keys[i] = new GradientColorKey(colors[i], colors.Length == 1 ? 0f : i / (float)(colors.Length - 1));
        }
        return new Gradient(keys, [new GradientAlphaKey(1f, 0f)]);
    }

    /// <summary>A two-colour gradient from one hue to another (full saturation and value).</summary>
    public static Gradient Hues(float from, float to) => Of(Color.HSVToRGB(from, 1f, 1f), Color.HSVToRGB(to, 1f, 1f));
}
