using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A thin ring drawn into a small texture, tinted by the image colour: the finger indicator's picture.</summary>
public static class RingSprite
{
    public const int Size = 64;

    /// <summary>Size of the ring on the gameplay screen, in canvas units.</summary>
    public const float DisplaySize = 120f;

    private const float Outer = 0.95f;
    private const float Inner = 0.75f;

    public static Sprite Get()
    {
        var texture = new Texture2D(Size, Size) { Name = "Ring", WrapMode = TextureWrapMode.Clamp };
        var pixels = texture.GetRawPixels();
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Four samples per pixel for a soft edge.
                var cover = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var px = ((x + 0.25f + (0.5f * (s & 1))) / Size * 2f) - 1f;
                    var py = ((y + 0.25f + (0.5f * (s >> 1))) / Size * 2f) - 1f;
                    var r = MathF.Sqrt((px * px) + (py * py));
                    cover += r <= Outer && r >= Inner ? 0.25f : 0f;
                }
                pixels[(y * Size) + x] = new Color32(255, 255, 255, (byte)(cover * 255));
            }
        }
        texture.Apply();
        return new Sprite("Ring", texture, new Rect(0, 0, Size, Size));
    }
}
