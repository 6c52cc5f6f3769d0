/*
 * Plays real levels through GameRun, by bot or by events sent by hand, and compares the HUD's
 * text, bar value and marker colours with exact expectations. Percent and Row turn the live
 * widgets into a number and a string with one character per marker, so a single frame can be
 * checked. The bot tests wait with RunUntil for CanDeformMesh or for a new entry in run.Lines
 * before they read the HUD, since both the bar and the markers change between one level and the
 * next.
 */
using System.Globalization;
using Pottery.Flow;
using Pottery.Shapes;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The gameplay screen's progress bar and level markers, as the player sees them through whole levels.</summary>
public class GameplayHudTests
{
    /// <summary>
    /// Reads the number back from the shown text, so "37%" gives 37. A missing percent sign fails
    /// the assertion, and a fraction makes int.Parse throw.
    /// </summary>
    private static int Percent(GameRun run)
    {
        var text = run.Refs.Screens.Hud.ProgressText.Value;
        Assert.EndsWith("%", text);
        return int.Parse(text.AsSpan(0, text.Length - 1), CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_percentage_never_goes_back_during_a_level_and_starts_again_at_the_next()
    {
        using var run = new GameRun(autoplay: true, startLevel: 5);
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 10f));
        Assert.Equal(0, Percent(run));
        var shown = new List<int>();
        // The condition also takes the sample: every check adds the percentage, including the last
        // one, when the win line has arrived.
        Assert.True(run.Game.RunUntil(() =>
        {
            shown.Add(Percent(run));
            return run.Lines.Count >= 1;
        }, 300f), "level 5 was never won");
        Assert.True(shown[^1] > 50, "the bar ended the level at " + shown[^1] + "%");
        // A bar that jumped straight from 0 to its end would pass the loop below, so more than
        // five different values are required.
        Assert.True(shown.Distinct().Count() > 5, "the bar moved in " + shown.Distinct().Count() + " steps over " + shown.Count + " frames");
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.True(shown[i] >= shown[i - 1], "went back from " + shown[i - 1] + "% to " + shown[i] + "%");
        }
        // The text drops the part below a whole percent, so it can lag the bar by almost 0.01; the
        // tolerance adds a little for float rounding.
        Assert.Equal(shown[^1] / 100f, run.Refs.Screens.Hud.Progress.Value, 0.011f);

        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLevelIndex == 6 && run.Refs.Controller.CanDeformMesh, 60f));
        Assert.Equal(0, Percent(run));
        Assert.Equal(0f, run.Refs.Screens.Hud.Progress.Value);
    }

    [Fact]
    public void A_cut_that_loses_ground_leaves_the_best_progress_shown()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var shown = new List<int>();
        // The second and fourth values fall back and must leave 30 and 50 on show. The last one
        // shows 99, not 100, because the percentage is cut and not rounded.
        foreach (var progress in new[] { 0.3f, 0.2f, 0.5f, 0.499f, 0.999f })
        {
            // Raising the event directly gives exact progress values that no real cut would hit.
            run.Manager.OnProgressUpdate.Invoke(progress, 1f);
            shown.Add(Percent(run));
        }
        Assert.Equal([30, 30, 50, 50, 99], shown);
        Assert.Equal(0.999f, run.Refs.Screens.Hud.Progress.Value);
    }

    private static string Row(GameRun run) => string.Concat(run.Refs.Screens.Hud.Markers.Select(Mark));

    // '#' done, '>' the current level, '*' the current level once won, '.' still to come.
    private static char Mark(LevelAreaNode node)
    {
        // Both colours are compared exactly, so a marker caught between two colours counts as not
        // done or not current.
        var done = node.FillImage!.Color == node.FillActiveColor;
        var current = node.BGImage!.Color == node.BGSelectedColor;
        return (done, current) switch
        {
            (true, true) => '*',
            (true, false) => '#',
            (false, true) => '>',
            _ => '.',
        };
    }

    /// <summary>
    /// The place of '&gt;' is the level modulo five: 7 gives 2, hence two done markers before it,
    /// and 10 gives 0, a fresh row.
    /// </summary>
    [Theory]
    [InlineData(0, ">....")]
    [InlineData(2, "##>..")]
    [InlineData(7, "##>..")]
    [InlineData(9, "####>")]
    [InlineData(10, ">....")]
    public void The_markers_show_the_level_place_in_its_group_of_five(int level, string row)
    {
        using var run = new GameRun(startLevel: level);
        run.StartLevelFromMenu();
        Assert.Equal(level, run.Manager.CurrentLevelIndex);
        Assert.Equal(row, Row(run));
    }

    [Fact]
    public void The_markers_fill_as_levels_are_won_through_the_bonus_level_and_start_a_new_group()
    {
        using var run = new GameRun(autoplay: true, startLevel: 3);
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 10f));
        Assert.Equal("###>.", Row(run));

        // The win line comes before the manager moves on, so the row still belongs to level 3, now
        // shown as won.
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 1, 300f), "level 3 was never won");
        Assert.Equal("###*.", Row(run));

        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLevelIndex == 4 && run.Refs.Controller.CanDeformMesh, 60f));
        // Guards the premise of the next steps: index 4, the last place in the group, is a bonus
        // level.
        Assert.True(LevelIndex.IsBonusLevel(4));
        Assert.Equal("####>", Row(run));

        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 2, 300f), "the bonus level was never won");
        Assert.Equal("####*", Row(run));

        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLevelIndex == 5 && run.Refs.Controller.CanDeformMesh, 60f));
        Assert.Equal(">....", Row(run));
    }

    [Fact]
    public void The_lives_and_marker_rows_leave_with_the_menu_and_come_back_with_play()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var ui = run.Refs.Screens.Score.Ui;
        // ActiveSelf is the row's own switch, so a hidden parent alone would not satisfy the
        // checks on the menu.
        Assert.True(ui.LivesRoot!.ActiveSelf);
        Assert.True(ui.LevelDotsRootRootObject!.ActiveSelf);

        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        run.Game.Step(2);
        Assert.True(run.Game.Click(run.Refs.Screens.PausedMenuButton));
        Assert.True(run.Game.RunUntil(() => run.State is GameStateMenu, 5f));
        Assert.False(ui.LivesRoot.ActiveSelf);
        Assert.False(ui.LevelDotsRootRootObject.ActiveSelf);

        run.StartLevelFromMenu();
        Assert.True(ui.LivesRoot.ActiveSelf);
        Assert.True(ui.LevelDotsRootRootObject.ActiveSelf);
        Assert.Equal("##>..", Row(run));
    }
}
