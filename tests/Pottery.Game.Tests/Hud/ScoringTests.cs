/*
 * Drives the score service by hand on a running level: tests raise the clay's start and end events
 * or set its two carve flags, step the game, and read the score, the streak and the display.
 * StartHeld gives each test a level whose controller is disabled, so nothing but the test steers
 * the carving. Two separate clocks are covered: score ticks run between the start and end events,
 * while the streak is advanced from the flags frame by frame. The last test follows the real,
 * displayed and best scores as they part and meet again.
 */
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Hud;

/// <summary>
/// The score service on the real scene, with the carving input held still so each test decides what the clay reports
/// frame by frame: whether it was carved, and whether usefully.
/// </summary>
public class ScoringTests
{
    /// <summary>
    /// The controller is disabled only after the level has been started from the menu, so the level
    /// comes up normally and the flags a test writes afterwards stand. The caller disposes the run.
    /// </summary>
    private static GameRun StartHeld(int level)
    {
        var run = new GameRun(startLevel: level);
        run.StartLevelFromMenu();
        run.Refs.Controller.Enabled = false;
        return run;
    }

    /// <summary>Runs one stroke of <paramref name="frames"/> frames of useful carving; the game seconds of each gain from its start.</summary>
    private static List<(float At, int Amount)> Stroke(GameRun run, int frames)
    {
        var gains = new List<(float, int)>();
        // Gains are timed relative to this moment, because the game clock has already advanced
        // while the level was starting.
        var start = Pottery.Engine.Time.GameTime;
        run.Refs.Score.OnScoreAdded.AddListener((amount, _) => gains.Add((Pottery.Engine.Time.GameTime - start, amount)));
        run.Refs.Clay.WasUsefulDeform = true;
        run.Manager.OnClayDeformationStart.Invoke();
        run.Game.Step(frames);
        run.Manager.OnClayDeformationEnd.Invoke();
        // A second of idling after the end event is four times the quarter-second interval, so a
        // tick that wrongly outlived the stroke would turn up in the list.
        run.Game.Step(60);
        return gains;
    }

    /// <summary>
    /// 5 frames are 0.083 s, short of the first tick at 0.1 s. 42 frames are 0.7 s, which covers
    /// 0.1, 0.35 and 0.6 but not the next one at 0.85.
    /// </summary>
    [Theory]
    [InlineData(5, new float[0])]
    [InlineData(42, new[] { 0.1f, 0.35f, 0.6f })]
    public void A_stroke_scores_a_first_tick_after_a_tenth_then_every_quarter_second(int frames, float[] expected)
    {
        using var run = StartHeld(3);
        var gains = Stroke(run, frames);
        Assert.Equal(expected.Length, gains.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Waits end on the first frame at or past their time.
            Assert.InRange(gains[i].At, expected[i] - 1e-3f, expected[i] + (1f / 60f) + 1e-3f);
            Assert.Equal(1, gains[i].Amount);
        }
        Assert.Equal(expected.Length, run.Refs.Score.CurrentScore);
        Assert.False(run.Refs.Score.IsScoring);
    }

