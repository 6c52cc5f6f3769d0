/*
 * Shows one tool of the catalogue as a shop card: icon, price, two meters and one of three state
 * roots. ToolManager assigns Manager before calling Setup, since the meters and the selected state
 * are both read from that manager. Setup fills the card and ends in UpdateDisplay, which can run
 * again alone when selection or ownership changes.
 */
using System.Globalization;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>One card of the tools screen: selected, owned or priced, and a press that selects or buys.</summary>
public sealed class ToolButtonUI : ShopButtonUI<ToolData>
{
    public Image? ToolSpriteImage;

    public ToolData? MyToolData;

    /// <summary>Filled bars of the tool's radius and strength against the catalogue's largest; optional.</summary>
    public Image? SizeFill;

    public Image? StrengthFill;

    /// <summary>The catalogue this card belongs to; the scene's when none.</summary>
    public ToolManager? Manager;

    protected override ToolData? Item => MyToolData;

    protected override IShopCatalogue? Catalogue => CurrentManager;

    /// <summary>
    /// Looked up on every use, so a Manager assigned later takes effect at once.
    /// </summary>
    private ToolManager? CurrentManager => Manager ?? ToolManager.Instance;

    protected override void Start()
    {
        Required.Check(this, nameof(SelectedRoot), SelectedRoot);
        Required.Check(this, nameof(PurchasedRoot), PurchasedRoot);
        Required.Check(this, nameof(UnpurchasedRoot), UnpurchasedRoot);
    }

    public void Setup(int index, ToolData toolData)
    {
        MyIndex = index;
        MyToolData = toolData;
        if (ToolSpriteImage != null)
        {
            ToolSpriteImage.Sprite = toolData.UISprite;
        }
        if (PriceText != null)
        {
            PriceText.Value = toolData.Price.ToString(CultureInfo.InvariantCulture);
        }
        ShowMeters(toolData);
        UpdateDisplay();
    }

    public override void UpdateDisplay()
    {
        var manager = CurrentManager;
        var selected = manager != null && manager.SelectedIndex == MyIndex;
        var owned = MyToolData is { IsOwned: true };
        // Selection wins over ownership, so exactly one condition holds; with no manager the card
        // shows only owned or unpurchased.
        SetActive(SelectedRoot, selected);
        SetActive(PurchasedRoot, !selected && owned);
        SetActive(UnpurchasedRoot, !selected && !owned);
    }

    private void ShowMeters(ToolData toolData)
    {
        var catalogue = CurrentManager?.ToolDataList;
        if (catalogue == null)
        {
            return;
        }
        var radius = 0f;
        var strength = 0f;
        foreach (var tool in catalogue)
        {
            radius = MathF.Max(radius, tool.DeformRadius);
            strength = MathF.Max(strength, tool.Strength);
        }
        // A largest value of 0 leaves the fill untouched and avoids dividing by zero. A radius of
        // 0.255 against a largest of 0.51 fills half the bar.
        if (SizeFill != null && radius > 0f)
        {
            SizeFill.FillAmount = toolData.DeformRadius / radius;
        }
        if (StrengthFill != null && strength > 0f)
        {
            StrengthFill.FillAmount = toolData.Strength / strength;
        }
    }

    private static void SetActive(GameObject? target, bool value)
    {
        // Skips a missing root, and one already in the wanted state.
        if (target != null && target.ActiveSelf != value)
        {
            target.SetActive(value);
        }
    }
}
