using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Settings;

/// <summary>The settings screen played with keys alone, on the real scene: reached from the menu, used, left.</summary>
public class SettingsKeyboardTests
{
    [Fact]
    public void Keys_alone_open_the_settings_switch_a_setting_answer_the_reset_question_and_go_back()
    {
        var prefs = new MemoryPrefs();
        using var run = new GameRun(startLevel: 2, prefs: prefs);
        var game = run.Game;
        var settings = run.Refs.Settings;
        game.Step(2);

        KeyboardPlayTests.Tap(game, Key.Down);
        WalkTo(run, run.Refs.Screens.MenuSettingsButton!);
        KeyboardPlayTests.Tap(game, Key.Enter);
        Assert.True(settings.IsOpen, "Enter on Settings did not open the screen");
        Assert.True(run.State is GameStateMenu);

        // The arrows reach every switch of the screen; Enter flips the focused one at once.
        var vibration = settings.Settings!.VibrationOn;
        WalkTo(run, settings.VibrationButton!);
        KeyboardPlayTests.Tap(game, Key.Enter);
        Assert.Equal(!vibration, settings.Settings.VibrationOn);
        WalkTo(run, settings.ReduceMotionButton!);
        KeyboardPlayTests.Tap(game, Key.Enter);
        Assert.True(settings.Settings.ReduceMotion);

        // The reset question is in front: Escape answers No and nothing is forgotten.
        WalkTo(run, settings.ResetButton!);
        KeyboardPlayTests.Tap(game, Key.Enter);
        Assert.True(settings.IsAskingToReset);
        KeyboardPlayTests.Tap(game, Key.Escape);
        Assert.False(settings.IsAskingToReset);
        Assert.True(settings.IsOpen);
        Assert.Equal(2, prefs.GetInt(GameplayManager.PPKey_CurrentLevel, -1));

        // Escape leaves the screen for the menu it was opened from, and the focus is back on the menu.
        KeyboardPlayTests.Tap(game, Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(run.State is GameStateMenu);
        Assert.False(run.Refs.Controls.QuitPrompt.IsShown);
        Assert.Equal(!vibration, settings.Settings.VibrationOn);
    }

    /// <summary>Arrow keys towards <paramref name="target"/> until it has the focus, as a player would look for it.</summary>
    private static void WalkTo(GameRun run, Selectable target)
    {
        var focus = run.Refs.Controls.Navigator;
        for (var i = 0; i < 12 && !ReferenceEquals(focus.Focused, target); i++)
        {
            var from = focus.Focused!.RectTransform!.ScreenRect.Center;
            var to = target.RectTransform!.ScreenRect.Center;
            var dx = to.X - from.X;
            var dy = to.Y - from.Y;
            Key key = MathF.Abs(dy) > 20f && MathF.Abs(dy) >= MathF.Abs(dx) * 0.5f
                ? (dy > 0f ? Key.Up : Key.Down)
                : (dx > 0f ? Key.Right : Key.Left);
            KeyboardPlayTests.Tap(run.Game, key);
        }
        Assert.Same(target, focus.Focused);
    }
}