    [Fact]
    public void On_a_bonus_level_a_tick_is_the_level_factor_times_the_streak_factor()
    {
        using var run = StartHeld(4);
        Assert.True(run.Manager.IsBonusLevel);
        run.Refs.Score.CurrentStreakBonusScoreFactor = 3;
        // 25 frames are 0.417 s, enough for the ticks at 0.1 and 0.35 s, hence two gains of 3
        // times the level factor.
        var gains = Stroke(run, 25);
        Assert.Equal(2, gains.Count);
        Assert.All(gains, g => Assert.Equal(3 * run.Manager.ScoreFactorOnBonusLevel, g.Amount));
        Assert.Equal(2 * 3 * run.Manager.ScoreFactorOnBonusLevel, run.Refs.Score.CurrentScore);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Ticks_while_scoring_is_off_or_the_carve_is_not_useful_add_and_show_nothing(bool allowed, bool useful)
    {
        using var run = StartHeld(3);
        run.Refs.Score.IsScoringAllowed = allowed;
        var shown = 0;
        run.Refs.Score.OnScoreAdded.AddListener((_, _) => shown++);
        run.Manager.OnClayDeformationStart.Invoke();
        run.Refs.Clay.WasUsefulDeform = useful;
        // 40 frames would bring three ticks in an ordinary stroke, so the zeros below come from
        // the one flag that is off.
        run.Game.Step(40);
        run.Manager.OnClayDeformationEnd.Invoke();
        Assert.Equal(0, shown);
        Assert.Equal(0, run.Refs.Score.CurrentScore);
    }

    /// <summary>Frames of carving: 'u' useful, 'n' carved but not usefully, '-' not carved.</summary>
    [Theory]
    [InlineData("uuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuu", 2)]
    [InlineData("uuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuu-", 1)]
    [InlineData("uuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuunnnnnnnnnnnn", 2)]
    [InlineData("uuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuuunnnnnnnnnnnnnnnnnn", 1)]
    public void The_streak_grows_with_useful_carving_survives_a_short_useless_stretch_and_ends_when_carving_stops(string frames, int factor)
    {
        using var run = StartHeld(3);
        var score = run.Refs.Score;
        score.UseStreakBonusScore = true;
        var clay = run.Refs.Clay;
        foreach (var frame in frames)
        {
            // One character is one step. An 'n' still counts as carving, so it can only end the
            // streak by lasting too long, while a single '-' ends it at once.
            clay.WasDeform = frame != '-';
            clay.WasUsefulDeform = frame == 'u';
            run.Game.Step();
        }
        Assert.Equal(factor, score.CurrentStreakBonusScoreFactor);
        // A factor of 1 has to come with a streak time of exactly zero: an ended streak is reset
        // and not merely lowered.
        Assert.Equal(factor == 1, score.CurrentStreakTime == 0f);
    }

    [Fact]
    public void The_streak_factor_reaches_its_top_after_five_seconds_of_useful_carving_and_stays_there()
    {
        using var run = StartHeld(3);
        var score = run.Refs.Score;
        score.UseStreakBonusScore = true;
        var seen = new List<int>();
        // Only changes are recorded, so the event may be raised repeatedly with the same factor
        // without disturbing the expected sequence.
        score.OnCurrentStreakFactorChanged.AddListener(f =>
        {
            if (seen.Count == 0 || seen[^1] != f)
            {
                seen.Add(f);
            }
        });
        // Six seconds, one more than the climb needs, so a factor beyond 5 would show up in the
        // list.
        for (var i = 0; i < 6 * 60; i++)
        {
            run.Refs.Clay.WasDeform = true;
            run.Refs.Clay.WasUsefulDeform = true;
            run.Game.Step();
        }
        Assert.Equal([1, 2, 3, 4, 5], seen);
    }

    [Fact]
    public void The_streak_display_stays_off_until_switched_on_then_shows_the_factor_and_its_progress()
    {
        using var run = StartHeld(3);
        var streak = run.Refs.Screens.Score.Streak;
        Assert.False(streak.Enabled);
        Assert.False(streak.StreakScoreUIRoot!.ActiveInHierarchy);
        Assert.False(run.Refs.Score.UseStreakBonusScore);

        run.Refs.Score.UseStreakBonusScore = true;
        streak.Enabled = true;
        Assert.True(streak.StreakScoreUIRoot.ActiveInHierarchy);
        // 1.5 s of useful carving: factor 2, a fifth of the way to 3.
        for (var i = 0; i < 90; i++)
        {
            run.Refs.Clay.WasDeform = true;
            run.Refs.Clay.WasUsefulDeform = true;
            run.Game.Step();
        }
        Assert.Equal("+2", streak.StreakFactorText!.Value);
        // Four steps from 1 to 5 spread over five seconds are 1.25 s each. After 1.5 s the streak
        // is 0.25 s into the second step, and 0.25 / 1.25 = 0.2.
        Assert.InRange(streak.FillImage!.FillAmount, 0.15f, 0.25f);
        // Clearing this flag is enough: one frame without carving drops the factor to 1 and
        // empties the bar.
        run.Refs.Clay.WasDeform = false;
        run.Game.Step();
        Assert.Equal("+1", streak.StreakFactorText.Value);
        Assert.Equal(0f, streak.FillImage.FillAmount);
    }

    [Fact]
    public void Doubling_stores_a_new_best_and_shows_it_and_a_reset_best_is_stored_as_zero()
    {
        using var run = StartHeld(3);
        var score = run.Refs.Score;
        var records = new List<bool>();
        score.OnNewRecordReached.AddListener(records.Add);
        // Adding moves the real score alone; the displayed one stays at 0 until something
        // refreshes it.
        score.AddToCurrentScore(21);
        Assert.Equal(21, score.CurrentScore);
        Assert.Equal(0, score.DisplayScore);

        // Doubling 21 gives 42 and, unlike adding, brings the display and the counter text up to
        // it at once. It also stores the best score.
        score.DoubleScore();
        Assert.Equal(42, score.CurrentScore);
        Assert.Equal(42, score.DisplayScore);
        Assert.Equal(42, score.MaxScore);
        Assert.Equal(42, run.Game.Prefs.GetInt(Pottery.Hud.ScoreManager.PPKey_MaxScore));
        Assert.Equal([true], records);
        Assert.Equal("42", run.Refs.Screens.Score.GameplayScore.Value);

        // A price paid: the real score drops and the counter never climbs past it.
        score.SetCurrentScore(40);
        score.RefreshScoreSingleUpdate();
        Assert.Equal(42, score.DisplayScore);
        // The full refresh sets the display to the real score even downwards, from 42 to 40, and
        // reports false because 40 does not beat the best of 42.
        score.RefreshScore();
        Assert.Equal([true, false], records);
        Assert.Equal(40, score.DisplayScore);

        score.ResetMaxScore();
        Assert.Equal(0, score.MaxScore);
        // The default of -1 tells a stored zero from a key that is missing.
        Assert.Equal(0, run.Game.Prefs.GetInt(Pottery.Hud.ScoreManager.PPKey_MaxScore, -1));
    }
}
