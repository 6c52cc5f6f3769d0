/*
 * Works the skins screen through its buttons and checks that coins, selection, stored values and
 * the target cylinder's material agree. The current score is the currency: tests set it directly,
 * and a purchase takes the price from it. OpenSkins brings a run from the menu to the screen, and
 * AssertTargetShows compares the material with one skin. A restart is played by building a second
 * GameRun on the same prefs.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The skins screen played with the mouse in the real game: open it from the menu, buy, select, go back, play, restart.</summary>
public class SkinShopPlayTests
{
    private static Material Target(GameRun run) => run.Refs.Colors.BlinkingTargetCylinderMaterial!;

    /// <summary>
    /// Texture, tiling and colour are checked together, so a skin that is applied only in part
    /// fails. The texture must be the same instance, not an equal one.
    /// </summary>
    private static void AssertTargetShows(GameRun run, SkinData skin)
    {
        var target = Target(run);
        Assert.Same(skin.Texture, target.GetTexture(ColorRuntimeManager.PatternTexName));
        Assert.Equal(skin.Tiling, target.GetTextureScale(ColorRuntimeManager.PatternTexName));
        Assert.Equal(skin.BaseColor, target.Color);
    }

    /// <summary>
    /// Relies on the first entry of ActivatingObjectList carrying the Button.
    /// </summary>
    private static Button SkinsButton(GameRun run) => run.Refs.Skins.ActivatingObjectList[0].GetComponent<Button>()!;

    /// <summary>
    /// Inactive buttons are searched too, and Single throws unless exactly one of them has this
    /// name.
    /// </summary>
    private static Button BackButton(GameRun run) =>
        run.Refs.Skins.SkinCanvas!.GameObject.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "Back Button");

    /// <summary>
    /// The run must be at the menu. Afterwards the skins canvas is on and the main canvas off, the
    /// reverse of what the back button leaves.
    /// </summary>
    private static void OpenSkins(GameRun run)
    {
        run.Game.Step(2);
        Assert.IsType<GameStateMenu>(run.State);
        Assert.True(run.Game.Click(SkinsButton(run)), "the skins button could not be pressed");
        Assert.True(run.Refs.Skins.SkinCanvas!.Enabled);
        Assert.False(run.Refs.Screens.Canvas.Enabled);
    }

    [Fact]
    public void A_skin_bought_and_selected_with_the_mouse_shows_on_the_target_cylinder_in_play_and_after_a_restart()
    {
        var prefs = new MemoryPrefs();
        SkinData bought;
        using (var run = new GameRun(startLevel: 2, prefs: prefs))
        {
            OpenSkins(run);
            var skins = run.Refs.Skins;
            bought = skins.SkinDataList[3];
            AssertTargetShows(run, skins.SkinDataList[0]);
            // Price plus 40 leaves exactly 40 after the purchase, whatever the catalogue charges.
            run.Refs.Score.SetCurrentScore(bought.Price + 40);
            Assert.Equal((bought.Price + 40).ToString(System.Globalization.CultureInfo.InvariantCulture), skins.TextCurrentScore!.Value);

            Assert.True(run.Game.Click(skins.SkinButtonUIList[3].PurchaseButton!));
            Assert.Equal(40, run.Refs.Score.CurrentScore);
            Assert.Equal("40", skins.TextCurrentScore.Value);
            // Buying also selects: no second click was made.
            Assert.Equal(3, skins.SelectedIndex);
            AssertTargetShows(run, bought);

            // Back to the free skin and to the bought one again: owned skins are selected, never bought twice.
            Assert.True(run.Game.Click(skins.SkinButtonUIList[0].PurchaseButton!));
            AssertTargetShows(run, skins.SkinDataList[0]);
            // The same button buys a skin that is not owned and selects one that is. A second
            // charge would show in the 40 coins checked next.
            Assert.True(run.Game.Click(skins.SkinButtonUIList[3].PurchaseButton!));
            Assert.Equal(40, run.Refs.Score.CurrentScore);
            AssertTargetShows(run, bought);

            Assert.True(run.Game.Click(BackButton(run)));
            Assert.False(skins.SkinCanvas!.Enabled);
            Assert.True(run.Refs.Screens.Canvas.Enabled);

            // Each level's theme keeps the skin on the target cylinder.
            run.StartLevelFromMenu();
            AssertTargetShows(run, bought);
            Assert.Null(Target(run).GetTexture(ColorRuntimeManager.ColorMultiplyTextureName));
            // Ends the level as won without any carving, to get to the next level's theme.
            run.Manager.FakeSetGameWon();
            Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 3f));
            Assert.True(run.Game.Click(run.Refs.Screens.LevelWonContinueButton));
            // Both conditions are needed: the clay of the level just won might still report that
            // it can be carved, so the index must have moved from 2 to 3 as well.
            Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh && run.Manager.CurrentLevelIndex == 3, 5f));
            AssertTargetShows(run, bought);
            Assert.Empty(RunWarnings.Unexpected(run.Game.Log));
        }

        using var again = new GameRun(prefs: prefs);
        again.Game.Step(2);
        var restarted = again.Refs.Skins;
        // Nothing has been clicked in this run, so the selection can only come from the prefs.
        Assert.Equal(3, restarted.SelectedIndex);
        Assert.True(restarted.SkinDataList[3].IsPurchased);
        // The free skin at index 0 is usable without being marked as purchased. Only the bought
        // one at index 3 carries the mark.
        Assert.Equal([false, false, false, true], restarted.SkinDataList.Take(4).Select(s => s.IsPurchased));
        Assert.True(restarted.SkinButtonUIList[3].SelectedRoot!.ActiveSelf);
        AssertTargetShows(again, restarted.SkinDataList[3]);
        // Sound stored values: nothing to mend.
        Assert.DoesNotContain(RunWarnings.Unexpected(again.Game.Log), w => w.StartsWith(SkinManager.WarningMessage_MendedStoredValues, StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_costing_more_than_the_coins_held_is_refused_with_the_failure_sound_and_changes_nothing()
    {
        var prefs = new MemoryPrefs();
        using var run = new GameRun(startLevel: 2, prefs: prefs);
        var output = new RecordingAudioOutput();
        // Attached before the first frame is stepped, so that each sound of this run is recorded.
        run.Game.Runtime.AudioOutput = output;
        OpenSkins(run);
        var skins = run.Refs.Skins;
        var wanted = skins.SkinDataList[2];
        // One coin short is the closest case that must still be refused.
        run.Refs.Score.SetCurrentScore(wanted.Price - 1);
        var button = skins.SkinButtonUIList[2];
        // Short of coins, the price is greyed; a cheaper skin's price is not.
        Assert.Equal(button.PriceTextNonPurchaseableColor, button.PriceText!.Color);
        Assert.Equal(skins.SkinButtonUIList[1].PriceTextPurchaseableColor, skins.SkinButtonUIList[1].PriceText!.Color);
        // Voices recorded up to here, such as those from opening the screen, are skipped below so
        // that only this click's sounds are judged.
        var voicesBefore = output.Voices.Count;

        Assert.True(run.Game.Click(button.PurchaseButton!));

        var audio = run.Game.Scene.FindObjectOfType<AudioManager>()!;
        var heard = output.Voices.Skip(voicesBefore).Select(v => v.Clip).ToList();
        Assert.Contains(audio.SFXPurchaseFail!.Clip, heard);
        Assert.DoesNotContain(audio.SFXPurchaseSuccess!.Clip, heard);
        Assert.Equal(wanted.Price - 1, run.Refs.Score.CurrentScore);
        Assert.False(wanted.IsPurchased);
        Assert.Equal(0, skins.SelectedIndex);
        Assert.True(button.UnpurchasedRoot!.ActiveSelf);
        // The key must not exist at all: a refused purchase does not even write an empty list.
        Assert.False(prefs.HasKey(SkinManager.PPKey_SkinPurchasedIndices));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt(SkinManager.PPKey_SkinSelectedIndex, -1));
        AssertTargetShows(run, skins.SkinDataList[0]);
    }

    [Fact]
    public void The_skins_screen_opened_at_start_shows_the_whole_catalogue_over_the_menu()
    {
        using var run = new GameRun();
        // Opened before the first frame is stepped, so the screen has to survive the scene's own
        // start.
        StartScreen.Open(run.Refs, StartScreen.Skins);
        run.Game.Step(2);

        var skins = run.Refs.Skins;
        Assert.True(skins.SkinCanvas!.Enabled);
        Assert.True(skins.SkinScrollRect!.Enabled);
        Assert.False(run.Refs.Screens.Canvas.Enabled);
        Assert.Equal(skins.SkinDataList.Count, skins.SkinButtonUIList.Count);
        Assert.True(skins.SkinDataList.Count >= 10);
        Assert.All(skins.SkinButtonUIList, b => Assert.Same(b.MySkinData!.PotSprite, b.PotSpriteImage!.Sprite));
        // Each card names its skin in the player's language.
        Assert.Equal(SkinCatalogue.Entries.Select(e => e.NameKey), skins.SkinButtonUIList.Select(b => b.NameAssign!.ContentKey));
        Assert.Equal("Sea Waves", skins.SkinButtonUIList[1].NameAssign!.Text!.Value);
        // No two cards may show the same text, which a shared fallback for missing names would
        // cause.
        Assert.Equal(skins.SkinDataList.Count, skins.SkinButtonUIList.Select(b => b.NameAssign!.Text!.Value).Distinct().Count());
        Assert.Equal("0", skins.TextCurrentScore!.Value);
        Assert.True(run.Game.Click(BackButton(run)));
        Assert.True(run.Refs.Screens.Canvas.Enabled);
        // Shows that the menu takes clicks again once the skins screen is closed.
        Assert.True(run.Game.Click(run.Refs.Screens.PlayButton));
    }
}
