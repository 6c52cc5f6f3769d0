using System.Numerics;
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// Painting the won pot: the painter on the clay, the painting material and soft brush, and the painting screen over
/// the won screen (the guide's three steps above a row of round colour swatches and the clear button).
/// </summary>
public static class PaintingBuilder
{
    public const string Step1Key = "UI_painting_step1";
    public const string Step2Key = "UI_painting_step2";
    public const string Step3Key = "UI_painting_step3";
    public const string ClearKey = "UI_painting_clear";

    /// <summary>512 keeps a stroke's stamp and upload small; the pot is never more than about 500 pixels across.</summary>
    public const int PaintResolution = 512;

    public const int BrushSize = 64;

    /// <summary>The brush at scale 1 covers 64 / 1024 of the texture's side; a little larger reads as a brush on the pot.</summary>
    public const float BrushScale = 1.4f;

    /// <summary>The colours offered: glaze colours that stand out on the clay's browns and on each other.</summary>
    public static readonly Color[] Palette =
    [
        Color.FromBytes(0xD6, 0x45, 0x3D, 0xFF), // brick red
        Color.FromBytes(0xF2, 0x9E, 0x38, 0xFF), // amber
        Color.FromBytes(0x5D, 0xA2, 0x71, 0xFF), // leaf green
        Color.FromBytes(0x2F, 0x8F, 0x9D, 0xFF), // teal
        Color.FromBytes(0x3A, 0x5B, 0xA9, 0xFF), // cobalt
        Color.FromBytes(0x8E, 0x5B, 0xB5, 0xFF), // plum
        Color.FromBytes(0xF7, 0xF1, 0xE3, 0xFF), // cream
        Color.FromBytes(0x2B, 0x25, 0x2A, 0xFF), // charcoal
    ];

    /// <summary>Clear paint: transparent, so the clay shows through until a stroke covers it.</summary>
    public static readonly Color ClearPaint = new(1f, 1f, 1f, 0f);

    private const float SwatchSize = 88f;
    private const float SwatchSpacing = 14f;
    private const float ClearWidth = 160f;
    private const float RowFromBottom = 300f;
    private const float GuideFromBottom = 410f;

