using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;
using Pottery.Onboarding;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the tutorial: its panels on a canvas of their own above the screens, each a paper card in the lower left of
/// the screen (the band where touches do not carve while a panel is up), and the tutorial manager that shows them.
/// Timed panels carry a countdown bar and, once it is empty, a "tap to continue" line; steps 3 and 4 show a blinking
/// star, step 1 a loop tool that strokes down the clay's right side.
/// </summary>
public static class TutorialBuilder
{
    public const string CanvasName = "Tutorial";

    public const string Step1TitleKey = "Tutorial_step1_title";
    public const string Step1Key = "Tutorial_step1";
    public const string Step2TitleKey = "Tutorial_step2_title";
    public const string Step2Key = "Tutorial_step2";
    public const string Step3TitleKey = "Tutorial_step3_title";
    public const string Step3Key = "Tutorial_step3";
    public const string Step4TitleKey = "Tutorial_step4_title";
    public const string Step4Key = "Tutorial_step4";
    public const string Step5TitleKey = "Tutorial_step5_title";
    public const string Step5Key = "Tutorial_step5";
    public const string Step6TitleKey = "Tutorial_step6_title";
    public const string Step6Key = "Tutorial_step6";
    public const string Step6ButtonKey = "Tutorial_step6_ok";
    public const string TapToContinueKey = "Tutorial_tap_to_continue";

    /// <summary>The card's place on the 1080 × 1920 canvas: its lower left corner and size.</summary>
    public static readonly Vector2 CardCorner = new(36f, 250f);

    public static readonly Vector2 CardSize = new(540f, 500f);

    /// <summary>The demonstration stroke's ends, beside the clay's right edge, from its base (world units at scale 1).</summary>
    public static readonly Vector3 StrokeTop = new(1.02f, 3.3f, 0f);

    public static readonly Vector3 StrokeBottom = new(1.02f, 0.9f, 0f);

    public static readonly Color CardFace = new(1f, 0.97f, 0.92f, 0.97f);
    public static readonly Color BarTrack = new(0.33f, 0.19f, 0.13f, 0.18f);

