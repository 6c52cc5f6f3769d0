using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>
/// One entry's button on a shop screen: the price, one of three marks (selected, owned, for sale), and a press that
/// selects an owned entry or tries to buy one for sale.
/// </summary>
public abstract class ShopButtonUI<TItem> : Behaviour, IShopButton
    where TItem : ShopItem
{
    public GameObject? SelectedRoot;
    public GameObject? PurchasedRoot;
    public GameObject? UnpurchasedRoot;

    public Text? PriceText;

    /// <summary>The price's colour while the coins held cover it.</summary>
    public Color PriceTextPurchaseableColor = new(1f, 1f, 1f, 1f);

    public Color PriceTextNonPurchaseableColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The entry's button control.</summary>
    public Button? PurchaseButton;

    public int MyIndex;

    int IShopButton.Index => MyIndex;

    /// <summary>The entry shown; none before set-up.</summary>
    protected abstract TItem? Item { get; }

    /// <summary>The catalogue the button belongs to, or none.</summary>
    protected abstract IShopCatalogue? Catalogue { get; }

    public abstract void UpdateDisplay();

    public void RefreshPurchaseable(int currentCoins)
    {
        if (Item is { IsOwned: false } item && PriceText != null)
        {
            PriceText.Color = currentCoins >= item.Price ? PriceTextPurchaseableColor : PriceTextNonPurchaseableColor;
        }
        UpdateDisplay();
    }

    /// <summary>The entry's press: an owned entry is selected (with the click), one not owned goes to a purchase.</summary>
    public void Click()
    {
        var catalogue = Catalogue;
        var item = Item;
        if (catalogue == null || item == null)
        {
            return;
        }
        if (item.IsOwned)
        {
            catalogue.ExternalSetSelectedIndex(MyIndex, true);
        }
        else
        {
            catalogue.ExternalAttemptPurchase(MyIndex);
        }
    }
}
