/*
 * Puts together the settings canvas, closed at first, and hands each control to a SettingsScreen
 * through its fields. Build makes one holder object for GameSettings and SettingsScreen, then lays
 * out the rows from the top down with a running row number, adds the reset question over them, and
 * last puts the opening buttons and the progress card on the game's own screens. The presses of
 * the screen's own controls are not connected here: SettingsScreen does that once, in Wire, from
 * the fields filled in here. Only the opening buttons, the click sounds and the link between the
 * two volume sliders get their connections in this class.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Localisation;
using Pottery.Settings;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the settings: the stored switches (<see cref="GameSettings"/>), the settings screen with its reset
/// question, the Settings buttons on the menu and the pause screen, and the menu's next level and best score.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>
    /// Names the holder object and, with " Canvas" added, the canvas beside it.
    /// </summary>
    public const string ObjectName = "Settings";
    public const string TitleKey = "UI_settings_title";
    public const string OpenKey = "UI_settings_open";
    public const string VolumeKey = "UI_settings_volume";
    public const string LanguageKey = "UI_settings_language";
    public const string FullscreenKey = "UI_settings_fullscreen";
    public const string VibrationKey = "UI_settings_vibration";
    public const string ColourBlindKey = "UI_settings_colourblind";
    public const string ReduceMotionKey = "UI_settings_reducemotion";
    public const string ResetKey = "UI_settings_reset";
    public const string ResetQuestionKey = "UI_settings_reset_question";
    public const string ResetConfirmKey = "UI_settings_reset_confirm";
    public const string CancelKey = "UI_settings_cancel";
    public const string BackKey = "UI_settings_back";

    /// <summary>Above the game's screens (10), level with the shops, which are never open at the same time.</summary>
    public const int SortingOrder = 20;

    /// <summary>Height of a settings row on the 1080 × 1920 canvas, and the first row's centre above the middle.</summary>
    public const float RowHeight = 170f;

    public const float FirstRowY = 560f;

    /// <summary>
    /// The backdrop is opaque and hides what lies behind it; the veil's alpha of 0.6 leaves the
    /// settings dimly visible behind the question.
    /// </summary>
    private static readonly Color Backdrop = new(0.96f, 0.9f, 0.82f, 1f);
    private static readonly Color Veil = new(0.12f, 0.07f, 0.05f, 0.6f);

    /// <summary>
    /// Returns the screen closed but complete. The null checks come before any object is made, so a
    /// missing argument leaves nothing half built in the scene. The dust may be null and is passed
    /// on as it is.
    /// </summary>
    public static SettingsScreen Build(
        Transform parent, GameScreens screens, GameStates states, AudioManager audio, VibrationManager vibration, ParticleSystem? dust)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(audio);
        var titleFont = new FontAsset("Comfortaa-Bold", ScreenStyle.TitleFontPath);
        var bodyFont = new FontAsset("Comfortaa-Regular", ScreenStyle.BodyFontPath);

        // The holder sits beside the canvas under the parent, not inside it, so both components
        // stay outside what opening and closing switches.
        var holder = GameObject.CreateChild(ObjectName, parent);
        var settings = holder.AddComponent<GameSettings>();
        settings.Vibration = vibration;
        settings.TapHold = screens.TapHold;
        settings.Lives = screens.Lives;
        settings.Dust = dust;

        var canvas = UIBuilder.CreateCanvas(ObjectName + " Canvas", SortingOrder, parent.GameObject.Scene);
        canvas.Transform.SetParent(parent, false);
        // SettingsScreen.IsOpen reads this flag, so the screen counts as closed until Open sets
        // it.
        canvas.Enabled = false;
        var panel = UIBuilder.CreateImage(canvas.RectTransform!, "Settings Screen", Backdrop).RectTransform!;
        UIBuilder.Stretch(panel);
        var title = ScreenStyle.Heading(panel, "Title", string.Empty, titleFont, 0f, 110);
        UIBuilder.Place(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1000f, 180f));
        ScreenStyle.Localise(title, TitleKey);

        // Wire runs only once and passes over a field that is still null, so every control must be
        // assigned before the screen starts or is first opened; one assigned later would never
        // react.
        var screen = holder.AddComponent<SettingsScreen>();
        screen.Canvas = canvas;
        screen.ScreensCanvas = screens.Canvas;
        screen.Settings = settings;
        screen.Audio = audio;
        screen.States = states;

        // The label and the control of a row share this number, which is what keeps them level. It
        // goes up before each new row, so a row inserted in between moves all the later ones down.
        var row = 0;
        RowLabel(panel, "Volume", VolumeKey, bodyFont, row);
        // The 0.5 is only a starting value: each opening sets the slider from the audio manager's
        // volume.
        var volume = UIBuilder.CreateSlider(panel, "Volume Slider", 0f, 1f, 0.5f);
        UIBuilder.Place(volume.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(230f, RowY(row)), new Vector2(480f, 56f));
        // A slider without a fill image just keeps its own look.
        if (volume.FillRect?.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = ScreenStyle.Accent;
        }
        screen.VolumeSlider = volume;
        // The menu's own slider follows whichever slider moved the volume.
        audio.OnVolumeChanged.AddListener(value => screens.VolumeSlider.Value = value);

        row++;
        RowLabel(panel, "Language", LanguageKey, bodyFont, row);
        var picker = LanguagePicker.Build(panel, titleFont);
        var pickerRect = (RectTransform)picker.Transform;
        UIBuilder.Place(pickerRect, new Vector2(0.5f, 0.5f), new Vector2(230f, RowY(row)), new Vector2(520f, 130f));
        foreach (var arrow in new[] { picker.Previous!, picker.Next! })
        {
            // The picker is built with sizes of its own, changed here to suit the row. The offset
            // of 55 is half the arrow's width, to the right for Previous and to the left for Next.
            arrow.RectTransform!.SizeDelta = new Vector2(110f, 110f);
            arrow.RectTransform.AnchoredPosition = new Vector2(arrow == picker.Previous ? 55f : -55f, 0f);
        }
        // The row is 520 wide and the two arrows take 220 of it, which leaves 300 for this label
        // of 290.
        picker.Label!.RectTransform!.SizeDelta = new Vector2(290f, 110f);
        picker.Label.FontSize = 44;
        picker.Label.BestFit = true;
        picker.Label.BestFitMinSize = 24;
        picker.Label.BestFitMaxSize = 44;

        (screen.FullscreenButton, screen.FullscreenState) = Switch(panel, "Fullscreen", FullscreenKey, titleFont, bodyFont, ++row);
        (screen.VibrationButton, screen.VibrationState) = Switch(panel, "Vibration", VibrationKey, titleFont, bodyFont, ++row);
        (screen.ColourBlindButton, screen.ColourBlindState) = Switch(panel, "Colour Blind Cue", ColourBlindKey, titleFont, bodyFont, ++row);
        (screen.ReduceMotionButton, screen.ReduceMotionState) = Switch(panel, "Reduce Motion", ReduceMotionKey, titleFont, bodyFont, ++row);

        row++;
        // Row 6 has its centre at -460; the extra 20 puts the button at -480, a little apart from
        // the switches.
        var reset = ScreenStyle.BigButton(panel, "Reset Progress Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(0f, RowY(row) - 20f), new Vector2(640f, 120f), new Color(0.92f, 0.85f, 0.76f, 1f));
        ScreenStyle.Localise(reset, ResetKey);
        reset.GetComponentInChildren<Text>(true)!.FontSize = 48;
        screen.ResetButton = reset;

        var back = ScreenStyle.BigButton(panel, "Back Button", string.Empty, titleFont, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(480f, 150f), ScreenStyle.Accent);
        ScreenStyle.Localise(back, BackKey);
        back.GetComponentInChildren<Text>(true)!.Color = ScreenStyle.Paper;
        screen.BackButton = back;
        // Esc and the pad's B leave the screen, or answer No while the reset question is up (it is in front).
        back.GameObject.AddComponent<BackAction>();

        // Comes after the panel so that the question is drawn over it, and before the loop below,
        // which needs the two answer buttons to exist.
        BuildConfirm(canvas.RectTransform!, screen, titleFont, bodyFont);

        foreach (var button in new[] { screen.FullscreenButton, screen.VibrationButton, screen.ColourBlindButton, screen.ReduceMotionButton, reset, back, screen.ConfirmYesButton!, screen.ConfirmNoButton! })
        {
            Click(button, audio);
        }

        var fromMenu = CornerButton(screens.Menu, titleFont);
        // The two ways in differ only in the flag they set. ConfirmReset reads it to decide
        // whether the level must be left for the menu before the progress is cleared.
        fromMenu.OnClick.AddListener(screen.OpenFromMenu);
        Click(fromMenu, audio);
        screens.MenuSettingsButton = fromMenu;

        // In the corner the pause button leaves free: the tutorial's card covers the low left, the pot the middle.
        var fromPause = CornerButton(screens.Paused, titleFont);
        fromPause.OnClick.AddListener(screen.OpenFromPause);
        Click(fromPause, audio);
        screens.PausedSettingsButton = fromPause;

        BuildMenuProgress(screens.Menu, settings, bodyFont, titleFont);
        return screen;
    }

    // A Settings button in the top right corner, above the title.
    private static Button CornerButton(RectTransform screen, FontAsset font)
    {
        // The anchor is the top right corner, so negative offsets lead into the screen.
        var button = ScreenStyle.BigButton(screen, "Settings Button", string.Empty, font, new Vector2(1f, 1f), new Vector2(-150f, -60f), new Vector2(270f, 88f));
        ScreenStyle.Localise(button, OpenKey);
        var label = button.GetComponentInChildren<Text>(true)!;
        label.FontSize = 40;
        // Lets a longer translation shrink, down to size 22, to stay within the button.
        label.BestFit = true;
        label.BestFitMinSize = 22;
        label.BestFitMaxSize = 40;
        return button;
    }

    /// <summary>
    /// Rows count from 0 downwards: row 0 is at 560, row 1 at 390 and row 5, the last switch, at
    /// 560 - 850 = -290.
    /// </summary>
    private static float RowY(int row) => FirstRowY - (row * RowHeight);

    private static void RowLabel(RectTransform panel, string name, string key, FontAsset font, int row)
    {
        var label = UIBuilder.CreateText(panel, name + " Label", string.Empty, 46, TextAnchor.MiddleLeft, ScreenStyle.Ink);
        label.Font = font;
        label.BestFit = true;
        label.BestFitMinSize = 26;
        label.BestFitMaxSize = 46;
        label.RaycastTarget = false;
        // Spans -480 to -20 across, so it ends just before the volume slider, which starts at 230
        // - 240 = -10.
        UIBuilder.Place(label.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(-250f, RowY(row)), new Vector2(460f, 130f));
        ScreenStyle.Localise(label, key, ScreenStyle.BodyFontIndex);
    }

    // A row with its name on the left and a button on the right that says On or Off.
    private static (Button Button, LocalizationUITextAssign State) Switch(RectTransform panel, string name, string key, FontAsset titleFont, FontAsset bodyFont, int row)
    {
        RowLabel(panel, name, key, bodyFont, row);
        var button = ScreenStyle.BigButton(panel, name + " Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(230f, RowY(row)), new Vector2(300f, 120f));
        button.GetComponentInChildren<Text>(true)!.FontSize = 52;
        // Off is only the first text. The returned state is what SettingsScreen.Refresh later sets
        // to On or Off, on opening and whenever the settings change.
        var state = ScreenStyle.Localise(button, SettingsScreen.OffKey);
        return (button, state);
    }

    private static void BuildConfirm(RectTransform root, SettingsScreen screen, FontAsset titleFont, FontAsset bodyFont)
    {
        // A veil over the whole screen takes every press but the two answers.
        var veil = UIBuilder.CreateImage(root, "Reset Question", Veil).RectTransform!;
        // The veil hangs from the canvas root, not the settings panel, and the card and both
        // answers hang from the veil, so one SetActive shows or hides the whole question.
        UIBuilder.Stretch(veil);
        var card = UIBuilder.CreateImage(veil, "Reset Card", ScreenStyle.Paper, CardSprite.Get(400, 100));
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 520f));
        var question = UIBuilder.CreateText(card.RectTransform!, "Question", string.Empty, 48, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        question.Font = bodyFont;
        question.BestFit = true;
        question.BestFitMinSize = 26;
        question.BestFitMaxSize = 48;
        question.RaycastTarget = false;
        // Covers -40 to 220 in height, while the answers reach from -210 to -90, so even a full
        // text box stays 50 clear of them.
        UIBuilder.Place(question.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 260f));
        ScreenStyle.Localise(question, ResetQuestionKey, ScreenStyle.BodyFontIndex);
        // The safe answer stands out in the accent colour; resetting is the quiet one on the left.
        var yes = ScreenStyle.BigButton(card.RectTransform!, "Reset Yes Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(-200f, -150f), new Vector2(340f, 120f), new Color(0.92f, 0.85f, 0.76f, 1f));
        ScreenStyle.Localise(yes, ResetConfirmKey);
        yes.GetComponentInChildren<Text>(true)!.FontSize = 48;
        var no = ScreenStyle.BigButton(card.RectTransform!, "Reset No Button", string.Empty, titleFont, new Vector2(0.5f, 0.5f), new Vector2(200f, -150f), new Vector2(340f, 120f), ScreenStyle.Accent);
        ScreenStyle.Localise(no, CancelKey);
        var noLabel = no.GetComponentInChildren<Text>(true)!;
        noLabel.FontSize = 48;
        noLabel.Color = ScreenStyle.Paper;
        // IsAskingToReset reads this active state, so the question must start hidden.
        veil.GameObject.SetActive(false);
        screen.ConfirmPanel = veil.GameObject;
        screen.ConfirmYesButton = yes;
        screen.ConfirmNoButton = no;
        // Being under the veil, this one is active only while the question is up; ShowQuestion
        // makes the Back button unusable for that time.
        no.GameObject.AddComponent<BackAction>();
    }

    private static void BuildMenuProgress(RectTransform menu, GameSettings settings, FontAsset bodyFont, FontAsset titleFont)
    {
        // On a card over the clay's rim: the clay stands right under the language row, so plain text would sit on it.
        var card = UIBuilder.CreateImage(menu, "Progress Card", new Color(ScreenStyle.Paper.R, ScreenStyle.Paper.G, ScreenStyle.Paper.B, 0.92f), CardSprite.Get(400, 100));
        // The card is 130 high, 65 either way from its middle. The level line fills -6 to 54 and
        // the score line -57 to -7, so they neither touch nor leave the card.
        UIBuilder.Place(card.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 385f), new Vector2(640f, 130f));
        // The card and its texts only show something, so they let presses through to what is
        // behind them.
        card.RaycastTarget = false;
        var next = UIBuilder.CreateText(card.RectTransform!, "Next Level", string.Empty, 46, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        next.Font = titleFont;
        next.RaycastTarget = false;
        next.BestFit = true;
        next.BestFitMinSize = 24;
        next.BestFitMaxSize = 46;
        UIBuilder.Place(next.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 24f), new Vector2(600f, 60f));
        var best = UIBuilder.CreateText(card.RectTransform!, "Best Score", string.Empty, 36, TextAnchor.MiddleCenter, ScreenStyle.Ink);
        best.Font = bodyFont;
        best.RaycastTarget = false;
        UIBuilder.Place(best.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -32f), new Vector2(600f, 50f));
        var label = menu.GameObject.AddComponent<MenuProgressLabel>();
        // The label gets both the localiser and the plain text of each line; the keys given here
        // are the first ones shown.
        label.NextLevel = ScreenStyle.Localise(next, MenuProgressLabel.NextTutorialKey);
        label.BestScore = ScreenStyle.Localise(best, MenuProgressLabel.BestScoreKey, ScreenStyle.BodyFontIndex);
        label.BestScoreText = best;
        label.NextLevelText = next;
        label.Settings = settings;
    }

    private static void Click(Button button, AudioManager audio)
    {
        // The sound is taken from the audio manager once, at building, so the manager must already
        // have its click sound by then.
        var click = button.GameObject.AddComponent<PlayAudioOnButtonClick>();
        click.Button = button;
        click.Data = audio.SFXClick;
    }
}
