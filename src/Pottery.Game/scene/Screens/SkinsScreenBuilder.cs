using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Experiments;
using Pottery.Feedback;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>
/// The skins: the catalogue manager with the game's skins, its shop screen (a grid of decorated pots) and the menu
/// button that opens it. The switchboard sets the catalogue up on the first frame.
/// </summary>
public static class SkinsScreenBuilder
{
    public const string ObjectName = "Skins";
    public const string TitleKey = "UI_skins_title";
    public const string MenuButtonKey = "UI_menu_skins";

    /// <summary>The skins button's place in the menu's row of shop buttons (the tools take the other).</summary>
    public const int MenuSlot = 1;

    public static SkinManager Build(
        Transform parent, GameScreens screens, ColorRuntimeManager colors, ScoreManager score, AudioManager audio, ABTestingManager switchboard)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(switchboard);
        var shop = ShopScreenBuilder.Build(parent, ObjectName, TitleKey, "Skin Button", AttachButton);
        var go = GameObject.CreateChild(ObjectName, parent);
        var skins = go.AddComponent<SkinManager>();
        // On until the experiments decide who sees the skins.
        skins.IsUsed = true;
        skins.SkinCanvas = shop.Canvas;
        skins.SkinScrollRect = shop.ScrollRect;
        skins.RootScrollTransform = shop.Content;
        skins.SkinButtonUITemplate = shop.ItemTemplate;
        skins.SkinButtonUIDummyComingSoonTemplate = shop.ComingSoonTemplate;
        skins.SkinDataList = SkinCatalogue.Create();
        skins.Score = score;
        skins.Colors = colors;
        skins.CanvasesToDisableWhileShownList = [screens.Canvas];

        var open = ShopScreenBuilder.MenuButton(screens.Menu, "Skins Button", MenuButtonKey, SkinsIconSprite.Get(), MenuSlot);
        ShopScreenBuilder.Connect(skins, shop, open, audio);
        skins.ActivatingObjectList = [open.GameObject];
        skins.SetUIObjectsActive(skins.IsUsed);

        switchboard.SkinManager = skins;
        return skins;
    }

    private static void AttachButton(ShopItemParts parts)
    {
        var button = parts.Root.AddComponent<SkinButtonUI>();
        button.SelectedRoot = parts.SelectedRoot;
        button.PurchasedRoot = parts.PurchasedRoot;
        button.UnpurchasedRoot = parts.UnpurchasedRoot;
        button.PotSpriteImage = parts.Picture;
        button.PriceText = parts.PriceText;
        button.PurchaseButton = parts.Button;
        var name = UIBuilder.CreateText(parts.InfoArea, "Name", string.Empty, 38, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        UIBuilder.Stretch(name.RectTransform!);
        name.BestFit = true;
        name.BestFitMinSize = 24;
        name.BestFitMaxSize = 38;
        name.RaycastTarget = false;
        var assign = ScreenStyle.Localise(name, string.Empty);
        // The key comes with the skin: localised then, not on the copy's first enable with no key yet.
        assign.ShouldSubscribeAndSetupInEnable = false;
        assign.ShouldSubscribeAndSetupOnFirstExternalSetup = true;
        button.NameAssign = assign;
    }
}
