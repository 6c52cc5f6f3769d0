using System.Numerics;

namespace Pottery.Engine;

/// <summary>A material's texture property: the texture (none when cleared) with its tiling and offset.</summary>
public readonly record struct TextureSlot(Texture? Texture, Vector2 Scale, Vector2 Offset)
{
    /// <summary>No texture, tiling 1, offset 0.</summary>
    public static TextureSlot Empty => new(null, Vector2.One, Vector2.Zero);
}
