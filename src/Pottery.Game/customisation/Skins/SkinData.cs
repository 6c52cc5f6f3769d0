using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>One skin of the catalogue: a pattern for the target cylinder, its tiling and base colour, a price. Its place in the list is its index.</summary>
public sealed class SkinData : ShopItem
{
    /// <summary>The pattern shown on the target cylinder.</summary>
    public Texture? Texture;

    public Vector2 Tiling = Vector2.One;

    /// <summary>The decorated pot on the skin's button.</summary>
    public Sprite? PotSprite;

    /// <summary>The target cylinder's colour while this skin is selected.</summary>
    public Color BaseColor = Color.White;

    /// <summary>Language key of the name shown on the skin's button; none shows no name.</summary>
    public string? NameKey;
}
