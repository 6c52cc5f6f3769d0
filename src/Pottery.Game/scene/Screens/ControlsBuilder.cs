using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the keyboard and gamepad layer: the focus navigator and its frame on a canvas above every screen, the
/// menu's Quit button with its question, gamepad carving, and each built-in screen's way back for Escape and B.
/// </summary>
public static class ControlsBuilder
{
    public const string QuitKey = "UI_menu_quit";
    public const string QuestionKey = "UI_quit_question";
    public const string ConfirmKey = "UI_quit_yes";
    public const string StayKey = "UI_quit_no";

    /// <summary>Above the screens, the shops and the tutorial, so the frame is never hidden.</summary>
    public const int RingSortingOrder = 200;

    /// <summary>Above the screens and the shops: the question covers whatever is behind it.</summary>
    public const int QuitSortingOrder = 150;

    private static readonly Color QuietFace = new(0.92f, 0.85f, 0.76f, 1f);

    private const float FrameOuter = 12f;
    private const float FrameInner = 6f;

    public static DesktopControls Build(Transform root, GameScreens screens, MeshController controller)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(screens);
        var scene = root.GameObject.Scene;
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);

        var navigatorObject = GameObject.CreateChild("Focus Navigator", root);
        var navigator = navigatorObject.AddComponent<FocusNavigator>();
        var ring = BuildRing(root, scene, navigator);

        var (prompt, quit, confirm, stay) = BuildQuit(root, scene, screens, titleFont);

        var gamepad = navigatorObject.AddComponent<GamepadCarving>();
        gamepad.Controller = controller;
        gamepad.Navigator = navigator;

        if (root.GetComponentInChildren<PauseShortcuts>(true) is { } shortcuts)
        {
            shortcuts.Navigator = navigator;
            shortcuts.QuitPrompt = prompt;
        }

        // Each screen's way back: the pause card resumes, a won level goes on, a lost one goes to the menu.
        screens.ResumeButton.GameObject.AddComponent<BackAction>();
        screens.LevelWonContinueButton.GameObject.AddComponent<BackAction>();
        screens.GameOverMenuButton.GameObject.AddComponent<BackAction>();

        return new DesktopControls
        {
            Navigator = navigator,
            Ring = ring,
            QuitPrompt = prompt,
            QuitButton = quit,
            QuitConfirmButton = confirm,
            QuitStayButton = stay,
            Gamepad = gamepad,
        };
    }

    private static FocusRing BuildRing(Transform root, Scene scene, FocusNavigator navigator)
    {
        var canvas = UIBuilder.CreateCanvas("Focus Canvas", RingSortingOrder, scene);
        canvas.Transform.SetParent(root, false);
        var canvasRoot = canvas.RectTransform!;
        var frame = UIBuilder.CreateRect(canvasRoot, "Focus Frame");
        // Ink outside, paper inside: the frame reads on the accent buttons, the paper cards and the clay alike.
        Edges(frame, "Outer", ScreenStyle.Ink, 0f, FrameOuter);
        Edges(frame, "Inner", ScreenStyle.Paper, FrameOuter, FrameInner);
        frame.GameObject.SetActive(false);
        var ring = canvas.GameObject.AddComponent<FocusRing>();
        ring.Navigator = navigator;
        ring.CanvasRoot = canvasRoot;
        ring.Frame = frame;
        return ring;
    }

    /// <summary>Four bars of <paramref name="width"/> along the frame's edges, <paramref name="inset"/> inside it.</summary>
    private static void Edges(RectTransform frame, string name, Color color, float inset, float width)
    {
        Bar(frame, name + " Top", color, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(inset, -inset - width), new Vector2(-inset, -inset));
        Bar(frame, name + " Bottom", color, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(inset, inset), new Vector2(-inset, inset + width));
        Bar(frame, name + " Left", color, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(inset, inset + width), new Vector2(inset + width, -inset - width));
        Bar(frame, name + " Right", color, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-inset - width, inset + width), new Vector2(-inset, -inset - width));
    }

    private static void Bar(RectTransform frame, string name, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var bar = UIBuilder.CreateImage(frame, name, color);
        bar.RaycastTarget = false;
        var rt = bar.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
    }

    private static (QuitPrompt Prompt, Button Quit, Button Confirm, Button Stay) BuildQuit(Transform root, Scene scene, GameScreens screens, FontAsset titleFont)
    {
        // A quiet button in the menu's top corner: leaving is always there, never in the way of Play.
        var quit = ScreenStyle.BigButton(screens.Menu, "Quit Button", string.Empty, titleFont, new Vector2(0f, 1f), new Vector2(140f, -62f), new Vector2(220f, 88f));
        ScreenStyle.Localise(quit, QuitKey);
        quit.GetComponentInChildren<Text>(true)!.FontSize = 40;

        var canvas = UIBuilder.CreateCanvas("Quit Canvas", QuitSortingOrder, scene);
        canvas.Transform.SetParent(root, false);
        // The veil takes every press, so nothing behind the question can be pressed or focused.
        var panel = ScreenStyle.Panel(canvas.RectTransform!, "Quit Question", ScreenStyle.Dim);
        var card = UIBuilder.CreateImage(panel, "Quit Card", ScreenStyle.Paper, CardSprite.Get(400, 220));
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 495f));
        var cardRect = card.RectTransform!;
        var question = UIBuilder.CreateText(cardRect, "Question", string.Empty, 64, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        question.Font = titleFont;
        UIBuilder.Place(question.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(840f, 140f));
        ScreenStyle.Localise(question, QuestionKey);
        var stay = ScreenStyle.BigButton(cardRect, "Stay Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(-200f, -100f), new Vector2(340f, 130f), ScreenStyle.Accent);
        ScreenStyle.Localise(stay, StayKey);
        stay.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        stay.GameObject.AddComponent<BackAction>();
        var confirm = ScreenStyle.BigButton(cardRect, "Confirm Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(200f, -100f), new Vector2(300f, 110f));
        ScreenStyle.Localise(confirm, ConfirmKey);
        confirm.GetComponentInChildren<Text>(true)!.FontSize = 52;
        // Leaving is the quiet answer, as Menu is on the pause card: a sand face with an ink rim, no shadow.
        confirm.GameObject.GetComponent<Image>()!.Color = QuietFace;
        confirm.GameObject.GetComponent<Shadow>()!.Enabled = false;
        var rim = confirm.GameObject.AddComponent<Outline>();
        rim.EffectColor = new Color(ScreenStyle.Ink.R, ScreenStyle.Ink.G, ScreenStyle.Ink.B, 0.5f);
        rim.EffectDistance = new Vector2(3f, 3f);

        var prompt = canvas.GameObject.AddComponent<QuitPrompt>();
        prompt.Panel = panel.GameObject;
        quit.OnClick.AddListener(prompt.Show);
        stay.OnClick.AddListener(prompt.Hide);
        confirm.OnClick.AddListener(prompt.Confirm);
        return (prompt, quit, confirm, stay);
    }
}
