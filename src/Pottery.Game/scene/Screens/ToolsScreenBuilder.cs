/*
 * Makes the carving tools' user interface in code and ties it to one ToolManager. Build is the way
 * in: it creates the manager, fills its list from Catalogue, has ShopScreenBuilder lay out the
 * shop while a callback fits the cards for tools, then calls BuildChooser for the in-level list.
 * Catalogue checks the asset's entries and turns each into a ToolData through Tool, which also
 * draws its pictures. The manager comes first because the shop and the chooser are both wired to
 * it, and it goes to the switchboard last, once filled in.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Experiments;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>
/// The carving tools in the scene: the catalogue, the tools screen opened from the menu, and the in-level chooser on
/// its own canvas over the gameplay screen. Switched on here until the experiments decide; the switchboard sets it up.
/// </summary>
public static class ToolsScreenBuilder
{
    public const string ObjectName = "Tools";
    public const string TitleKey = "UI_tools_title";
    public const string MenuKey = "UI_menu_tools";
    public const string ChooserTitleKey = "UI_tools_choose";
    public const string SizeKey = "UI_tools_size";
    public const string StrengthKey = "UI_tools_strength";

    public const string ErrorMessage_NoCatalogue = "ToolsScreenBuilder: no usable tool catalogue asset '" + ToolCatalogueData.ResourcePath + "', only the loop tool";
    /// <summary>
    /// Ends in a space because the entry's index is appended.
    /// </summary>
    public const string ErrorMessage_BadEntry = "ToolsScreenBuilder: left out the tool catalogue's entry ";
    public const string WarningMessage_UnknownPicture = "ToolsScreenBuilder: no tool drawing named ";

    /// <summary>Larger than the clay itself: past it an entry is an authoring slip.</summary>
    public const float MaxRadius = 2f;

    public static readonly Color MeterBack = new(0.88f, 0.78f, 0.66f, 1f);

    /// <summary>Over the game's screens, under the shops.</summary>
    public const int ChooserSortingOrder = 12;

    /// <summary>
    /// The entry template and the list's width both use this, so a change to X widens the column
    /// too.
    /// </summary>
    public static readonly Vector2 ChooserEntrySize = new(340f, 140f);

    /// <summary>
    /// The catalogue from its asset, each tool with its drawings: the loop tool first, free and carving exactly as the
    /// game always has, then smaller, wider, gentler and stronger tools at rising prices. A missing asset leaves the
    /// loop tool alone; an entry whose values cannot carve is left out; both are logged.
    /// </summary>
    public static List<ToolData> Catalogue()
    {
        var data = Resources.Load<ToolCatalogueData>(ToolCatalogueData.ResourcePath);
        var tools = new List<ToolData>();
        if (data != null)
        {
            for (var i = 0; i < data.Tools.Count; i++)
            {
                var entry = data.Tools[i];
                // The radius and strength tests are negated on purpose: NaN fails every
                // comparison, so it is refused here, where a plain "radius <= 0" test would let it
                // through. A radius of exactly 2, a strength of 0 and a price of 0 all pass.
                if (entry == null || !(entry.DeformRadius > 0f && entry.DeformRadius <= MaxRadius) || !(entry.Strength >= 0f) || entry.Price < 0)
                {
                    // The index is the entry's place in the asset, counted from zero, not its
                    // place in the returned list.
                    Log.Error(ErrorMessage_BadEntry + i);
                    continue;
                }
                // The match is exact, so "loop" is not "Loop". An unknown name costs the tool only
                // its drawing: it keeps its own radius, strength and price and borrows the loop's
                // picture.
                var picture = ToolPictures.IndexOf(entry.Picture);
                if (picture < 0)
                {
                    Log.Warning(WarningMessage_UnknownPicture + entry.Picture);
                    picture = ToolPictures.Loop;
                }
                tools.Add(Tool(picture, entry.DeformRadius, entry.Strength, entry.Price, entry.UISize, entry.UIPosition, entry.IsPrepurchased));
            }
        }
        // Covers a missing asset as well as one whose entries were all refused, so the returned
        // list holds at least one tool.
        if (tools.Count == 0)
        {
            Log.Error(ErrorMessage_NoCatalogue);
            tools.Add(Tool(ToolPictures.Loop, MeshController.DefaultDeformRadius, GameSceneBuilder.PushPerFrame, 0, TapHoldUIBuilder.ToolSize, Vector2.Zero, free: true));
        }
        return tools;
    }

    public static ToolsScreen Build(
        Transform root, GameScreens screens, GameplayManager manager, ScoreManager score, AudioManager audio, ABTestingManager switchboard, GameLogic logic)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(switchboard);
        var go = GameObject.CreateChild(ObjectName, root);
        var tools = go.AddComponent<ToolManager>();
        // Read again by SetUIObjectsActive near the end, so this one value decides whether the
        // buttons start out shown.
        tools.IsUsed = true;
        tools.ToolDataList = Catalogue();
        tools.PriceBaseAndPerLevel = new Vector2(60f, 100f);
        tools.TapHold = screens.TapHold;
        tools.Score = score;
        tools.Manager = manager;

        var bodyFont = new FontAsset("Comfortaa-Regular", ScreenStyle.BodyFontPath);
        // The shop builder lays out a card that the skins share; this callback adds what only a
        // tool's card has, the ToolButtonUI and its two meters.
        var shop = ShopScreenBuilder.Build(root, ObjectName, TitleKey, "Tool Button", parts =>
        {
            var button = parts.Root.AddComponent<ToolButtonUI>();
            button.SelectedRoot = parts.SelectedRoot;
            button.PurchasedRoot = parts.PurchasedRoot;
            button.UnpurchasedRoot = parts.UnpurchasedRoot;
            button.ToolSpriteImage = parts.Picture;
            parts.Picture.Color = ScreenStyle.Ink;
            button.PriceText = parts.PriceText;
            button.PurchaseButton = parts.Button;
            button.SizeFill = Meter(parts.InfoArea, "Size", SizeKey, 1f, bodyFont);
            button.StrengthFill = Meter(parts.InfoArea, "Strength", StrengthKey, 0f, bodyFont);
            parts.Button.OnClick.AddListener(button.Click);
        });
        tools.ToolCanvas = shop.Canvas;
        tools.ToolScrollRect = shop.ScrollRect;
        tools.RootScrollTransform = shop.Content;
        tools.ToolButtonUITemplate = shop.ItemTemplate;
        tools.ToolButtonUIDummyComingSoonTemplate = shop.ComingSoonTemplate;
        tools.CanvasesToDisableWhileShownList = [screens.Canvas];
        tools.MoneyIconUIObjectsList = [shop.CoinIcon.GameObject];

        // Slot 0 of the menu's shop row; the skins button takes slot 1, so the two must stay
        // different.
        var menuButton = ShopScreenBuilder.MenuButton(screens.Menu, "Tools Button", MenuKey, ToolPictures.Icon(ToolPictures.Loop), 0);
        ShopScreenBuilder.Connect(tools, shop, menuButton, audio);

        var (chooser, chooserButton, veil) = BuildChooser(root, tools, manager, logic, audio);
        // Closes the circle: the chooser was given the manager inside BuildChooser, and only now
        // is there a chooser to give back.
        tools.ToolGameplayManager = chooser;
        // Both ways in to the tools, from the menu and from the level, share one list, set before
        // SetUIObjectsActive is called so that they switch together.
        tools.ActivatingObjectList = [menuButton.GameObject, chooserButton.GameObject];
        // Until the experiments switch the tools on for their cohorts, they are on for everyone.
        tools.SetUIObjectsActive(tools.IsUsed);
        switchboard.ToolManager = tools;
        return new ToolsScreen
        {
            Manager = tools,
            Shop = shop,
            MenuButton = menuButton,
            Chooser = chooser,
            ChooserButton = chooserButton,
            ChooserVeil = veil,
        };
    }

    // A labelled bar in the card's info strip, its upper (row 1) or lower (row 0) half; the fill is set per tool.
    private static Image Meter(RectTransform info, string name, string key, float row, FontAsset font)
    {
        var line = UIBuilder.CreateRect(info, name + " Meter");
        // Row 1 gives anchors from 0.5 to 1 in height and row 0 from 0 to 0.5; with no offset or
        // extra size, each line follows the strip when it is resized.
        line.SetLayout(new Vector2(0f, row * 0.5f), new Vector2(1f, (row * 0.5f) + 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var label = UIBuilder.CreateText(line, "Label", string.Empty, 28, TextAnchor.MiddleLeft, ScreenStyle.Ink);
        label.Font = font;
        label.RaycastTarget = false;
        label.RectTransform!.SetLayout(Vector2.Zero, new Vector2(0.45f, 1f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), Vector2.Zero);
        ScreenStyle.Localise(label, key, ScreenStyle.BodyFontIndex);
        var back = UIBuilder.CreateImage(line, "Bar", MeterBack, PillSprite.Get(256));
        back.RaycastTarget = false;
        // The bar starts at 47% of the width, just past the label's 45%. It stretches sideways, so
        // -6 trims its right end, while its equal vertical anchors make 18 the actual height.
        back.RectTransform!.SetLayout(new Vector2(0.47f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(-6f, 18f));
        var fill = UIBuilder.CreateImage(back.RectTransform!, "Fill", ScreenStyle.Accent, PillSprite.Get(256));
        UIBuilder.Stretch(fill.RectTransform!);
        fill.RaycastTarget = false;
        // A filled image is cropped by FillAmount, so the pill's left end keeps its round shape at
        // low values, which scaling the rectangle would squash.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        return fill;
    }

    /// <summary>
    /// The picture must be one of the ToolPictures indices, as any other makes the drawing calls
    /// throw; Catalogue sees to that beforehand. Being free is separate from the price, which is
    /// stored as given.
    /// </summary>
    private static ToolData Tool(int picture, float radius, float strength, int price, Vector2 size, Vector2 position, bool free) => new()
    {
        IsPrepurchased = free,
        Price = price,
        DeformRadius = radius,
        Strength = strength,
        UISize = size,
        UIPosition = position,
        UISprite = ToolPictures.Icon(picture),
        GameplaySprite = ToolPictures.Gameplay(picture),
    };

    /// <summary>
    /// The toggle is a sibling of the panel, not its child, so it stays when the list is hidden. It
    /// is also created after the panel and so lies above the veil: with the list open, a press on
    /// it reaches ToggleDisplay and not the veil's CancelAndHide.
    /// </summary>
    private static (ToolGameplayManager Chooser, Button Toggle, Button Veil) BuildChooser(
        Transform root, ToolManager tools, GameplayManager manager, GameLogic logic, AudioManager audio)
    {
        var canvas = UIBuilder.CreateCanvas("Tool Chooser Canvas", ChooserSortingOrder, root.GameObject.Scene);
        canvas.Transform.SetParent(root, false);
        canvas.Enabled = false;
        var rect = canvas.RectTransform!;
        var font = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);

        // The panel: a light veil that takes every press (one outside the list closes it) and a card of entries.
        var panel = UIBuilder.CreateImage(rect, "Tool Chooser Panel", new Color(0.12f, 0.07f, 0.05f, 0.35f));
        UIBuilder.Stretch(panel.RectTransform!);
        var veil = panel.GameObject.AddComponent<Button>();
        veil.TargetGraphic = panel;
        // The veil fills the screen, so a press tint would flash across the whole picture.
        veil.Transition = SelectionTransition.None;
        var list = UIBuilder.CreateImage(panel.RectTransform!, "Tool List", ScreenStyle.Paper, CardSprite.Get(200, 400));
        var listRect = list.RectTransform!;
        // Anchor and pivot are both top left, so the list grows downwards from a fixed corner. The
        // width is 340 + 40, an entry and its two side paddings; the height of 200 only lasts
        // until the fitter sets it.
        listRect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -345f), new Vector2(ChooserEntrySize.X + 40f, 200f));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14f;
        // The top padding of 90 clears the heading, which starts 14 down and is 70 high, ending at
        // 84.
        column.Padding = new RectOffset(20f, 20f, 90f, 24f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Three entries laid out at their 140 height would make the list 90 + 3 × 140 + 2 × 14 +
        // 24 = 562 high.
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var heading = UIBuilder.CreateText(listRect, "Heading", string.Empty, 36, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        heading.Font = font;
        heading.RaycastTarget = false;
        // Keeps the heading out of the column, which would otherwise stack it among the entries
        // and count it in the height.
        heading.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        heading.RectTransform!.SetLayout(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(0f, 70f));
        ScreenStyle.Localise(heading, ChooserTitleKey);
        panel.GameObject.SetActive(false);

        // The control on the gameplay screen, a twin of the pause button under the score card, showing the selected tool.
        var toggle = ScreenStyle.BigButton(rect, "Tool Chooser Button", string.Empty, font, new Vector2(0f, 1f), new Vector2(50f, -190f), new Vector2(140f, 140f));
        // The icon below takes the place of the button's label.
        toggle.GetComponentInChildren<Text>(true)!.GameObject.SetActive(false);
        var currentIcon = UIBuilder.CreateImage(toggle.RectTransform!, "Current Tool", ScreenStyle.Ink);
        UIBuilder.Place(currentIcon.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));
        currentIcon.RaycastTarget = false;
        currentIcon.PreserveAspect = true;
        // The same component as the list's entries, but without a selected mark or a Click
        // listener: here it only shows the tool, and the press belongs to the toggle.
        var current = currentIcon.GameObject.AddComponent<ToolGameplayUI>();
        current.IconImage = currentIcon;

        var chooser = canvas.GameObject.AddComponent<ToolGameplayManager>();
        chooser.ToolGameplayCanvas = canvas;
        chooser.ToolDisplayRootObject = panel.GameObject;
        chooser.CurrentToolGameplayUI = current;
        chooser.ToolGameplayUIRoot = listRect;
        chooser.TemplateToolGameplayUI = ChooserEntryTemplate(ShopScreenBuilder.FrameSprite(200, 100));
        chooser.Tools = tools;
        chooser.Logic = logic;
        chooser.Manager = manager;
        toggle.OnClick.AddListener(chooser.ToggleDisplay);
        veil.OnClick.AddListener(chooser.CancelAndHide);
        // The veil's button sits on the panel's own object, so this component is inactive whenever
        // the list is hidden.
        veil.GameObject.AddComponent<BackAction>();
        ShopScreenBuilder.ClickSound(toggle, audio);
        return (chooser, toggle, veil);
    }

    private static Prefab ChooserEntryTemplate(Sprite frame) => Prefab.WithTransform<RectTransform>("Tool Chooser Entry", go =>
    {
        // The cast holds because the prefab is declared with a RectTransform.
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = ChooserEntrySize;
        var face = go.AddComponent<Image>();
        face.Color = ShopScreenBuilder.PictureBack;
        face.Sprite = CardSprite.Get(200, 100);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        // The tool in hand keeps an accent rim.
        var mark = UIBuilder.CreateImage(rect, "Selected", ScreenStyle.Accent, frame);
        // Negative insets push the rim 5 units out on each side, which fits in the 14 between
        // entries.
        UIBuilder.Stretch(mark.RectTransform!, -5f, -5f, -5f, -5f);
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        var icon = UIBuilder.CreateImage(rect, "Icon", ScreenStyle.Ink);
        UIBuilder.Stretch(icon.RectTransform!, 16f, 8f, 16f, 8f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var entry = go.AddComponent<ToolGameplayUI>();
        entry.IconImage = icon;
        entry.SelectedMark = mark.GameObject;
        button.OnClick.AddListener(entry.Click);
    });
}
