/*
 * Carries references to the built screens from GameScreensBuilder.Build to the code that shows
 * them and wires their buttons. Build creates the whole hierarchy first and fills this object in
 * one initializer at the end, so a holder of it sees finished controls. The required members are
 * init-only: a new one does not compile until Build supplies it, and none can be reassigned later.
 * The settings buttons are the exception and stay null until they are assigned.
 */
using Pottery.Engine.UI;
using Pottery.Hud;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>The screens of the game, each the display object of its state, and the buttons the flow wires up.</summary>
public sealed class GameScreens
{
    public required Canvas Canvas { get; init; }
    public required RectTransform Menu { get; init; }
    public required Button PlayButton { get; init; }
    public required Slider VolumeSlider { get; init; }
    public required LanguagePicker Language { get; init; }
    public required RectTransform Gameplay { get; init; }
    public required Button PauseButton { get; init; }
    public required LivesIndicator Lives { get; init; }
    public required Text LevelLabel { get; init; }
    /// <summary>
    /// Writes the text of LevelLabel from a key and a number, so change the title through this;
    /// Build starts it with the parameter "1".
    /// </summary>
    public required LocalizationUITextAssign LevelLabelAssign { get; init; }
    public required TapHoldUI TapHold { get; init; }
    public required RectTransform Paused { get; init; }
    /// <summary>
    /// A child of Paused, so it is hidden along with that panel.
    /// </summary>
    public required RectTransform PauseCard { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button PausedMenuButton { get; init; }
    public required RectTransform GameOver { get; init; }
    public required Button GameOverContinueButton { get; init; }
    public required LocalizationUITextAssign GameOverContinueAssign { get; init; }
    public required Button GameOverMenuButton { get; init; }
    public required RectTransform LevelWon { get; init; }
    public required Button LevelWonContinueButton { get; init; }
    public required Text LevelWonMessage { get; init; }
    public required LocalizationUITextAssign LevelWonMessageAssign { get; init; }
    public required Text LevelWonLevel { get; init; }
    public required LevelWonDisplay LevelWonDisplay { get; init; }
    public required ScoreHud Score { get; init; }
    public required GameplayHud Hud { get; init; }

    /// <summary>Open the settings screen from the menu and from the pause screen; set by the settings' builder.</summary>
    public Button? MenuSettingsButton { get; set; }
    public Button? PausedSettingsButton { get; set; }
}
