/*
 * Lets the carving bot play whole levels in a FlowGame and judges it by the reports, lives and
 * ring radii it leaves behind. Most tests preset a level, run the host until enough reports have
 * arrived or a time limit passes, and compare the report lines. The others disturb the bot with
 * obstacles, a forced game over, a blocked screen, very short strokes or a late start, and expect
 * it to recover. Several wait until the controller is deforming the mesh first, so that the
 * disturbance lands in the middle of carving.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class CarvingBotTests
{
    [Fact]
    public void The_bot_wins_the_tutorial_and_the_following_levels_without_losing_a_star()
    {
        using var run = new FlowGame(withBot: true);
        var scales = new List<float>();
        // The scale is noted before each carving begins, so the check below can prove that the run
        // included at least one level whose scale is not 1.
        run.Manager.OnGameSetupBeforeCarving.AddListener(() => scales.Add(run.Manager.CurrentActiveScale));

        Assert.True(run.Host.RunUntil(() => run.Reports.Count >= 7, 1200f), string.Join(" | ", run.Reports));

        // Level 0 is reported twice before level 1 follows, so seven reports end with level 5.
        Assert.Equal(
            [
                "level 0 won lives=3 score=0",
                "level 0 won lives=3 score=0",
                "level 1 won lives=3 score=0",
                "level 2 won lives=3 score=0",
                "level 3 won lives=3 score=0",
                "level 4 won lives=3 score=0",
                "level 5 won lives=3 score=0",
            ],
            run.Reports);
        Assert.Equal(0, run.Events.Count("Lives(3,2)"));
        Assert.Contains(scales, s => s != 1f);
        AssertStrokesAlternate(run.Events.Entries);
    }

    [Fact]
    public void The_same_run_gives_the_same_clay_and_the_same_reports()
    {
        static (List<string> Reports, int Hash) Play()
        {
            using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 2));
            run.Host.Step(1500);
            // HashCode is seeded per process, so its result can be compared only within one
            // process. Both plays therefore run here, and no expected hash is written down.
            var hash = new HashCode();
            foreach (var v in run.Game.Clay.MeshHolder!.SharedMesh!.VerticesSpan)
            {
                hash.Add(v);
            }
            var lines = run.Reports.Select(r => r + " @" + run.Host.FramesRun).ToList();
            return (lines, hash.ToHashCode());
        }

        var first = Play();
        var second = Play();
        Assert.Equal(first.Reports, second.Reports);
        Assert.Equal(first.Hash, second.Hash);
    }

    [Fact]
    public void The_bot_waits_with_the_finger_up_while_an_obstacle_blocks_its_line_of_sight()
    {
        var obstacles = new List<GameObject>();
        using var run = new FlowGame(
            configure: g =>
            {
                // One on each side of the clay, so that the low rings cannot be carved round them either.
                foreach (var x in new[] { 0.9f, -0.9f })
                {
                    // With radius 0.4 around height 0.3, each sphere covers heights from -0.1 to
                    // 0.7, in front of the lowest rings only.
                    var obstacle = GameObject.CreateChild("Spikes", g.Root.Transform);
                    obstacle.Layer = FlowScene.DangerLayer;
                    obstacle.Transform.Position = new Vector3(x, 0.3f, -2f);
                    obstacle.AddComponent<SphereCollider>().Radius = 0.4f;
                    obstacles.Add(obstacle);
                }
            },
            withBot: true,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        // Longer than the level takes without the obstacle: the rings behind it wait, the others are carved.
        run.Host.StepSeconds(60f);
        Assert.Empty(run.Reports);
        Assert.Equal(3, run.Manager.CurrentLives);
        // Rings are 0.125 apart, so ring 2 sits at height 0.25 behind the spheres and must keep
        // its starting radius of exactly 1. Rings from 12 up, at height 1.5 and above, are clear
        // of them and must have been carved.
        var radii = run.Game.ClayRingRadii();
        Assert.Equal(1f, radii[2]);
        Assert.All(radii.Skip(12), r => Assert.True(r < 0.95f));

        // Once the view is free, the same level has to be finished with all lives, which shows
        // that the bot was waiting and had not given up on the covered rings.
        obstacles.ForEach(GameObject.Destroy);
        Assert.True(run.Host.RunUntil(() => run.Reports.Count > 0, 120f));
        Assert.Equal("level 1 won lives=3 score=0", run.Reports[0]);
        Assert.False(run.Host.Log.Contains(LogLevel.Info, "Did hit spike sphere"));
    }

    [Fact]
    public void The_bot_goes_on_past_a_game_over_and_plays_the_level_again()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        // The game over is forced only after carving has begun, so the bot is interrupted in the
        // middle of its work. Forcing it takes no lives, hence lives=3 in the lost report.
        Assert.True(run.Host.RunUntil(() => run.Game.Controller.IsDeformingMesh, 30f));
        run.Manager.FakeSetGameOver();
        Assert.True(run.Host.RunUntil(() => run.Reports.Count >= 2, 240f));
        Assert.Equal(["level 1 lost lives=3 score=0", "level 1 won lives=3 score=0"], run.Reports);
    }

    /// <summary>
    /// A finger inside the band carves nothing, so winning the level at all shows that the bot
    /// finds finger positions outside it.
    /// </summary>
    [Fact]
    public void The_bot_keeps_out_of_the_ignore_band()
    {
        using var run = new FlowGame(
            configure: g => g.Manager.IsUsingIgnoreArea = true,
            withBot: true,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 2));
        Assert.True(run.Host.RunUntil(() => run.Reports.Count > 0, 240f));
        Assert.Equal("level 2 won lives=3 score=0", run.Reports[0]);
    }

    [Fact]
    public void A_finger_of_the_player_is_ignored_while_the_bot_drives_and_returns_when_it_stops()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.Host.Step(2);
        Assert.Same(run.Game.Bot!.Pointer, run.Game.Controller.PointerSource);
        run.Game.Bot.Enabled = false;
        // Disabling the bot gives the pointer source back at once; no frame is run in between.
        // Null is the state in which the player's own finger counts again.
        Assert.Null(run.Game.Controller.PointerSource);
    }

    [Fact]
    public void The_bot_taps_to_close_a_panel_that_holds_the_whole_screen_and_then_carves_on()
    {
        using var run = new FlowGame(withBot: true, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        Assert.True(run.Host.RunUntil(() => run.Game.Controller.IsDeformingMesh, 30f));
        run.Manager.UseEntireScreehAsIgnoreArea = true;
        // Snapshot of the rings at the moment the screen is blocked. The closing taps must leave
        // them exactly as they are.
        var held = run.Game.ClayRingRadii();
        var taps = 0;
        // The panel closes on its second tap, as a tutorial step that shows a countdown first would.
        run.Game.Controller.OnTapDown.AddListener(_ =>
        {
            if (++taps == 2)
            {
                run.Manager.UseEntireScreehAsIgnoreArea = false;
            }
        });
        Assert.True(run.Host.RunUntil(() => !run.Manager.UseEntireScreehAsIgnoreArea, 5f));
        Assert.Equal(2, taps);
        Assert.Equal(held, run.Game.ClayRingRadii());

        Assert.True(run.Host.RunUntil(() => run.Reports.Count > 0, 120f));
        Assert.Equal("level 1 won lives=3 score=0", run.Reports[0]);
    }

    [Fact]
    public void Passes_go_on_until_the_clay_is_inside_the_guide()
    {
        // Strokes far too short to carve a ring down in one go: only repeated passes get there.
        using var run = new FlowGame(
            configure: g =>
            {
                // A hold of 0.05 seconds is about three frames at sixty per second, so each stroke
                // removes only a little clay and one pass is not enough.
                g.Bot!.ApproachDistance = 0.05f;
                g.Bot.ApproachSpeed = 100f;
                g.Bot.HoldSeconds = 0.05f;
            },
            withBot: true,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        var passAtWin = -1;
        // The pass is read at the moment of winning, before the bot moves on to the next level.
        // The starting value of -1 would show that no win was heard, and a win in pass 0 fails the
        // test.
        run.Manager.OnGameWon.AddListener(_ => passAtWin = run.Game.Bot!.CurrentPass);
        Assert.True(run.Host.RunUntil(() => run.Reports.Count > 0, 240f));
        Assert.Equal("level 1 won lives=3 score=0", run.Reports[0]);
        Assert.True(passAtWin >= 1, "won in pass " + passAtWin);
    }

    [Fact]
    public void A_bot_switched_on_in_the_middle_of_a_level_plays_it()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        run.Host.StepSeconds(1f);
        // The bot is created a second after the level started, so it has to pick up a carving
        // phase whose beginning it did not see.
        new GameObject("Autoplay", run.Host.Scene).AddComponent<CarvingBot>();
        Assert.True(run.Host.RunUntil(() => run.Reports.Count > 0, 120f));
        Assert.Equal("level 1 won lives=3 score=0", run.Reports[0]);
    }

    /// <summary>
    /// Walks the event log with one flag: a start sets it and an end clears it. Start, End, Start
    /// passes, while Start, Start fails at the second one. Other entries are skipped, and a stroke
    /// still open at the end of the log is accepted.
    /// </summary>
    private static void AssertStrokesAlternate(List<string> entries)
    {
        var deforming = false;
        foreach (var entry in entries)
        {
            if (entry == "DeformStart")
            {
                Assert.False(deforming, "a second start without an end");
                deforming = true;
            }
            else if (entry == "DeformEnd")
            {
                deforming = false;
            }
        }
    }
}
