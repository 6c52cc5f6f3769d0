namespace Pottery.Customisation;

/// <summary>One entry of a shop catalogue: free or bought, and what it costs. Its place in the list is its index.</summary>
public abstract class ShopItem
{
    /// <summary>Owned without buying.</summary>
    public bool IsPrepurchased;

    /// <summary>Bought: set by a purchase and by loading the stored list.</summary>
    public bool IsPurchased;

    /// <summary>Price in coins.</summary>
    public int Price = 1;

    public bool IsOwned => IsPrepurchased || IsPurchased;
}
