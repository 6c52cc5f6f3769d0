/*
 * Starts the game with stored level numbers at or beyond their limits, then checks the win lines,
 * the saved index and the title on the label. The index counts from 0 and the title from 1, so the
 * largest index has a title that no longer fits in an int. Values are put in before GameRun
 * starts, through its startLevel or a MemoryPrefs that the test keeps in order to read or set the
 * stored numbers itself.
 */
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The level index the real scene plays, titles and stores, at its limits.</summary>
public class LevelIndexTests
{
    /// <summary>
    /// The expected array lists the level won each time. From one below the maximum, the index goes
    /// up once and then stays; a plain increment would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, new[] { int.MaxValue, int.MaxValue, int.MaxValue })]
    [InlineData(int.MaxValue - 1, new[] { int.MaxValue - 1, int.MaxValue, int.MaxValue })]
    public void Levels_at_the_largest_index_are_played_and_won_without_wrapping(int stored, int[] expected)
    {
        using var run = new GameRun(autoplay: true, startLevel: stored);
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= expected.Length, 900f), "stalled after: " + string.Join(" | ", run.Lines));
        Assert.Equal(run.Expect([.. expected.Select(i => "level " + i + " won lives=3")]), run.Lines.Take(expected.Length));

        // Play goes on at the last index; nothing below 0 or past the largest index is stored or shown.
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameplay && run.Refs.Controller.CanDeformMesh, 30f));
        Assert.Equal(int.MaxValue, run.Manager.CurrentLevelIndex);
        Assert.Equal(int.MaxValue, run.Game.Prefs.GetInt(GameplayManager.PPKey_CurrentLevel));
        // 2147483647 modulo 5 is 2, which is not the last place in a group of five, where level 4
        // has its bonus.
        Assert.False(run.Manager.IsBonusLevel);
        // The title is the index plus one, worked out beyond the int range.
        Assert.Equal("Level 2147483648", run.Refs.Screens.LevelLabel.Value);
    }

    [Fact]
    public void A_negative_stored_level_is_mended_to_the_first_level()
    {
        var prefs = new MemoryPrefs();
        using var run = new GameRun(autoplay: true, startLevel: -5, prefs: prefs);
        // The mended value is already stored once GameRun has been built, before the test runs a
        // frame.
        Assert.Equal(0, prefs.GetInt(GameplayManager.PPKey_CurrentLevel));
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 2, 600f), string.Join(" | ", run.Lines));
        Assert.Equal(run.Expect("level 0 won lives=3", "level 1 won lives=3"), run.Lines.Take(2));
        // Only a lower bound is checked, because the second win may or may not be stored yet when
        // its line appears.
        Assert.True(prefs.GetInt(GameplayManager.PPKey_CurrentLevel) >= 1);
    }

    [Fact]
    public void The_tutorial_shows_its_own_title_and_the_level_after_it_is_level_1()
    {
        // With no start level given, the run begins in the tutorial.
        using var run = new GameRun(autoplay: true);
        var label = run.Refs.Screens.LevelLabel;
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameplay, 30f));
        Assert.True(run.Manager.IsPlayingTutorial);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal("Tutorial", label.Value);

        // Finishing the tutorial adds a line too, so one line plus the gameplay state means the
        // first normal level, index 0, is on screen.
        Assert.True(run.Game.RunUntil(() => run.Lines.Count == 1 && run.State is GameStateGameplay, 300f));
        Assert.False(run.Manager.IsPlayingTutorial);
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
        Assert.Equal("Level 1", label.Value);

        Assert.True(run.Game.RunUntil(() => run.Lines.Count == 2 && run.State is GameStateGameplay, 300f));
        Assert.Equal("Level 2", label.Value);
    }

    [Theory]
    [InlineData(int.MaxValue, "Level 2147483648")]
    [InlineData(-3, "Level 1")]
    [InlineData(8, "Level 9")]
    public void The_challenge_counter_is_shown_without_wrapping_and_never_below_the_first_level(int counter, string shown)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameManger.PPKey_ChellCurrentLevelIndex, counter);
        using var run = new GameRun(startLevel: 4, prefs: prefs);
        // With this set, the label follows the counter; the stored level 4 would give "Level 5". A
        // counter of 8 shows 9, and -3 is raised to the first level.
        GameManger.Ison = true;
        run.StartLevelFromMenu();
        Assert.Equal(shown, run.Refs.Screens.LevelLabel.Value);
        // The level itself keeps following the normal index.
        Assert.Equal(4, run.Manager.CurrentLevelIndex);
    }
}
