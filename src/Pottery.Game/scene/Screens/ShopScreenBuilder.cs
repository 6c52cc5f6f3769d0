using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Feedback;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds a full-screen shop: a canvas of its own over the game's screens (off until opened) with a title, the coins
/// held, a row of columns that scrolls sideways (wheel and drag), and a back button; and the templates its catalogue
/// fills it with: a column of two, an item card (picture, selected / owned / price marks) and the coming-soon card.
/// It knows nothing of what is sold: the catalogue adds its own component to each item through the callback.
/// </summary>
public static class ShopScreenBuilder
{
    /// <summary>Above the game's screens (10) and below the developer panels.</summary>
    public const int SortingOrder = 20;

    public static readonly Vector2 ItemSize = new(440f, 500f);
    public const float ItemSpacing = 36f;
    public const float ColumnSpacing = 36f;

    public const string SelectedKey = "UI_shop_selected";
    public const string OwnedKey = "UI_shop_owned";
    public const string ComingSoonKey = "UI_shop_comingsoon";
    public const string BackKey = "UI_shop_back";

    public const string ColumnTemplateName = "Column";
    public const string ComingSoonTemplateName = "Coming Soon";

    /// <summary>The menu's shop buttons stand either side of the Play button, below the wheel.</summary>
    public static readonly Vector2 MenuButtonSize = new(210f, 160f);

    public const float MenuButtonX = 416f;

    public static readonly Color Backdrop = new(0.96f, 0.9f, 0.82f, 1f);
    public static readonly Color CardFace = ScreenStyle.Paper;
    public static readonly Color PictureBack = new(0.88f, 0.78f, 0.66f, 1f);
    public static readonly Color ComingSoonFace = new(0.9f, 0.84f, 0.76f, 1f);

    /// <param name="parent">The scene root the canvas goes under.</param>
    /// <param name="name">Names the canvas and its objects ("Tools", "Skins").</param>
    /// <param name="titleKey">Language key of the title.</param>
    /// <param name="itemName">Name of the item template.</param>
    /// <param name="attachItem">Adds the catalogue's component to each item copy.</param>
    public static ShopScreen Build(Transform parent, string name, string titleKey, string itemName, Action<ShopItemParts> attachItem)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(attachItem);
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var canvas = UIBuilder.CreateCanvas(name + " Canvas", SortingOrder, parent.GameObject.Scene);
        canvas.Transform.SetParent(parent, false);
        canvas.Enabled = false;
        var root = canvas.RectTransform!;

