namespace Pottery.Customisation;

/// <summary>One entry's button on a shop screen.</summary>
public interface IShopButton
{
    /// <summary>The catalogue index the button shows.</summary>
    int Index { get; }

    /// <summary>Marks the price affordable or not against the coins held.</summary>
    void RefreshPurchaseable(int currentCoins);

    /// <summary>Shows the selected, owned or for-sale mark, whichever applies.</summary>
    void UpdateDisplay();
}
