using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Localisation;
using Pottery.Settings;

namespace Pottery.SceneSetup;

/// <summary>
/// The settings screen: a canvas of its own over the game's screens, opened from the menu or the pause screen and
/// closed back to it. Each control applies its setting at once; the switches show On or Off. Reset progress asks
/// first, then starts afresh at the menu.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string OnKey = "UI_settings_on";
    public const string OffKey = "UI_settings_off";

    public Canvas? Canvas;

    /// <summary>The game's screens, hidden while this one is up (they would take the presses through it).</summary>
    public Canvas? ScreensCanvas;

    public GameSettings? Settings;
    public AudioManager? Audio;
    public GameStates? States;

    public Slider? VolumeSlider;
    public Button? FullscreenButton;
    public Button? VibrationButton;
    public Button? ColourBlindButton;
    public Button? ReduceMotionButton;
    public Button? ResetButton;
    public Button? BackButton;

    public LocalizationUITextAssign? FullscreenState;
    public LocalizationUITextAssign? VibrationState;
    public LocalizationUITextAssign? ColourBlindState;
    public LocalizationUITextAssign? ReduceMotionState;

    /// <summary>The reset question with its two answers, over the settings.</summary>
    public GameObject? ConfirmPanel;
    public Button? ConfirmYesButton;
    public Button? ConfirmNoButton;

    private bool _wired;

    public bool IsOpen => Canvas is { Enabled: true };

    public bool IsAskingToReset => ConfirmPanel != null && ConfirmPanel.ActiveSelf;

    /// <summary>Opened from the pause screen (back returns there), not the menu.</summary>
    public bool OpenedFromPause { get; private set; }

    public void OpenFromMenu() => Open(false);

    public void OpenFromPause() => Open(true);

    /// <summary>Back to the screen it was opened from.</summary>
    public void Close()
    {
        ShowQuestion(false);
        Audio?.SaveVolume();
        // The language and the volume are set in the store as they change; on disk once the screen is left.
        Engine.Storage.Prefs.Save();
        if (Canvas != null)
        {
            Canvas.Enabled = false;
        }
        if (ScreensCanvas != null)
        {
            ScreensCanvas.Enabled = true;
        }
    }

    public void AskToReset() => ShowQuestion(true);

    public void CancelReset() => ShowQuestion(false);

    // While the question is up only its two answers can be used, by pointer or by keys.
    private void ShowQuestion(bool show)
    {
        ConfirmPanel?.SetActive(show);
        Selectable?[] behind = [VolumeSlider, FullscreenButton, VibrationButton, ColourBlindButton, ReduceMotionButton, ResetButton, BackButton];
        foreach (var control in behind)
        {
            if (control != null)
            {
                control.Interactable = !show;
            }
        }
    }

    /// <summary>The answer yes: the progress goes and the game is at the menu, as after a first start.</summary>
    public void ConfirmReset()
    {
        var fromPause = OpenedFromPause;
        Close();
        if (fromPause && States != null)
        {
            // Out of the level first: leaving it stores its own state, which the reset then clears.
            States.Paused.GoToMenu();
        }
        Settings?.ResetProgress();
        GameplayManager.Instance?.ShowFreshClay();
    }

    private void Open(bool fromPause)
    {
        Wire();
        OpenedFromPause = fromPause;
        ShowQuestion(false);
        if (VolumeSlider != null && Audio != null)
        {
            VolumeSlider.Value = Audio.SliderVolume;
        }
        Refresh();
        if (ScreensCanvas != null)
        {
            ScreensCanvas.Enabled = false;
        }
        if (Canvas != null)
        {
            Canvas.Enabled = true;
        }
    }

    protected override void Start()
    {
        Required.Check(this, nameof(Canvas), Canvas);
        Required.Check(this, nameof(Settings), Settings);
        Wire();
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }
        _wired = true;
        var settings = Settings;
        if (settings != null)
        {
            settings.OnChanged.AddListener(Refresh);
            FullscreenButton?.OnClick.AddListener(settings.ToggleFullscreen);
            VibrationButton?.OnClick.AddListener(() => settings.SetVibration(!settings.VibrationOn));
            ColourBlindButton?.OnClick.AddListener(() => settings.SetColourBlindCue(!settings.ColourBlindCue));
            ReduceMotionButton?.OnClick.AddListener(() => settings.SetReduceMotion(!settings.ReduceMotion));
        }
        if (Audio != null)
        {
            VolumeSlider?.OnValueChanged.AddListener(Audio.ChangeVolume);
        }
        ResetButton?.OnClick.AddListener(AskToReset);
        ConfirmYesButton?.OnClick.AddListener(ConfirmReset);
        ConfirmNoButton?.OnClick.AddListener(CancelReset);
        BackButton?.OnClick.AddListener(Close);
    }

    private void Refresh()
    {
        var settings = Settings;
        if (settings == null)
        {
            return;
        }
        Show(FullscreenState, settings.IsFullscreen);
        Show(VibrationState, settings.VibrationOn);
        Show(ColourBlindState, settings.ColourBlindCue);
        Show(ReduceMotionState, settings.ReduceMotion);
    }

    private static void Show(LocalizationUITextAssign? state, bool on) => state?.SetupKeyAndLocalize(on ? OnKey : OffKey);
}