    public static TutorialManager Build(Scene scene, Transform root, GameplayManager manager, MeshController controller, MeshDeform clay, GameScreens screens, ScoreManager score)
    {
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var bodyFont = new FontAsset("Comfortaa-Regular", ScreenStyle.BodyFontPath);
        var canvas = UIBuilder.CreateCanvas(CanvasName, 12, scene);
        canvas.Transform.SetParent(root, false);
        var canvasRect = canvas.RectTransform!;

        var go = GameObject.CreateChild("Tutorial Manager", root);
        var tutorial = go.AddComponent<TutorialManager>();
        tutorial.Manager = manager;
        tutorial.Controller = controller;
        tutorial.Score = score;
        tutorial.Hud = screens.Score.Ui;
        // The level title reads "Tutorial" on the tutorial level instead of a level number, so it stays: there is no
        // separate "Level" prefix to hide (nor a bottom text).
        tutorial.GameplayScoreGO = screens.Score.GameplayScore.Transform.Parent!.GameObject;
        tutorial.WinStateScoreGO = screens.Score.WonScore.Transform.Parent!.GameObject;
        tutorial.LoseStateScoreGO = screens.Score.GameOverScore.Transform.Parent!.GameObject;

        var left = UIBuilder.CreateRect(canvasRect, "Tutorial Panel Left");
        UIBuilder.Stretch(left);
        left.GameObject.SetActive(false);
        tutorial.TutorialPanelRootGOLeft = left.GameObject;

        // Step 1: how to carve, with the tool showing the stroke.
        var step1 = Panel(left, "Step 1 Before Touch");
        var card1 = Card(step1);
        Title(card1, Step1TitleKey, titleFont, 120f);
        Body(card1, "Text", Step1Key, bodyFont, 42, new Vector2(0f, -50f), new Vector2(460f, 300f));
        var strokeArea = UIBuilder.CreateRect(step1, "Stroke Area");
        UIBuilder.Stretch(strokeArea);
        var tool = UIBuilder.CreateImage(strokeArea, "Tool", ScreenStyle.Ink, ToolSprite.Get());
        tool.RaycastTarget = false;
        UIBuilder.Place(tool.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // Turned about the loop, so the loop sits on the stroke's point and the handle runs off to the right.
        tool.RectTransform!.Pivot = new Vector2(ToolSprite.LoopPivotX, 0.5f);
        tool.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var toolShadow = tool.GameObject.AddComponent<Shadow>();
        toolShadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        toolShadow.EffectDistance = new Vector2(0f, 6f);
        tutorial.Step1ToolTargetRect = tool.RectTransform;
        tutorial.Step1ToolTweenTime = 1.2f;
        tutorial.Step1ToolCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var strokeRoot = GameObject.CreateChild("Tutorial Stroke", root);
        strokeRoot.Transform.Position = clay.Transform.Position;
        tutorial.Step1TopPosition = Point(strokeRoot.Transform, "Stroke Top", StrokeTop);
        tutorial.Step1BottomPosition = Point(strokeRoot.Transform, "Stroke Bottom", StrokeBottom);
        tutorial.TutorialStep1BeforeTouch = step1.GameObject;

        // Step 2: on from the first touch.
        var step2 = Panel(left, "Step 2 After Touch");
        var card2 = Card(step2);
        Title(card2, Step2TitleKey, titleFont, 120f);
        tutorial.Step2TextPart2 = Body(card2, "Text", Step2Key, bodyFont, 40, new Vector2(0f, -50f), new Vector2(460f, 300f));
        tutorial.TutorialStep2AfterTouch = step2.GameObject;

        // Step 3: the first star lost.
        var step3 = Panel(left, "Step 3 After Life Loss");
        var card3 = Card(step3);
        tutorial.StartStarLifeCanvasGroup = Star(card3, ScreenStyle.StarLost);
        Title(card3, Step3TitleKey, titleFont, 60f);
        tutorial.Step3Text = Body(card3, "Text", Step3Key, bodyFont, 36, new Vector2(0f, -60f), new Vector2(470f, 150f));
        tutorial.Step3TimeSlider = Bar(card3);
        tutorial.TapToCloseHints.Add(Hint(step3, bodyFont));
        tutorial.TutorialStep3AfterLifeLoss = step3.GameObject;

        // Step 4: every star lost where the level ends.
        var step4 = Panel(left, "Step 4");
        var card4 = Card(step4);
        tutorial.EndStarLifeCanvasGroup = Star(card4, ScreenStyle.StarOff);
        Title(card4, Step4TitleKey, titleFont, 60f);
        Body(card4, "Text", Step4Key, bodyFont, 36, new Vector2(0f, -60f), new Vector2(470f, 150f));
        tutorial.Step4TimeSlider = Bar(card4);
        tutorial.TapToCloseHints.Add(Hint(step4, bodyFont));
        // The level has ended by the time step 4 shows, so no tap on the clay comes to close it over the game-over
        // screen: a click on the card itself does (refused, as a tap is, until its countdown is over).
        card4.GetComponent<Image>()!.RaycastTarget = true;
        card4.GameObject.AddComponent<Button>().OnClick.AddListener(tutorial.DeactivateStep4);
        tutorial.TutorialStep4 = step4.GameObject;
        tutorial.BlinkPeriod = 0.5f;
        tutorial.BlinkCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0.2f);

        // Step 5: the first bonus level; the guide fades in and out, then goes.
        var step5 = Panel(left, "Step 5");
        var card5 = Card(step5);
        Title(card5, Step5TitleKey, titleFont, 140f);
        tutorial.Step5Text = Body(card5, "Text", Step5Key, bodyFont, 38, new Vector2(0f, -10f), new Vector2(470f, 230f));
        tutorial.Step5TimeSlider = Bar(card5);
        tutorial.TapToCloseHints.Add(Hint(step5, bodyFont));
        tutorial.TutorialStep5 = step5.GameObject;
        tutorial.Step5BlinkPeriod = 0.25f;
        tutorial.Step5BlinkCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 0.85f);
        if (manager.OutlineMesh2DTarget is { } outline)
        {
            tutorial.ForegroundObject = outline.GameObject;
            tutorial.ColoredForegroundRenderer = outline.GetComponent<MeshRenderer>();
            tutorial.ForegroundMaterial = tutorial.ColoredForegroundRenderer?.SharedMaterial;
        }
        // The guide has no backdrop of its own here: the stage's stays, as the bonus theme colours it.

