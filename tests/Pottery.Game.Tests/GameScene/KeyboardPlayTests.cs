/*
 * Sends key presses to the real scene and checks which control has the focus, which state the game
 * is in and whether the quit question is up. Tap delivers each press, the Navigator holds the
 * focused control, and the Ring makes it visible. A key pressed while no focus is shown only
 * brings the focus up, so the number of taps before Enter matters. Escape depends on what is open:
 * it pauses or resumes a level, closes a shop or the quit question, leaves the game over screen,
 * or asks about quitting on the bare menu.
 */
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The menu, the pause card and the quit question played with keys alone, on the real scene.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void Keys_alone_start_a_level_pause_it_go_back_to_the_menu_and_ask_before_quitting()
    {
        using var run = new GameRun(startLevel: 2);
        var game = run.Game;
        var screens = run.Refs.Screens;
        var controls = run.Refs.Controls;
        var focus = controls.Navigator;
        game.Step(2);
        Assert.False(controls.Ring.IsShown);

        // The first key only shows the focus, on the menu's way on.
        Tap(game, Key.Down);
        Assert.Same(screens.PlayButton, focus.Focused);
        Assert.True(controls.Ring.IsShown);
        Assert.True(run.State is GameStateMenu);

        // Sideways and back again; down reaches the volume, whose value the arrows then change.
        Tap(game, Key.Right);
        Assert.NotSame(screens.PlayButton, focus.Focused);
        // Comparing screen centres proves the focus moved right without fixing which control is
        // the neighbour.
        Assert.True(focus.Focused!.RectTransform!.ScreenRect.Center.X > screens.PlayButton.RectTransform!.ScreenRect.Center.X);
        Tap(game, Key.Left);
        Assert.Same(screens.PlayButton, focus.Focused);
        // S works as a second Down key here.
        Tap(game, Key.S);
        Assert.Same(screens.VolumeSlider, focus.Focused);
        // The volume is read first, so the test does not depend on the slider's starting value.
        var volume = screens.VolumeSlider.Value;
        Tap(game, Key.Left);
        // One press takes off 0.1; comparing to three decimals absorbs float error.
        Assert.Equal(volume - 0.1f, screens.VolumeSlider.Value, 3);
        // The slider used Left for its value, so the focus must not have moved as it did between
        // the buttons. Up still leaves the slider.
        Assert.Same(screens.VolumeSlider, focus.Focused);
        Tap(game, Key.Up);
        Assert.Same(screens.PlayButton, focus.Focused);

        Tap(game, Key.Enter);
        Assert.True(game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f), "Enter did not start the level");

        // Escape pauses; on the card the focus moves between Resume and Menu; Escape resumes.
        Tap(game, Key.Escape);
        Assert.True(run.State is GameStatePaused);
        // As on the menu, the first direction key shows the focus on Resume without moving away
        // from it.
        Tap(game, Key.Down);
        Assert.Same(screens.ResumeButton, focus.Focused);
        Tap(game, Key.Left);
        Assert.Same(screens.PausedMenuButton, focus.Focused);
        Tap(game, Key.Escape);
        Assert.True(run.State is GameStateGameplay);
        Tap(game, Key.Escape);
        Assert.True(run.State is GameStatePaused);
        // The first Left may do no more than show the focus, as Down did above, so a second one is
        // sent to reach Menu.
        Tap(game, Key.Left);
        Tap(game, Key.Left);
        Assert.Same(screens.PausedMenuButton, focus.Focused);
        Tap(game, Key.Enter);
        Assert.True(game.RunUntil(() => run.State is GameStateMenu, 3f), "Menu was not pressed");

        // Escape on the menu asks; the question covers the menu, so the focus stays on its two answers.
        Assert.False(controls.QuitPrompt.IsShown);
        Tap(game, Key.Escape);
        Assert.True(controls.QuitPrompt.IsShown);
        // The focus comes up on the answer that stays, so a hasty Enter does not quit.
        Tap(game, Key.Down);
        Assert.Same(controls.QuitStayButton, focus.Focused);
        Tap(game, Key.Right);
        Assert.Same(controls.QuitConfirmButton, focus.Focused);
        // Up and Down have nothing to reach on the card. Had either moved the focus to the menu
        // behind, Left would not land on the stay button.
        Tap(game, Key.Up);
        Tap(game, Key.Down);
        Tap(game, Key.Left);
        Assert.Same(controls.QuitStayButton, focus.Focused);
        Tap(game, Key.Escape);
        Assert.False(controls.QuitPrompt.IsShown);
        // Closing the question with Escape counts as staying: nothing is requested and the menu is
        // still the state.
        Assert.False(game.Runtime.QuitRequested);
        Assert.True(run.State is GameStateMenu);

        Tap(game, Key.Escape);
        Assert.True(controls.QuitPrompt.IsShown);
        Tap(game, Key.Right);
        Tap(game, Key.Right);
        Assert.Same(controls.QuitConfirmButton, focus.Focused);
        Tap(game, Key.Enter);
        // Quitting is only recorded as a request on the runtime, so the test can go on to read the
        // log.
        Assert.True(game.Runtime.QuitRequested);
        Assert.Contains(game.Log.Entries, e => e.Message == QuitPrompt.LogMessage_Quit);
    }

    [Fact]
    public void The_menu_quit_button_asks_first_and_the_mouse_hides_the_focus()
    {
        using var run = new GameRun(startLevel: 2);
        var game = run.Game;
        var controls = run.Refs.Controls;
        game.Step(2);
        // Any first key brings up the ring, which gives the click below something to hide.
        Tap(game, Key.Up);
        Assert.True(controls.Ring.IsShown);
        Assert.True(game.Click(controls.QuitButton));
        Assert.False(controls.Ring.IsShown);
        Assert.True(controls.QuitPrompt.IsShown);
        Assert.False(game.Runtime.QuitRequested);
        Assert.True(game.Click(controls.QuitStayButton));
        Assert.False(controls.QuitPrompt.IsShown);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("tools")]
    [InlineData("skins")]
    public void Keys_open_a_shop_from_the_menu_move_over_its_cards_and_escape_closes_it(string shop)
    {
        using var run = new GameRun(startLevel: 2);
        var game = run.Game;
        var focus = run.Refs.Controls.Navigator;
        // The two shops are reached differently: the tools expose their menu button, while the
        // skins' one is taken from the first object in their activating list.
        var opener = shop == "tools" ? run.Refs.Tools.MenuButton : run.Refs.Skins.ActivatingObjectList[0].GetComponent<Pottery.Engine.UI.Button>()!;
        Pottery.Engine.UI.Canvas canvas = shop == "tools" ? run.Refs.Tools.Shop.Canvas : run.Refs.Skins.SkinCanvas!;
        game.Step(2);
        Tap(game, Key.Down);
        // From Play the shop's button is one step sideways.
        Tap(game, shop == "tools" ? Key.Left : Key.Right);
        Assert.Same(opener, focus.Focused);
        Tap(game, Key.Enter);
        Assert.True(canvas.Enabled, "Enter did not open the shop");

        // The menu behind is out of reach; the arrows move over the shop's own controls.
        Tap(game, Key.Down);
        Assert.NotNull(focus.Focused);
        // Checking the ancestor accepts any control of the shop, so the test holds whatever the
        // card layout.
        Assert.True(focus.Focused!.Transform.IsChildOf(canvas.Transform), "the focus left the shop");
        Tap(game, Key.Up);
        Tap(game, Key.Right);
        Assert.True(focus.Focused!.Transform.IsChildOf(canvas.Transform), "the focus left the shop");

        // One Escape must do one thing: if the same press also reached the menu, the quit question
        // would be open below.
        Tap(game, Key.Escape);
        Assert.False(canvas.Enabled);
        Assert.True(run.State is GameStateMenu);
        Assert.False(run.Refs.Controls.QuitPrompt.IsShown);
    }

    [Fact]
    public void On_the_game_over_screen_enter_goes_on_and_escape_goes_to_the_menu()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        // Both rounds share one run. The first goes on by Enter and leaves level 3 in play, which
        // the second loses again to try Escape.
        for (var round = 0; round < 2; round++)
        {
            // Three lost stars use up the lives and bring the game over screen.
            for (var i = 0; i < 3; i++)
            {
                run.LoseAStar();
            }
            Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
            run.Game.Step(30);
            if (round == 0)
            {
                // Try again is the way on: the first Enter shows it, the second presses it.
                Tap(run.Game, Key.Enter);
                Assert.Same(run.Refs.Screens.GameOverContinueButton, run.Refs.Controls.Navigator.Focused);
                Tap(run.Game, Key.Enter);
                Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f), "Enter did not go on");
                // Going on after a loss replays the same level; the index does not advance.
                Assert.Equal(3, run.Manager.CurrentLevelIndex);
            }
            else
            {
                Tap(run.Game, Key.Escape);
                Assert.True(run.Game.RunUntil(() => run.State is GameStateMenu, 3f), "Escape did not go to the menu");
                // The Escape that leaves the game over screen must not be taken as the menu's own
                // Escape as well.
                Assert.False(run.Refs.Controls.QuitPrompt.IsShown);
            }
        }
    }

    /// <summary>Presses and lets go of a key over two frames, as a player's key press is.</summary>
    internal static void Tap(Pottery.TestSupport.GameHost game, Key key)
    {
        // Each change is followed by a step so that a frame can see it. Without the step in the
        // middle, down and up would fall into the same frame; without the last one, a second tap
        // of the same key might not count as a new press.
        game.Input.KeyDown(key);
        game.Step();
        game.Input.KeyUp(key);
        game.Step();
    }
}
