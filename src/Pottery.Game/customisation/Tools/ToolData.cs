using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>One carving tool of the catalogue; its place in the list is its index in stored values, buttons and the chooser.</summary>
public sealed class ToolData : IShopItem
{
    /// <summary>Owned without buying (the free tool; every tool when all are unlocked).</summary>
    public bool IsPrepurchased;

    /// <summary>Bought: set by a purchase and by loading the stored list.</summary>
    public bool IsPurchased;

    /// <summary>Price in coins.</summary>
    public int Price = 1;

    /// <summary>Carving radius handed to the carving input.</summary>
    public float DeformRadius = 0.255f;

    /// <summary>Carving strength multiplier handed to the carving input.</summary>
    public float Strength = 0.01f;

    /// <summary>Size of the tool picture on the gameplay screen, in canvas units.</summary>
    public Vector2 UISize = new(220f, 140f);

    /// <summary>Local position of the tool picture on the gameplay screen.</summary>
    public Vector2 UIPosition = new(-46f, 0f);

    /// <summary>Icon in the tools screen and the chooser.</summary>
    public Sprite? UISprite;

    /// <summary>Picture held against the clay while carving.</summary>
    public Sprite? GameplaySprite;

    public bool IsOwned => IsPrepurchased || IsPurchased;

    bool IShopItem.IsPrepurchased => IsPrepurchased;

    bool IShopItem.IsPurchased
    {
        get => IsPurchased;
        set => IsPurchased = value;
    }

    int IShopItem.Price => Price;
}
