/*
 * Builds a full panel in one pass and returns the component that drives it. Build creates the
 * canvas, a dimmed panel and a centred card, then stacks rows of labels and sliders down the card
 * through the Label and Slider helpers. It reads the service's current mode and delay to set the
 * sliders, and last of all hands the service and controls to a TestVibrationManagerUI. Only the
 * close button is wired here; no slider listener is added.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;
using Pottery.Feedback;

namespace Pottery.SceneSetup;

/// <summary>
/// The carving pulse's tuning panel on a canvas of its own above the screens, hidden until a developer opens it. Its
/// sliders start at the service's values, so opening it changes nothing until one moves. Developer-only, so its
/// labels stay in English.
/// </summary>
public static class VibrationTestPanelBuilder
{
    public const string PanelName = "Vibration Test Panel";

    /// <summary>Shortest and longest seconds between carving pulses the delay slider offers.</summary>
    public const float MinDelay = 0.05f;

    public const float MaxDelay = 1f;

    public static TestVibrationManagerUI Build(Transform parent, VibrationManager service)
    {
        var font = new FontAsset("Comfortaa-Regular", ScreenStyle.BodyFontPath);
        var canvas = UIBuilder.CreateCanvas("Vibration Test", 30, parent.GameObject.Scene);
        canvas.Transform.SetParent(parent, false);
        var panel = ScreenStyle.Panel(canvas.RectTransform!, PanelName, ScreenStyle.Dim);
        var card = UIBuilder.CreateImage(panel, "Card", ScreenStyle.Paper, CardSprite.Get(450, 380));
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 760f));
        var root = card.RectTransform!;

        Label(root, "Title", "Carving vibration", font, 300f, 56);
        Label(root, "Mode Label", "Pattern", font, 200f, 40);
        // The enum's numeric values are the slider's scale, so Selection must stay the lowest
        // pattern and HeavyImpact the highest, with no gaps between, or the handle could stop on a
        // number that names no pattern.
        var modeSlider = Slider(root, "Mode Slider", (int)HapticPattern.Selection, (int)HapticPattern.HeavyImpact, (int)service.ContinuousVibrationMode, 130f);
        modeSlider.WholeNumbers = true;
        var modeText = Label(root, "Mode Text", string.Empty, font, 60f, 44);
        Label(root, "Delay Label", "Seconds between pulses", font, -40f, 40);
        var delaySlider = Slider(root, "Delay Slider", MinDelay, MaxDelay, service.ContinuousVibrationDelay, -110f);
        var delayText = Label(root, "Delay Text", string.Empty, font, -180f, 44);

        var close = ScreenStyle.BigButton(root, "Close Button", "Close", font, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(360f, 110f), ScreenStyle.Accent);
        close.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        // Closing only deactivates the panel; the canvas and the controls stay built, so
        // activating the panel again brings it back.
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));

        // Sits on the panel itself, so closing deactivates it too. Its fields are filled after it
        // is added, so its setup can't count on them while AddComponent runs.
        var ui = panel.GameObject.AddComponent<TestVibrationManagerUI>();
        ui.VibrationManager = service;
        ui.Mode = service.ContinuousVibrationMode;
        ui.ModeSlider = modeSlider;
        ui.ModeText = modeText;
        ui.ModeDelaySlider = delaySlider;
        ui.ModeDelayText = delayText;
        return ui;
    }

    private static Text Label(RectTransform parent, string name, string value, FontAsset font, float y, int size)
    {
        var text = UIBuilder.CreateText(parent, name, value, size, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        text.Font = font;
        // The box is half as tall again as the type: size 40 gives 60 units, so the label at 200
        // spans 170 to 230 and clears the slider at 130, whose top is 158.
        UIBuilder.Place(text.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(820f, size * 1.5f));
        return text;
    }

    private static Slider Slider(RectTransform parent, string name, float min, float max, float value, float y)
    {
        var slider = UIBuilder.CreateSlider(parent, name, min, max, value);
        UIBuilder.Place(slider.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(720f, 56f));
        // A slider with no fill, or a fill without an Image, keeps its own colours instead of
        // failing.
        if (slider.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = ScreenStyle.Accent;
        }
        return slider;
    }
}
