/*
 * Checks the game host the other tests run on: a click reaches a button's handler only while the
 * button is active, and a preference store handed to one host keeps its values for the next.
 */
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Hosting;

public class GameHostTests
{
    [Fact]
    public void Click_presses_a_visible_button_like_a_player_and_refuses_hidden_ones()
    {
        var clicked = 0;
        Button? button = null;
        using var game = new GameHost(scene =>
        {
            var canvas = UIBuilder.CreateCanvas("Menu", 0, scene);
            button = UIBuilder.CreateButton(canvas.RectTransform!, "Play", "Play", () => clicked++);
        });
        game.Step();

        Assert.True(game.Click(button!));
        Assert.Equal(1, clicked);

        // The handler count must stay at 1 after this: a refused click returns false and runs
        // nothing.
        button!.GameObject.SetActive(false);
        Assert.False(game.Click(button));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Prefs_carry_over_from_one_run_to_the_next()
    {
        var prefs = new Pottery.Engine.Storage.MemoryPrefs();
        using (var first = new GameHost(prefs: prefs))
        {
            Pottery.Engine.Storage.Prefs.SetInt("PPKey_CurrentLevel", 7);
        }
        // The first host is disposed by now, so the 7 can only arrive through the shared store.
        using var second = new GameHost(prefs: prefs);
        Assert.Equal(7, Pottery.Engine.Storage.Prefs.GetInt("PPKey_CurrentLevel"));
        Assert.Same(prefs, second.Runtime.Prefs);
    }
}