    /// <param name="root">Where the screen's canvas and the painter's object go.</param>
    /// <param name="clay">The clay to paint.</param>
    /// <param name="referenceRenderer">The target's film over the clay, hidden while painting.</param>
    /// <param name="goOn">What the third step's button does: the won screen's way on.</param>
    /// <param name="shape">The clay's shape, for the brush's proportions on it.</param>
    public static ColoringManager Build(Scene scene, Transform root, MeshDeform clay, ClayMeshSettings shape, Renderer? referenceRenderer, Action goOn)
    {
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var clayRenderer = clay.GameObject.GetComponent<MeshRenderer>()!;
        var clayMaterial = clayRenderer.SharedMaterial!;
        var collider = clay.GameObject.AddComponent<MeshCollider>();
        collider.Enabled = false;

        var drawMaterial = new Material("ClayPaint") { Name = "ClayPaint", Color = Color.White };
        var brushMaterial = new Material("Brush") { Name = "Brush" };
        var painterObject = GameObject.CreateChild("Painter", root);
        var painter = painterObject.AddComponent<DrawOnCylinder>();
        painter.Resolution = PaintResolution;
        painter.BrushTexture = PaintBrush.CreateSoftRound(BrushSize);
        painter.BrushScale = BrushScale;
        painter.RTMaterial = brushMaterial;
        painter.RTMeshMaterial = drawMaterial;
        painter.ClearColor = ClearPaint;
        // Idle until the first colour is chosen on a won screen.
        painter.CanPaint = false;
        painter.PaintLayerMask = 1 << clay.GameObject.Layer;
        painter.DrawingLayerMask = painter.PaintLayerMask;
        // Until the first painting measures the finished pot, the uncarved clay's proportions.
        painter.ShapeAspect = Math.Clamp(shape.Height / (2f * MathF.PI * shape.Radius), 0.1f, 10f);

        var canvas = UIBuilder.CreateCanvas("Painting Screen", 11, scene);
        canvas.Transform.SetParent(root, false);
        var screen = canvas.RectTransform!;

        var row = UIBuilder.CreateRect(screen, "Paint Colors", new Vector2(0.5f, 0f), new Vector2(0f, RowFromBottom), new Vector2(1060f, SwatchSize + 20f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = SwatchSpacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var clear = ScreenStyle.BigButton(row, "Clear Paint Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ClearWidth, SwatchSize));
        ScreenStyle.Localise(clear, ClearKey);
        clear.GetComponentInChildren<Text>(true)!.FontSize = 36;
        clear.GameObject.GetComponent<Image>()!.Sprite = PillSprite.Get((int)ClearWidth);

        var step1 = GuideCard(screen, "Step1_ChooseColor", Step1Key, titleFont);
        var step2 = GuideCard(screen, "Step2_TouchThePot", Step2Key, titleFont);
        var step3 = ScreenStyle.BigButton(screen, "Step3_Button", string.Empty, titleFont, new Vector2(0.5f, 0f), new Vector2(0f, GuideFromBottom), new Vector2(640f, 96f), ScreenStyle.Accent);
        ScreenStyle.Localise(step3, Step3Key);
        var step3Label = step3.GetComponentInChildren<Text>(true)!;
        step3Label.Color = ScreenStyle.Paper;
        step3Label.FontSize = 44;
        step3.GameObject.GetComponent<Image>()!.Sprite = PillSprite.Get(640);
        step3.OnClick.AddListener(goOn);
        step3.GameObject.AddComponent<BackAction>();
        step1.SetActive(false);
        step2.SetActive(false);
        step3.GameObject.SetActive(false);

        var manager = painterObject.AddComponent<ColoringManager>();
        manager.UseColoringOnWinStateEnter = true;
        manager.Step1_ChooseColor = step1;
        manager.Step2_TouchThePot = step2;
        manager.Step3_Button = step3.GameObject;
        manager.ColoringCanvas = canvas;
        manager.PaintColorUITemplate = SwatchTemplate();
        manager.PaintColorUIRoot = row;
        manager.ClearButtonTransform = clear.RectTransform;
        manager.ReferenceRendererToDisable = referenceRenderer;
        manager.ColorsList = [.. Palette];
        manager.DrawScript = painter;
        manager.DrawMaterial = drawMaterial;
        manager.OriginalCylinderMaterial = clayMaterial;
        manager.CylinderRenderer = clayRenderer;
        manager.MeshDeform = clay;
        manager.CylinderCollider = collider;
        clear.OnClick.AddListener(painter.ClearTexture);
        canvas.GameObject.SetActive(false);
        return manager;
    }

    // One round swatch with a ring that marks it while selected.
    private static Prefab SwatchTemplate()
    {
        var disc = ShapeSprite.Draw("Paint Swatch", (int)SwatchSize, static (x, y) => (x * x) + (y * y) <= 0.78f);
        var ring = RingSprite.Get();
        return Prefab.WithTransform<RectTransform>("Paint Color", go =>
        {
            var rect = (RectTransform)go.Transform;
            rect.SizeDelta = new Vector2(SwatchSize, SwatchSize);
            var face = go.AddComponent<Image>();
            face.Sprite = disc;
            face.Color = Color.White;
            face.RaycastTarget = true;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = face;
            var marker = UIBuilder.CreateImage(rect, "Selection", ScreenStyle.Ink, ring);
            UIBuilder.Place(marker.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SwatchSize + 10f, SwatchSize + 10f));
            marker.RaycastTarget = false;
            marker.GameObject.SetActive(false);
            var swatch = go.AddComponent<PaintColorUI>();
            swatch.ColorImage = face;
            swatch.SelectionButton = button;
            swatch.SelectionObject = marker.GameObject;
        });
    }

    private static GameObject GuideCard(RectTransform screen, string name, string key, FontAsset font)
    {
        var card = UIBuilder.CreateImage(screen, name, ScreenStyle.Paper, PillSprite.Get(640));
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, GuideFromBottom), new Vector2(760f, 92f));
        card.RaycastTarget = false;
        var text = UIBuilder.CreateText(card.RectTransform!, "Text", string.Empty, 42, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        text.Font = font;
        text.RaycastTarget = false;
        UIBuilder.Stretch(text.RectTransform!, 30f, 0f, 30f, 0f);
        ScreenStyle.Localise(text, key);
        return card.GameObject;
    }
}
