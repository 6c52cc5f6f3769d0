/*
 * Plays levels in the built scene, by simulated strokes or by the bot, and checks the score while
 * carving, at a level's end and after a restart. Two values are followed: CurrentScore, which
 * takes a gain at once, and DisplayScore, which the counter shows and which lags while gains are
 * in flight. The best score lives in the prefs, so the restart test hands one MemoryPrefs to two
 * runs in turn. On-screen texts are compared with the numbers formatted in the invariant culture.
 */
using System.Numerics;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Hud;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The score as the player sees it while carving, at the end of a level and after a restart.</summary>
public class ScorePlayTests
{
    /// <summary>A stroke down the clay's left side, out far enough that it never carves too deep.</summary>
    private static void Carve(GameRun run, int frames)
    {
        // The pointer is still pressed when this returns, so the caller has to release it.
        var edge = run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
        run.Game.Press(edge.X, edge.Y);
        for (var i = 0; i < frames; i++)
        {
            // X swings by one pixel and Y falls by one pixel a frame. Y would jump back to its
            // start at frame 120, which the 60 and 70 frames used here do not reach.
            run.Game.MoveTo(edge.X + (i % 2), edge.Y - (i % 120));
            run.Game.Step();
        }
    }

    [Fact]
    public void The_score_rises_while_carving_and_the_counter_catches_up_as_the_gains_vanish()
    {
        using var run = new GameRun(startLevel: 8);
        run.StartLevelFromMenu();
        var score = run.Refs.Score;
        var hud = run.Refs.Screens.Score;
        var counter = hud.GameplayScore;
        // Taken before the first gain, as the size the counter must return to after its pulse.
        var rest = counter.Transform.LocalScale;
        Assert.Equal(0, score.CurrentScore);
        Assert.Equal("0", counter.Value);

        Carve(run, 70);
        // Gains are in flight: the real score is ahead of the counter, which has started to climb and pulse.
        Assert.True(score.CurrentScore >= 2, "score " + score.CurrentScore);
        Assert.True(score.CurrentlyActiveDisplays > 0);
        Assert.True(score.DisplayScore < score.CurrentScore, score.DisplayScore + " of " + score.CurrentScore);
        Assert.Equal(score.DisplayScore.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
        Assert.True(counter.Transform.LocalScale.X > rest.X, "the counter does not pulse");

        run.Game.Release();
        // Read right after the release, before another frame runs. The same value 1.5 seconds
        // later shows that nothing more is earned once the stroke has ended.
        var earned = score.CurrentScore;
        run.Game.StepSeconds(1.5f);
        Assert.Equal(earned, score.CurrentScore);
        Assert.Equal(0, score.CurrentlyActiveDisplays);
        Assert.Equal(earned, score.DisplayScore);
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
        // The pulse gets a further second to die down, because the scale is then compared exactly.
        run.Game.StepSeconds(1f);
        Assert.Equal(rest, counter.Transform.LocalScale);
    }

    [Fact]
    public void A_won_level_adds_the_bonus_per_star_left_and_shows_score_and_record()
    {
        using var run = new GameRun(autoplay: true, startLevel: 6);
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 10f));
        // Two lives instead of three make the bonus depend on the stars left: a fixed three-star
        // bonus would fail the sum below.
        run.Manager.SetNewLives(2);
        // Stays -1 if the event is never raised, so the check for a positive score also proves
        // that the listener ran.
        var beforeBonus = -1;
        // Captures the score before the bonus. This relies on OnPreGameWon being raised ahead of
        // the bonus being added.
        run.Manager.OnPreGameWon.AddListener(() => beforeBonus = run.Refs.Score.CurrentScore);
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 120f), "not won");

        var score = run.Refs.Score;
        Assert.True(beforeBonus > 0);
        Assert.Equal(beforeBonus + (2 * GameSceneBuilder.ScoreOnLevelCompletePerLifeStar), score.CurrentScore);
        Assert.Equal(run.Expect("level 6 won lives=2"), run.Lines);
        var hud = run.Refs.Screens.Score;
        var shown = score.CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, hud.WonScore.Value);
        Assert.Equal(shown, hud.WonBest.Value);
        Assert.True(hud.WonRecord.ActiveInHierarchy, "no new-record badge");
        // The run began without prefs of its own choosing, so its first positive score is also the
        // stored best.
        Assert.Equal(score.CurrentScore, run.Game.Prefs.GetInt(ScoreManager.PPKey_MaxScore));
    }

    [Fact]
    public void The_best_score_is_stored_and_shown_after_a_restart_and_a_lower_score_is_no_record()
    {
        var prefs = new MemoryPrefs();
        int best;
        // The first run is disposed at the end of this block, before the second is built, so only
        // the prefs carry the best score over.
        using (var first = new GameRun(autoplay: true, startLevel: 10, prefs: prefs))
        {
            Assert.True(first.Game.RunUntil(() => first.Lines.Count >= 2, 300f));
            // The second score is taken as the best, and the stored maximum below confirms that no
            // earlier score was higher.
            best = first.Scores[1];
            Assert.True(best > 0);
            Assert.Equal(best, prefs.GetInt(ScoreManager.PPKey_MaxScore));
        }

        using var again = new GameRun(startLevel: 10, prefs: prefs);
        // No level has been started yet, so the texts checked below must have been filled from the
        // stored value at launch.
        again.Game.Step(2);
        var hud = again.Refs.Screens.Score;
        var text = best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(best, again.Refs.Score.MaxScore);
        Assert.Equal(text, hud.WonBest.Value);
        Assert.Equal(text, hud.GameOverBest.Value);
        Assert.Equal(0, again.Refs.Score.CurrentScore);

        // Out of stars at once: a score far below the best is no record, and the best stays.
        again.StartLevelFromMenu();
        for (var i = 0; i < 3; i++)
        {
            again.LoseAStar();
        }
        Assert.True(again.Game.RunUntil(() => again.State is GameStateGameOver, 3f));
        // Guards the premise of the checks that follow: a score at or above the best would rightly
        // show the badge.
        Assert.True(again.Refs.Score.CurrentScore < best);
        Assert.False(hud.GameOverRecord.ActiveInHierarchy);
        Assert.Equal(text, hud.GameOverBest.Value);
        Assert.Equal(again.Refs.Score.CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.GameOverScore.Value);
        Assert.Equal(best, prefs.GetInt(ScoreManager.PPKey_MaxScore));
    }

    [Fact]
    public void A_lost_level_above_the_best_is_a_record_and_its_replay_starts_from_zero()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        Carve(run, 60);
        // Carve leaves the pointer down, so the stroke is ended here before stars are lost on
        // purpose.
        run.Game.Release();
        run.Game.Step(2);
        Assert.True(run.Refs.Score.CurrentScore > 0);
        for (var i = 0; i < 3; i++)
        {
            run.LoseAStar();
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
        // Above the best (none yet): stored, the badge shows, and the counter shows the real score at once.
        var score = run.Refs.Score;
        var hud = run.Refs.Screens.Score;
        // No waiting in between: the shown score must have caught up by the time the game-over
        // state is reached.
        Assert.Equal(score.CurrentScore, score.DisplayScore);
        Assert.Equal(score.CurrentScore, run.Game.Prefs.GetInt(ScoreManager.PPKey_MaxScore));
        Assert.True(hud.GameOverRecord.ActiveInHierarchy);
        Assert.Equal(hud.GameOverBest.Value, hud.GameOverScore.Value);
        Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
        // The replay counts as started only when the clay can be carved again, and the score is
        // read from then on.
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        Assert.Equal(0, run.Refs.Score.CurrentScore);
        Assert.Equal("0", run.Refs.Screens.Score.GameplayScore.Value);
    }

    [Fact]
    public void Floating_texts_come_from_the_pool_a_minute_of_carving_makes_no_more_than_are_ever_shown_at_once()
    {
        using var run = new GameRun(autoplay: true, startLevel: 20);
        var gains = 0;
        run.Game.Step(1);
        run.Refs.Score.OnScoreAdded.AddListener((_, _) => gains++);
        // Per template: each kind has its own copies in the pool.
        var mostShown = new Dictionary<string, int>();
        // 3600 frames, one minute at 60 frames a second.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            run.Game.Step();
            var shown = new Dictionary<string, int>();
            // Passing true includes inactive copies, so those resting in the pool are found too.
            foreach (var text in run.Game.Scene.FindObjectsOfType<FloatingText>(true))
            {
                var name = text.GameObject.Name;
                // An inactive copy adds 0 but still enters its name. So a template that was never
                // shown has an entry with peak 0, and the lookup in mostShown after the loop finds
                // it.
                shown[name] = shown.GetValueOrDefault(name) + (text.GameObject.ActiveInHierarchy ? 1 : 0);
            }
            foreach (var (name, count) in shown)
            {
                // Keeps the highest count of any single frame, not a sum over frames.
                mostShown[name] = Math.Max(mostShown.GetValueOrDefault(name), count);
            }
        }

        var made = run.Game.Scene.FindObjectsOfType<FloatingText>(true).GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(run.Lines.Count >= 1, "the bot ended no level");
        Assert.True(gains > 50, "only " + gains + " score gains");
        Assert.Contains(ScoreHudBuilder.ScoreGainTemplateName, made.Keys);
        Assert.Contains(ScoreHudBuilder.PraiseTemplateName, made.Keys);
        foreach (var (name, count) in made)
        {
            // If at most 6 copies were visible in one frame, at most 6 may exist. A pool that made
            // a new copy while an old one lay idle would exceed its peak.
            Assert.True(count <= mostShown[name], name + ": " + count + " made, at most " + mostShown[name] + " shown at once");
        }
        // The division drops the remainder: with 51 gains the limit is 10, so at most 9 copies may
        // have been made.
        Assert.True(made[ScoreHudBuilder.ScoreGainTemplateName] < gains / 5, made[ScoreHudBuilder.ScoreGainTemplateName] + " made for " + gains + " gains");
    }
}
