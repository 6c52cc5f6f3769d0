namespace Pottery.Customisation;

/// <summary>One entry of a shop catalogue: free or bought, and what it costs.</summary>
public interface IShopItem
{
    /// <summary>Owned from the start, never bought.</summary>
    bool IsPrepurchased { get; }

    bool IsPurchased { get; set; }

    int Price { get; }

    bool IsOwned { get; }
}
