using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Localisation;

namespace Pottery.Customisation;

/// <summary>
/// One button of the skins screen: the decorated pot, the price, and one of three marks (selected, owned, for sale).
/// Pressing an owned skin selects it; pressing one for sale tries to buy it.
/// </summary>
public sealed class SkinButtonUI : ShopButtonUI<SkinData>
{
    public static readonly Color DefaultPurchaseableColor = Color.White;
    public static readonly Color DefaultNonPurchaseableColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Shows the skin's <see cref="SkinData.PotSprite"/>.</summary>
    public Image? PotSpriteImage;

    /// <summary>Shows the skin's name in the current language, when the skin has one.</summary>
    public LocalizationUITextAssign? NameAssign;

    public SkinData? MySkinData;

    /// <summary>The catalogue this button belongs to; the scene's when none.</summary>
    public SkinManager? Manager;

    private Button? _listeningTo;

    protected override SkinData? Item => MySkinData;

    protected override IShopCatalogue? Catalogue => Manager != null ? Manager : SkinManager.Instance;

    public void Setup(int index, SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        MyIndex = index;
        MySkinData = skinData;
        if (PotSpriteImage != null)
        {
            PotSpriteImage.Sprite = skinData.PotSprite;
        }
        if (PriceText != null)
        {
            PriceText.Value = skinData.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (NameAssign != null && !string.IsNullOrEmpty(skinData.NameKey))
        {
            NameAssign.SetupKeyAndLocalize(skinData.NameKey);
        }
        Listen();
        UpdateDisplay();
    }

    /// <summary>Shows only the selected mark, the owned mark or the for-sale mark, whichever applies.</summary>
    public override void UpdateDisplay()
    {
        var owned = MySkinData?.IsOwned ?? false;
        var selected = owned && Catalogue?.SelectedIndex == MyIndex;
        SelectedRoot?.SetActive(selected);
        PurchasedRoot?.SetActive(owned && !selected);
        UnpurchasedRoot?.SetActive(!owned);
    }

    protected override void OnDestroy()
    {
        _listeningTo?.OnClick.RemoveListener(Click);
        _listeningTo = null;
    }

    private void Listen()
    {
        if (ReferenceEquals(_listeningTo, PurchaseButton))
        {
            return;
        }
        _listeningTo?.OnClick.RemoveListener(Click);
        _listeningTo = PurchaseButton;
        _listeningTo?.OnClick.AddListener(Click);
    }
}