        // A solid backdrop: the shop covers the game and takes every press.
        var panel = UIBuilder.CreateImage(root, name + " Screen", Backdrop).RectTransform!;
        UIBuilder.Stretch(panel);
        var title = ScreenStyle.Heading(panel, "Title", string.Empty, titleFont, 0f, 110);
        UIBuilder.Place(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 180f));
        ScreenStyle.Localise(title, titleKey);

        var coinsCard = UIBuilder.CreateImage(panel, "Coins", ScreenStyle.Paper, PillSprite.Get(256));
        UIBuilder.Place(coinsCard.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(360f, 96f));
        coinsCard.RaycastTarget = false;
        var coinIcon = UIBuilder.CreateImage(coinsCard.RectTransform!, "Coin Icon", CoinSprite.Gold, CoinSprite.Get());
        UIBuilder.Place(coinIcon.RectTransform!, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(70f, 70f));
        coinIcon.RaycastTarget = false;
        var coins = UIBuilder.CreateText(coinsCard.RectTransform!, "Coins Text", "0", 60, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        coins.Font = titleFont;
        UIBuilder.Place(coins.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(240f, 90f));

        // The cards' sprites are drawn once per screen and shared by every copy.
        var card = Card();
        var scroll = UIBuilder.CreateScrollView(panel, name + " Scroll View", horizontal: true, vertical: false, background: new Color(1f, 1f, 1f, 0f));
        UIBuilder.Stretch(scroll.RectTransform!, 0f, 300f, 0f, 430f);
        var content = scroll.Content!;
        // Grows to the right from the viewport's left edge, as tall as the viewport.
        content.SetLayout(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = ColumnSpacing;
        row.Padding = new RectOffset(70, 70, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Enabled = false;

        var back = ScreenStyle.BigButton(panel, "Back Button", string.Empty, titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(480f, 150f), ScreenStyle.Accent);
        ScreenStyle.Localise(back, BackKey);
        back.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        back.GameObject.AddComponent<BackAction>();

        return new ShopScreen
        {
            Canvas = canvas,
            Panel = panel,
            Title = title,
            Coins = coins,
            CoinIcon = coinIcon,
            BackButton = back,
            ScrollRect = scroll,
            Content = content,
            ColumnTemplate = ColumnTemplate(),
            ItemTemplate = ItemTemplate(itemName, titleFont, card, Frame(), attachItem),
            ComingSoonTemplate = ComingSoonTemplate(titleFont, card),
        };
    }

    /// <summary>
    /// A menu button that opens a shop: a small card with an icon over its label, beside the Play button in slot
    /// <paramref name="slot"/> (0 on its left, 1 on its right).
    /// </summary>
    public static Button MenuButton(RectTransform menu, string name, string labelKey, Sprite icon, int slot)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var font = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var x = slot == 0 ? -MenuButtonX : MenuButtonX;
        var button = ScreenStyle.BigButton(menu, name, string.Empty, font, new Vector2(0.5f, 0f), new Vector2(x, 185f), MenuButtonSize);
        var label = button.GetComponentInChildren<Text>(true)!;
        label.FontSize = 30;
        UIBuilder.Stretch(label.RectTransform!, 6f, 8f, 6f, 104f);
        ScreenStyle.Localise(button, labelKey);
        var image = UIBuilder.CreateImage(button.RectTransform!, "Icon", ScreenStyle.Ink, icon);
        UIBuilder.Place(image.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(100f, 100f));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Gives a catalogue the screen's coins text, column template and the shop sounds, and opens and closes the screen
    /// from <paramref name="menuButton"/> and the back button, each with a click.
    /// </summary>
    public static void Connect<TItem, TButton>(ShopManager<TItem, TButton> catalogue, ShopScreen shop, Button menuButton, AudioManager audio)
        where TItem : ShopItem
        where TButton : Behaviour, IShopButton
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(shop);
        ArgumentNullException.ThrowIfNull(menuButton);
        ArgumentNullException.ThrowIfNull(audio);
        catalogue.VerticalGroupTemplate = shop.ColumnTemplate;
        catalogue.TextCurrentScore = shop.Coins;
        catalogue.SFXClick = audio.SFXClick;
        catalogue.SFXPurchaseSuccess = audio.SFXPurchaseSuccess;
        catalogue.SFXPurchaseFail = audio.SFXPurchaseFail;
        menuButton.OnClick.AddListener(catalogue.ShowUI);
        shop.BackButton.OnClick.AddListener(catalogue.HideUI);
        ClickSound(menuButton, audio);
        ClickSound(shop.BackButton, audio);
    }

    /// <summary>The click sound on every press of <paramref name="button"/>.</summary>
    public static void ClickSound(Button button, AudioManager audio)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(audio);
        var click = button.GameObject.AddComponent<PlayAudioOnButtonClick>();
        click.Button = button;
        click.Data = audio.SFXClick;
    }

    private static Sprite Card() => CardSprite.Get(200, 220);

    /// <summary>A ring along the edge of a card of <see cref="CardSprite"/>'s shape: the selected card's mark.</summary>
    public static Sprite FrameSprite(int width, int height) => ShapeSprite.Draw("Card Frame " + width + "x" + height, width, height, (x, y) =>
    {
        var halfX = (float)width / height;
        return InsideCard(x, y, halfX, 1f) && !InsideCard(x, y, halfX - 0.06f, 0.94f);
    });

    private static Sprite Frame() => FrameSprite(200, 220);

    private static bool InsideCard(float x, float y, float halfX, float halfY)
    {
        const float corner = 0.25f;
        var dx = MathF.Max(0f, MathF.Abs(x) - (halfX - corner));
        var dy = MathF.Max(0f, MathF.Abs(y) - (halfY - corner));
        return (dx * dx) + (dy * dy) <= corner * corner * 0.94f;
    }

    private static Prefab ColumnTemplate() => Prefab.WithTransform<RectTransform>(ColumnTemplateName, go =>
    {
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(ItemSize.X, (2f * ItemSize.Y) + ItemSpacing);
        var column = go.AddComponent<VerticalLayoutGroup>();
        column.Spacing = ItemSpacing;
        column.ChildAlignment = TextAnchor.UpperCenter;
    });

    private static Prefab ItemTemplate(string itemName, FontAsset font, Sprite card, Sprite frameSprite, Action<ShopItemParts> attach) => Prefab.WithTransform<RectTransform>(itemName, go =>
    {
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = ItemSize;
        var face = go.AddComponent<Image>();
        face.Sprite = card;
        face.Color = CardFace;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        var shadow = go.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.2f);
        shadow.EffectDistance = new Vector2(0f, -8f);

        var pictureBack = UIBuilder.CreateImage(rect, "Picture Back", PictureBack, card);
        UIBuilder.Place(pictureBack.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(380f, 280f));
        pictureBack.RaycastTarget = false;
        var picture = UIBuilder.CreateImage(pictureBack.RectTransform!, "Picture", Color.White);
        UIBuilder.Place(picture.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 250f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Between the picture and the marks: room for what the catalogue tells of each entry.
        var info = UIBuilder.CreateRect(rect, "Info", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(380f, 66f));

        var selected = UIBuilder.CreateRect(rect, "Selected");
        UIBuilder.Stretch(selected);
        var frame = UIBuilder.CreateImage(selected, "Frame", ScreenStyle.Accent, frameSprite);
        UIBuilder.Stretch(frame.RectTransform!, -6f, -6f, -6f, -6f);
        frame.RaycastTarget = false;
        MarkLabel(selected, "Selected Label", SelectedKey, font, ScreenStyle.Accent);

        var purchased = UIBuilder.CreateRect(rect, "Purchased");
        UIBuilder.Stretch(purchased);
        MarkLabel(purchased, "Owned Label", OwnedKey, font, ScreenStyle.Ink);

        var unpurchased = UIBuilder.CreateRect(rect, "Unpurchased");
        UIBuilder.Stretch(unpurchased);
        var price = UIBuilder.CreateText(unpurchased, "Price", "0", 64, TextAnchor.MiddleLeft, Color.White);
        price.Font = font;
        UIBuilder.Place(price.RectTransform!, new Vector2(0.5f, 0f), new Vector2(50f, 31f), new Vector2(220f, 90f));
        price.RaycastTarget = false;
        // The price sits on an ink pill, so the purchaseable white and the short grey both read.
        var pill = UIBuilder.CreateImage(unpurchased, "Price Back", ScreenStyle.Ink, PillSprite.Get(256));
        UIBuilder.Place(pill.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(340f, 96f));
        pill.RaycastTarget = false;
        pill.Transform.SetSiblingIndex(0);
        var coin = UIBuilder.CreateImage(unpurchased, "Coin Icon", CoinSprite.Gold, CoinSprite.Get());
        UIBuilder.Place(coin.RectTransform!, new Vector2(0.5f, 0f), new Vector2(-100f, 43f), new Vector2(66f, 66f));
        coin.RaycastTarget = false;

        selected.GameObject.SetActive(false);
        purchased.GameObject.SetActive(false);
        unpurchased.GameObject.SetActive(false);
        attach(new ShopItemParts
        {
            Root = go,
            Button = button,
            Face = face,
            Picture = picture,
            InfoArea = info,
            SelectedRoot = selected.GameObject,
            PurchasedRoot = purchased.GameObject,
            UnpurchasedRoot = unpurchased.GameObject,
            PriceText = price,
            CoinIcon = coin,
        });
    });

    private static void MarkLabel(RectTransform parent, string name, string key, FontAsset font, Color color)
    {
        var text = UIBuilder.CreateText(parent, name, string.Empty, 54, TextAnchor.MiddleCenter, color);
        text.Font = font;
        UIBuilder.Place(text.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 31f), new Vector2(400f, 90f));
        text.RaycastTarget = false;
        ScreenStyle.Localise(text, key);
    }

    private static Prefab ComingSoonTemplate(FontAsset font, Sprite card) => Prefab.WithTransform<RectTransform>(ComingSoonTemplateName, go =>
    {
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = ItemSize;
        var face = go.AddComponent<Image>();
        face.Sprite = card;
        face.Color = ComingSoonFace;
        face.RaycastTarget = false;
        var mark = UIBuilder.CreateText(rect, "Mark", "?", 220, TextAnchor.MiddleCenter, new Color(ScreenStyle.Ink.R, ScreenStyle.Ink.G, ScreenStyle.Ink.B, 0.35f));
        mark.Font = font;
        UIBuilder.Place(mark.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(400f, 300f));
        mark.RaycastTarget = false;
        var label = UIBuilder.CreateText(rect, "Label", string.Empty, 48, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        label.Font = font;
        UIBuilder.Place(label.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 31f), new Vector2(400f, 90f));
        label.RaycastTarget = false;
        ScreenStyle.Localise(label, ComingSoonKey);
    });
}
