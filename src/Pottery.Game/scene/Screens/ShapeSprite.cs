using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>Draws a white shape with soft edges into a small texture, for the image colour to tint.</summary>
public static class ShapeSprite
{
    /// <param name="inside">Whether a point of [-1, 1]² (y up) lies inside the shape.</param>
    public static Sprite Draw(string name, int size, Func<float, float, bool> inside) => Draw(name, size, size, inside);

    /// <summary>A texture <paramref name="width"/> × <paramref name="height"/>; y runs over [-1, 1], x over the same scale (± width / height).</summary>
    public static Sprite Draw(string name, int width, int height, Func<float, float, bool> inside)
    {
        var texture = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetRawPixels();
        var halfX = (float)width / height;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Four samples per pixel for a soft edge.
                var cover = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var px = (((x + 0.25f + (0.5f * (s & 1))) / width * 2f) - 1f) * halfX;
                    var py = ((y + 0.25f + (0.5f * (s >> 1))) / height * 2f) - 1f;
                    cover += inside(px, py) ? 0.25f : 0f;
                }
                pixels[(y * width) + x] = new Color32(255, 255, 255, (byte)(cover * 255));
            }
        }
        texture.Apply();
        return new Sprite(name, texture, new Rect(0, 0, width, height));
    }
}
