/*
 * Checks how the manager picks the level to play from the stored prefs, the tutorial flag, a
 * one-time override and the challenge mode, and what it writes back. Most tests fill the prefs
 * before the game is built, then go through StartLevel, a forced ending and ContinueToNextLevel,
 * and read both the manager and Prefs. The challenge flags are static, so they belong to no single
 * game.
 */
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class LevelSelectionTests
{
    [Fact]
    public void First_launch_plays_the_tutorial_then_level_0_as_a_normal_level_then_level_1()
    {
        using var run = new FlowGame();
        run.StartLevel();
        Assert.True(run.Manager.IsPlayingTutorial);
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
        // The tutorial and the first normal level both have index 0, so the target radius tells
        // them apart: 0.8 here, 0.75 after the tutorial is won.
        Assert.All(run.Game.TargetRadii(), r => Assert.Equal(0.8f, r, 4));

        run.WinByForce();
        Assert.True(run.Manager.DidPlayTutorial);
        Assert.Equal(1, Prefs.GetInt(GameplayManager.PPKey_DidPlayTutorial));

        run.ContinueToNextLevel();
        Assert.False(run.Manager.IsPlayingTutorial);
        // Winning the tutorial sets its flag but does not advance the index; only the win of the
        // normal level 0 leads to 1.
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
        Assert.All(run.Game.TargetRadii(), r => Assert.Equal(0.75f, r, 4));

        run.WinByForce();
        run.ContinueToNextLevel();
        Assert.Equal(1, run.Manager.CurrentLevelIndex);
        Assert.Equal(1, Prefs.GetInt(GameplayManager.PPKey_CurrentLevel));
    }

    [Fact]
    public void Losing_the_tutorial_plays_it_again()
    {
        using var run = new FlowGame();
        run.StartLevel();
        run.LoseByForce();
        run.ContinueToNextLevel();
        Assert.True(run.Manager.IsPlayingTutorial);
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
        // The flag is written on a win only, so a loss leaves it at 0 and the tutorial comes round
        // again.
        Assert.Equal(0, Prefs.GetInt(GameplayManager.PPKey_DidPlayTutorial));
    }

    [Fact]
    public void A_stored_level_above_0_skips_the_tutorial_and_is_played_first()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 7));
        // A stored index above 0 counts as proof that the tutorial was played. The flag is set and
        // stored while the game is built, before any level starts.
        Assert.True(run.Manager.DidPlayTutorial);
        Assert.Equal(1, Prefs.GetInt(GameplayManager.PPKey_DidPlayTutorial));

        run.StartLevel();
        Assert.False(run.Manager.IsPlayingTutorial);
        Assert.Equal(7, run.Manager.CurrentLevelIndex);
    }

    [Theory]
    [InlineData(GameplayManager.PPKey_CurrentLevel)]
    [InlineData(GameplayManager.PPKey_CurrentLevelChell)]
    public void A_negative_stored_level_index_is_read_as_0(string key)
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(key, -4));
        Assert.True(run.Host.Log.Contains(LogLevel.Warning, GameplayManager.WarningMessage_NegativeStoredLevel));
        // The corrected 0 is written back under the same key, not just used in memory.
        Assert.Equal(0, Prefs.GetInt(key));
        run.StartLevel();
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_override_index_is_played_next_once_whether_the_level_was_won_or_lost(bool won)
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        // The override beats both usual outcomes, which would be 4 after a win and 3 after a loss.
        run.Manager.OverrideNextLevelIndex = 12;
        if (won)
        {
            run.WinByForce();
        }
        else
        {
            run.LoseByForce();
        }
        run.ContinueToNextLevel();
        Assert.Equal(12, run.Manager.CurrentLevelIndex);
        // -1 means that no override is waiting. It is used up by one level, so the next win counts
        // on from 12 to 13.
        Assert.Equal(-1, run.Manager.OverrideNextLevelIndex);

        run.WinByForce();
        run.ContinueToNextLevel();
        Assert.Equal(13, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void In_challenge_mode_the_level_index_stays_and_the_challenge_counter_is_announced()
    {
        using var run = new FlowGame(beforeBuild: prefs =>
        {
            prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 5);
            prefs.SetInt(GameManger.PPKey_ChellCurrentLevelIndex, 2);
        });
        run.Events.Clear();
        // Set after the game is built, since a new run starts with the challenge flags cleared.
        GameManger.Ison = true;

        // In this mode the requested 8 is ignored: the normal index stays 5 in memory and in the
        // prefs, and the note carries the stored challenge counter, 2.
        run.Manager.SetCurrentLevelIndex(8);

        Assert.Equal(5, run.Manager.CurrentLevelIndex);
        Assert.Equal(5, Prefs.GetInt(GameplayManager.PPKey_CurrentLevel));
        Assert.Equal(["LevelIndex(2)"], run.Events.Entries);
        Assert.True(run.Host.Log.Contains(LogLevel.Info, GameplayManager.LogMessage_ChallengeLevelIndex));
    }

    [Fact]
    public void Challenge_flags_start_cleared_in_every_run()
    {
        // The first game is disposed before the second is built. Static flags would outlive it, so
        // they have to be cleared somewhere between the two.
        using (var first = new FlowGame())
        {
            GameManger.Ison = true;
            GameManger.ChellBool = true;
            GameplayManager.BoolIson();
        }
        using var second = new FlowGame();
        Assert.False(GameManger.Ison);
        Assert.False(GameManger.ChellBool);
        Assert.False(GameplayManager.IsonBool);
        Assert.Equal(0, GameManger.StoredChallengeLevelIndex);
    }

    [Fact]
    public void Reset_level_goes_back_to_0_in_both_counters_and_forgets_the_curve()
    {
        using var run = new FlowGame(beforeBuild: prefs =>
        {
            prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 6);
            prefs.SetInt(GameManger.PPKey_ChellCurrentLevelIndex, 4);
        });
        run.StartLevel();
        // Starting the level has stored a curve; without this check the absence asserted after the
        // reset would prove nothing.
        Assert.True(Prefs.HasKey(GameplayManager.PPKey_LevelCurve));

        run.Manager.ResetLevel();

        Assert.Equal(0, run.Manager.CurrentLevelIndex);
        Assert.Equal(0, Prefs.GetInt(GameplayManager.PPKey_CurrentLevel));
        Assert.Equal(0, Prefs.GetInt(GameplayManager.PPKey_CurrentLevelChell));
        Assert.Equal(0, Prefs.GetInt(GameManger.PPKey_ChellCurrentLevelIndex));
        Assert.False(Prefs.HasKey(GameplayManager.PPKey_LevelCurve));
        Assert.False(Prefs.HasKey(GameplayManager.PPKey_LevelIndexForCurve));
    }

    /// <summary>
    /// -1 is the case that needs a sign check, because (-1 + 1) % 5 is 0 as well.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Every_fifth_level_is_a_bonus_level(int index, bool bonus) =>
        Assert.Equal(bonus, GameplayManager.IsIndexBonusLevel(index));

    [Fact]
    public void The_score_factor_is_the_bonus_factor_on_bonus_levels()
    {
        using var run = new FlowGame();
        // Index 9 is a bonus level, (9 + 1) % 5 being 0, and gets factor 5; index 8 gets the plain
        // factor 1.
        run.Manager.CurrentLevelIndex = 9;
        Assert.Equal(5, run.Manager.CurrentScoreFactor);
        run.Manager.CurrentLevelIndex = 8;
        Assert.Equal(1, run.Manager.CurrentScoreFactor);
    }
}
