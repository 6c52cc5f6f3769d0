/*
 * Opens the settings screen in a GameRun scene, works it with clicks and slider drags, and checks
 * both the effect on the game and what the prefs hold. Tests that start on the menu step two
 * frames before their first click. Volume, language and reduced motion are partly read through
 * static members, so those checks concern whichever run is alive at that moment. The helpers at
 * the end find texts by object name and map each switch name to its button, prefs key, default and
 * visible effect.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Game.Tests.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.Hud;
using Pottery.Localisation;
using Pottery.SceneSetup;
using Pottery.Settings;

namespace Pottery.Game.Tests.Settings;

/// <summary>The settings screen on the real scene, driven by clicks as a player would.</summary>
public class SettingsPlayTests
{
    /// <summary>
    /// These names select the arms in SwitchOf, DefaultOf and Applied. A name without an arm of its
    /// own is taken for the fullscreen switch, so a new entry needs arms there too, and a change to
    /// DefaultOf if it starts on.
    /// </summary>
    public static TheoryData<string> Switches => ["vibration", "colour-blind cue", "reduce motion", "fullscreen"];

    /// <summary>
    /// Follows one switch from its default to the opposite and back. Vibration, for example, starts
    /// usable and labelled On, turns unusable and Off with 0 stored, and is usable again after the
    /// second click.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_applies_at_once_and_is_stored_under_its_key(string name)
    {
        var prefs = new MemoryPrefs();
        using var run = new GameRun(startLevel: 2, prefs: prefs);
        run.Game.Step(2);
        var screen = run.Refs.Settings;
        Assert.True(run.Game.Click(run.Refs.Screens.MenuSettingsButton!));
        Assert.True(screen.IsOpen);
        var (button, state) = SwitchOf(screen, name);
        Assert.Equal(DefaultOf(name), Applied(run, name));
        Assert.Equal(Label(DefaultOf(name)), Shown(button));

        Assert.True(run.Game.Click(button));
        run.Game.Step();
        Assert.Equal(!DefaultOf(name), Applied(run, name));
        Assert.Equal(Label(!DefaultOf(name)), Shown(button));
        if (state != null)
        {
            // The stored number is the opposite of the default: 0 for vibration, 1 for the others.
            // The fallback of -1 keeps a missing key from passing as a stored 0.
            Assert.Equal(DefaultOf(name) ? 0 : 1, prefs.GetInt(state, -1));
        }

        // The second click proves that the button toggles and does not merely set, and it also
        // takes the window out of fullscreen again.
        Assert.True(run.Game.Click(button));
        run.Game.Step();
        Assert.Equal(DefaultOf(name), Applied(run, name));
    }

    [Fact]
    public void The_volume_slider_sets_the_volume_at_once_and_back_stores_it()
    {
        var prefs = new MemoryPrefs();
        using var run = new GameRun(startLevel: 2, prefs: prefs);
        run.Game.Step(2);
        run.Game.Click(run.Refs.Screens.MenuSettingsButton!);
        var slider = run.Refs.Settings.VolumeSlider!;
        // The drag points are worked out from the slider's screen rectangle, so the canvases are
        // refreshed before it is read.
        CanvasRegistry.For(run.Game.Scene).Refresh();
        var rect = slider.RectTransform!.ScreenRect;
        run.Game.Drag(new Vector2(rect.Center.X, rect.Center.Y), new Vector2(rect.XMin + (rect.Width * 0.15f), rect.Center.Y), 10);
        var audio = AudioManager.Instance!;
        // The drag ends at 15 % of the slider's width. The wide band avoids relying on an exact
        // match between position and volume, while its lower end still rules out silence.
        Assert.InRange(audio.SliderVolume, 0.01f, 0.35f);
        Assert.Equal(audio.SliderVolume, slider.Value);
        // The menu's own slider shows the same volume.
        Assert.Equal(audio.SliderVolume, run.Refs.Screens.VolumeSlider.Value);

        Assert.True(run.Game.Click(run.Refs.Settings.BackButton!));
        Assert.False(run.Refs.Settings.IsOpen);
        // Compared only after Back, since the test expects the volume to be in the prefs once the
        // screen is left.
        Assert.Equal(audio.SliderVolume, prefs.GetFloat(AudioManager.PPKey_Volume, -1f));
        Assert.IsType<GameStateMenu>(run.State);
        Assert.True(run.Refs.Screens.PlayButton.IsActiveAndEnabled);
    }

    [Fact]
    public void The_language_arrows_on_the_settings_switch_every_text()
    {
        using var run = new GameRun(startLevel: 2);
        run.Game.Step(2);
        run.Game.Click(run.Refs.Screens.MenuSettingsButton!);
        // Texts and buttons are looked up by object name, inactive ones included. First throws
        // when nothing matches, so renaming the object in the scene fails the test here.
        var title = run.Refs.Settings.Canvas!.GameObject.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == "Title");
        var before = title.Value;
        var language = LocalizationRuntimeManager.Instance.CurrentLanugageIndex;
        var next = run.Refs.Settings.Canvas.GameObject.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "Next Language Button");
        Assert.True(run.Game.Click(next));
        run.Game.Step();
        // The index is compared with the one read before the click, so the test does not depend on
        // which language the run starts in.
        Assert.NotEqual(language, LocalizationRuntimeManager.Instance.CurrentLanugageIndex);
        Assert.NotEqual(before, title.Value);
    }

    [Fact]
    public void Opened_from_the_pause_screen_back_returns_to_it_and_the_level_stays_paused()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        Assert.True(run.Game.Click(run.Refs.Screens.PausedSettingsButton!));
        Assert.True(run.Refs.Settings.IsOpen);
        Assert.True(run.Refs.Settings.OpenedFromPause);
        // Click returns false when the button does not take the press. Resume is still there
        // behind the settings, and the same click succeeds below once they are closed.
        Assert.False(run.Game.Click(run.Refs.Screens.ResumeButton), "the pause screen took a press through the settings");
        Assert.True(run.Game.Click(run.Refs.Settings.BackButton!));
        Assert.IsType<GameStatePaused>(run.State);
        Assert.True(run.Game.Click(run.Refs.Screens.ResumeButton));
        Assert.IsType<GameStateGameplay>(run.State);
    }

    [Fact]
    public void Settings_survive_a_restart_through_the_prefs_file()
    {
        // Declared before both runs, so it is disposed last, after the second run has finished
        // with the prefs file inside it.
        using var folder = new TempDataFolder();
        var path = folder.File("prefs.json");
        float volume;
        int language;
        // The block disposes the first run before the second is built on the same path, so the
        // second one starts from the file and a new FilePrefs, not from shared objects.
        using (var first = new GameRun(startLevel: 2, prefs: new FilePrefs(path)))
        {
            first.Game.Step(2);
            first.Game.Click(first.Refs.Screens.MenuSettingsButton!);
            var screen = first.Refs.Settings;
            first.Game.Click(screen.VibrationButton!);
            first.Game.Click(screen.ColourBlindButton!);
            first.Game.Click(screen.ReduceMotionButton!);
            CanvasRegistry.For(first.Game.Scene).Refresh();
            var rect = screen.VolumeSlider!.RectTransform!.ScreenRect;
            first.Game.Drag(new Vector2(rect.Center.X, rect.Center.Y), new Vector2(rect.XMin + (rect.Width * 0.8f), rect.Center.Y), 10);
            // The value the slider really reached is kept, not 0.8, so the comparison after the
            // restart can be exact.
            volume = screen.VolumeSlider.Value;
            first.Game.Click(screen.Canvas!.GameObject.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "Next Language Button"));
            language = LocalizationRuntimeManager.Instance.CurrentLanugageIndex;
            first.Game.Click(screen.BackButton!);
        }

        using var second = new GameRun(prefs: new FilePrefs(path));
        second.Game.Step(2);
        var settings = second.Refs.Settings.Settings!;
        // Each switch was moved away from its default in the first run, so a second run that
        // ignored the file would fail here. Both the setting and the part of the game that obeys
        // it are checked.
        Assert.False(settings.VibrationOn);
        Assert.False(second.Refs.Vibration.CanUseVibration);
        Assert.True(settings.ColourBlindCue);
        Assert.True(second.Refs.Screens.TapHold.UseDangerPattern);
        Assert.True(second.Refs.Screens.Lives.UseLostMark);
        Assert.True(settings.ReduceMotion);
        Assert.True(GameSettings.IsMotionReduced);
        Assert.Equal(volume, AudioManager.Instance!.SliderVolume);
        Assert.Equal(volume, second.Refs.Screens.VolumeSlider.Value);
        Assert.Equal(language, LocalizationRuntimeManager.Instance.CurrentLanugageIndex);
    }

    [Fact]
    public void Reset_progress_asks_first_and_a_no_keeps_everything()
    {
        var prefs = new MemoryPrefs();
        // Level 6 and a best score of 90 give the reset something to lose. The checks at the end
        // find both unchanged after the No.
        prefs.SetInt(ScoreManager.PPKey_MaxScore, 90);
        using var run = new GameRun(startLevel: 6, prefs: prefs);
        run.Game.Step(2);
        run.Game.Click(run.Refs.Screens.MenuSettingsButton!);
        var screen = run.Refs.Settings;
        Assert.True(run.Game.Click(screen.ResetButton!));
        Assert.True(screen.IsAskingToReset);
        // The question covers the screen: nothing under it takes a press or the keyboard's focus.
        Assert.False(run.Game.Click(screen.BackButton!));
        Assert.False(screen.VibrationButton!.IsInteractable());
        Assert.True(screen.ConfirmYesButton!.IsInteractable());
        Assert.True(run.Game.Click(screen.ConfirmNoButton!));
        Assert.False(screen.IsAskingToReset);
        Assert.True(screen.IsOpen);
        Assert.True(screen.VibrationButton.IsInteractable());
        Assert.Equal(6, prefs.GetInt(GameplayManager.PPKey_CurrentLevel, -1));
        Assert.Equal(90, prefs.GetInt(ScoreManager.PPKey_MaxScore, -1));
        Assert.Equal(6, run.Manager.CurrentLevelIndex);
    }

    /// <summary>
    /// Resets once from the menu and once from a paused level. The second case also shows that a
    /// level in progress is left, because both must end in the menu state with the settings closed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_confirmed_reset_clears_the_progress_not_the_settings_and_starts_at_the_tutorial(bool fromPause)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ScoreManager.PPKey_MaxScore, 90);
        prefs.SetInt(GameSettings.PPKey_ReduceMotion, 1);
        prefs.SetFloat(AudioManager.PPKey_Volume, 0.3f);
        // Marks the skin at index 1 as bought, so that finding it not owned after the reset shows
        // the purchase was cleared from the running game too.
        prefs.SetString(SkinManager.PPKey_SkinPurchasedIndices, "1");
        using var run = new GameRun(startLevel: 6, prefs: prefs);
        if (fromPause)
        {
            run.StartLevelFromMenu();
            run.Game.Click(run.Refs.Screens.PauseButton);
            Assert.True(run.Game.Click(run.Refs.Screens.PausedSettingsButton!));
        }
        else
        {
            run.Game.Step(2);
            Assert.True(run.Game.Click(run.Refs.Screens.MenuSettingsButton!));
        }
        var screen = run.Refs.Settings;
        Assert.True(run.Game.Click(screen.ResetButton!));
        Assert.True(run.Game.Click(screen.ConfirmYesButton!));
        run.Game.Step(2);

        Assert.False(screen.IsOpen);
        Assert.IsType<GameStateMenu>(run.State);
        // Walks the game's own list of progress keys, so a key added to that list is checked here
        // without touching the test.
        foreach (var key in GameSettings.ProgressKeys)
        {
            Assert.False(prefs.HasKey(key), key + " is still stored");
        }
        // The fallbacks, 0 and -1, differ from the seeded 1 and 0.3, so a setting wiped along with
        // the progress would be noticed.
        Assert.Equal(1, prefs.GetInt(GameSettings.PPKey_ReduceMotion, 0));
        Assert.Equal(0.3f, prefs.GetFloat(AudioManager.PPKey_Volume, -1f));
        Assert.Equal(0, run.Refs.Score.MaxScore);
        Assert.Equal(0, run.Refs.Score.CurrentScore);
        Assert.False(run.Refs.Skins.SkinDataList[1].IsOwned);
        Assert.Equal("Next: the tutorial", MenuText(run, "Next Level"));
        Assert.False(MenuTextObject(run, "Best Score").ActiveSelf);

        // Playing on proves that the running game was reset as well as the prefs: Play must now
        // start the tutorial at index 0 instead of level 6.
        Assert.True(run.Game.Click(run.Refs.Screens.PlayButton));
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameplay, 5f));
        Assert.True(run.Manager.IsPlayingTutorial);
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
    }

    /// <summary>
    /// Level indices count from 0 with the tutorial first, and an ordinary level shows its index
    /// plus one: 3 gives "level 4" and 2 gives "level 3". Index 4 is a bonus level and is named by
    /// its own count.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "Next: level 4", null)]
    [InlineData(4, 0, "Next: bonus level 1", null)]
    [InlineData(2, 120, "Next: level 3", "Best score: 120")]
    public void The_menu_shows_the_level_play_starts_and_the_best_score_once_there_is_one(int level, int best, string next, string? bestLine)
    {
        var prefs = new MemoryPrefs();
        // With a best of 0 the key is left out altogether, so those rows cover a player who has no
        // stored score.
        if (best > 0)
        {
            prefs.SetInt(ScoreManager.PPKey_MaxScore, best);
        }
        using var run = new GameRun(startLevel: level, prefs: prefs);
        run.Game.Step(2);
        Assert.Equal(next, MenuText(run, "Next Level"));
        Assert.Equal(bestLine != null, MenuTextObject(run, "Best Score").ActiveSelf);
        if (bestLine != null)
        {
            Assert.Equal(bestLine, MenuText(run, "Best Score"));
        }
        // Starts the level to show that the text and the Play button agree on which one comes
        // next.
        run.StartLevelFromMenu();
        Assert.Equal(level, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void A_best_score_set_in_a_level_shows_on_the_menu_after_it()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        run.Refs.Score.AddToCurrentScore(40);
        // The best score is saved by hand here, so the level need not be won before going back to
        // the menu.
        run.Refs.Score.UpdateAndSaveMaxScore();
        run.Game.Click(run.Refs.Screens.PauseButton);
        run.Game.Click(run.Refs.Screens.PausedMenuButton);
        run.Game.Step(2);
        Assert.IsType<GameStateMenu>(run.State);
        Assert.True(MenuTextObject(run, "Best Score").ActiveSelf);
        // Built from MaxScore rather than from 40, so the check holds whatever the final total is.
        Assert.Equal("Best score: " + run.Refs.Score.MaxScore, MenuText(run, "Best Score"));
    }

    private static string MenuText(GameRun run, string name) => MenuTextObject(run, name).GetComponent<Text>()!.Value;

    /// <summary>
    /// Inactive objects are searched too, because the best score line must be found even while it
    /// is hidden for its ActiveSelf to be checked.
    /// </summary>
    private static Pottery.Engine.GameObject MenuTextObject(GameRun run, string name) =>
        run.Refs.Screens.Menu.GameObject.GetComponentsInChildren<Text>(true).First(t => t.GameObject.Name == name).GameObject;

    private static string Label(bool on) => on ? "On" : "Off";

    private static string Shown(Button button) => button.GetComponentInChildren<Text>(true)!.Value;

    /// <summary>
    /// Vibration is the one switch that starts on; the other three start off.
    /// </summary>
    private static bool DefaultOf(string name) => name == "vibration";

    /// <summary>
    /// Pairs a switch with its prefs key. A null key tells the caller to skip the check on the
    /// stored value.
    /// </summary>
    private static (Button Button, string? Key) SwitchOf(SettingsScreen screen, string name) => name switch
    {
        "vibration" => (screen.VibrationButton!, GameSettings.PPKey_Vibration),
        "colour-blind cue" => (screen.ColourBlindButton!, GameSettings.PPKey_ColourBlindCue),
        "reduce motion" => (screen.ReduceMotionButton!, GameSettings.PPKey_ReduceMotion),
        // The window keeps its own state; the switch only toggles it.
        _ => (screen.FullscreenButton!, null),
    };

    /// <summary>
    /// Reads the effect in the game, not the stored setting. Colour-blind needs both the danger
    /// pattern and the lost mark. Reduce motion also needs a dust rate below 45 times the reduced
    /// share, with 0.01 added for float rounding.
    /// </summary>
    private static bool Applied(GameRun run, string name) => name switch
    {
        "vibration" => run.Refs.Vibration.CanUseVibration,
        "colour-blind cue" => run.Refs.Screens.TapHold.UseDangerPattern && run.Refs.Screens.Lives.UseLostMark,
        "reduce motion" => GameSettings.IsMotionReduced
            && run.Refs.Controller.DeformHitParticle!.RateOverTime < 45f * GameSettings.ReducedDustShare + 0.01f,
        _ => Pottery.Engine.Platform.PlatformServices.WindowMode.IsFullscreen,
    };
}
