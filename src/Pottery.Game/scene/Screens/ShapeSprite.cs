using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>Draws a white shape with soft edges into a small square texture, for the image colour to tint.</summary>
public static class ShapeSprite
{
    /// <param name="inside">Whether a point of [-1, 1]² (y up) lies inside the shape.</param>
    public static Sprite Draw(string name, int size, Func<float, float, bool> inside)
    {
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four samples per pixel for a soft edge.
                var cover = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var px = ((x + 0.25f + (0.5f * (s & 1))) / size * 2f) - 1f;
                    var py = ((y + 0.25f + (0.5f * (s >> 1))) / size * 2f) - 1f;
                    cover += inside(px, py) ? 0.25f : 0f;
                }
                pixels[(y * size) + x] = new Color32(255, 255, 255, (byte)(cover * 255));
            }
        }
        texture.Apply();
        return new Sprite(name, texture, new Rect(0, 0, size, size));
    }
}