        // Step 6: all stars lost where the game goes on; its own button closes it.
        var step6 = Panel(left, "Step 6");
        var card6 = Card(step6);
        Title(card6, Step6TitleKey, titleFont, 140f);
        Body(card6, "Text", Step6Key, bodyFont, 38, new Vector2(0f, 10f), new Vector2(470f, 190f));
        tutorial.Step6TimeSlider = Bar(card6, 125f);
        var ok = ScreenStyle.BigButton(card6, "OK Button", string.Empty, titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(300f, 96f), ScreenStyle.Accent);
        ScreenStyle.Localise(ok, Step6ButtonKey);
        var okLabel = ok.GetComponentInChildren<Text>(true)!;
        okLabel.Color = ScreenStyle.Paper;
        okLabel.FontSize = 48;
        ok.OnClick.AddListener(tutorial.DeactivateStep6);
        tutorial.TutorialStep6 = step6.GameObject;
        return tutorial;
    }

    /// <summary>The step 6 panel's button.</summary>
    public static Button? Step6Button(TutorialManager tutorial) => tutorial.TutorialStep6?.GetComponentInChildren<Button>(true);

    /// <summary>The step 4 card, which a click closes once its countdown is over.</summary>
    public static Button? Step4Card(TutorialManager tutorial) => tutorial.TutorialStep4?.GetComponentInChildren<Button>(true);

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var point = GameObject.CreateChild(name, parent);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }

    private static RectTransform Panel(RectTransform left, string name)
    {
        var panel = UIBuilder.CreateRect(left, name);
        UIBuilder.Stretch(panel);
        panel.GameObject.SetActive(false);
        return panel;
    }

    private static RectTransform Card(RectTransform panel)
    {
        var card = UIBuilder.CreateImage(panel, "Card", CardFace, CardSprite.Get(400, 370));
        card.RaycastTarget = false;
        var rect = card.RectTransform!;
        UIBuilder.Place(rect, new Vector2(0f, 0f), CardCorner, CardSize);
        rect.Pivot = new Vector2(0f, 0f);
        var shadow = card.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        // A clay-orange rim along the top says which card is the tutorial's.
        var rim = UIBuilder.CreateImage(rect, "Rim", ScreenStyle.Accent, PillSprite.Get(480));
        rim.RaycastTarget = false;
        UIBuilder.Place(rim.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(200f, 12f));
        return rect;
    }

    private static Text Title(RectTransform card, string key, FontAsset font, float y)
    {
        var text = UIBuilder.CreateText(card, "Title", string.Empty, 54, TextAnchor.MiddleCenter, ScreenStyle.Accent);
        text.Font = font;
        UIBuilder.Place(text.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(480f, 80f));
        ScreenStyle.Localise(text, key);
        return text;
    }

    private static Text Body(RectTransform card, string name, string key, FontAsset font, int size, Vector2 position, Vector2 box)
    {
        var text = UIBuilder.CreateText(card, name, string.Empty, size, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        text.Font = font;
        text.LineSpacing = 1.15f;
        UIBuilder.Place(text.RectTransform!, new Vector2(0.5f, 0.5f), position, box);
        ScreenStyle.Localise(text, key, ScreenStyle.BodyFontIndex);
        return text;
    }

    /// <summary>A star over the title that blinks while the panel is up; hidden until then.</summary>
    private static CanvasGroup Star(RectTransform card, Color color)
    {
        var star = UIBuilder.CreateImage(card, "Star", color, StarSprite.Get());
        star.RaycastTarget = false;
        UIBuilder.Place(star.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(110f, 110f));
        var shadow = star.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.2f);
        shadow.EffectDistance = new Vector2(0f, -5f);
        var group = star.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        star.GameObject.SetActive(false);
        return group;
    }

    /// <summary>The countdown: a clay-orange bar that empties along the card's foot.</summary>
    private static Slider Bar(RectTransform card, float y = 58f) => DisplayBar.Build(card, "Countdown Bar", new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(420f, 28f), BarTrack, 1f);

    private static GameObject Hint(RectTransform panel, FontAsset font)
    {
        var text = UIBuilder.CreateText(panel, "Tap To Continue", string.Empty, 34, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        text.Font = font;
        UIBuilder.Place(text.RectTransform!, new Vector2(0f, 0f), CardCorner + new Vector2(CardSize.X * 0.5f, 58f), new Vector2(480f, 60f));
        ScreenStyle.Localise(text, TapToContinueKey, ScreenStyle.BodyFontIndex);
        text.GameObject.SetActive(false);
        return text.GameObject;
    }
}
