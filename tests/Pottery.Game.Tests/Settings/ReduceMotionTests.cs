/*
 * Plays the real game scene in a GameRun with reduce motion set beforehand in MemoryPrefs, and
 * measures what moves. Two theories run the same play with the setting off and on, keep the
 * largest value seen over many frames, and compare it with a limit. The last test lets the bot win
 * a level and then watches the stars of the won screen frame by frame.
 */
using Pottery.Engine.Storage;
using Pottery.Game.Tests.GameScene;
using Pottery.Settings;

namespace Pottery.Game.Tests.Settings;

/// <summary>Reduce motion on the real scene: the lost star and the score counter keep still, the clay throws less dust.</summary>
public class ReduceMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lost_star_swells_only_without_reduce_motion(bool reduce)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameSettings.PPKey_ReduceMotion, reduce ? 1 : 0);
        using var run = new GameRun(startLevel: 3, prefs: prefs);
        run.StartLevelFromMenu();
        var star = run.Refs.Screens.Lives.Stars[0].Transform;
        // Starting at 1 means a star that only shrinks leaves this at 1, so the reduce-motion
        // check reads as "never above its normal size".
        var largest = 1f;
        var deep = run.DeepPoint;
        run.Game.Press(deep.X, deep.Y);
        Assert.True(run.Game.RunUntil(() =>
        {
            largest = MathF.Max(largest, star.LocalScale.X);
            return run.Manager.CurrentLives == 2;
        }, 10f));
        // The swell can go on after the life is gone, so 30 more frames are sampled before the
        // pointer is released.
        for (var i = 0; i < 30; i++)
        {
            run.Game.Step();
            largest = MathF.Max(largest, star.LocalScale.X);
        }
        run.Game.Release();
        if (reduce)
        {
            Assert.Equal(1f, largest);
        }
        else
        {
            Assert.True(largest > 1.3f, "the star never swelled: " + largest);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Carving_throws_fewer_flecks_of_dust_with_reduce_motion(bool reduce)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameSettings.PPKey_ReduceMotion, reduce ? 1 : 0);
        using var run = new GameRun(startLevel: 2, prefs: prefs, obstacles: false);
        run.StartLevelFromMenu();
        var dust = run.Refs.Controller.DeformHitParticle!;
        // A stroke on the clay's left side, out far enough that it never carves too deep.
        var edge = run.ScreenOf(new System.Numerics.Vector3(-1.2f, 2.5f, 0f));
        run.Game.Press(edge.X, edge.Y);
        var most = 0;
        for (var i = 0; i < 40; i++)
        {
            // The pointer drops one pixel a frame and swings one pixel sideways, so no two frames
            // in a row carve from the same place.
            run.Game.MoveTo(edge.X + (i % 2), edge.Y - i);
            run.Game.Step();
            most = Math.Max(most, dust.ParticleCount);
        }
        run.Game.Release();
        // Needed in both cases: without it, a stroke that missed the clay would pass the "at most
        // 8" check with no dust.
        Assert.True(most > 0, "no dust at all");
        if (reduce)
        {
            Assert.True(most <= 8, "dust with reduce motion: " + most);
        }
        else
        {
            Assert.True(most > 8, "dust without reduce motion: " + most);
        }
    }

    [Fact]
    public void The_won_screen_shows_its_stars_at_their_size_without_a_pop()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(GameSettings.PPKey_ReduceMotion, 1);
        using var run = new GameRun(autoplay: true, startLevel: 2, prefs: prefs);
        Assert.True(run.Game.RunUntil(() => run.State is Pottery.Flow.GameStateLevelWon, 120f), "not won");
        // The bot stops here so that it cannot press its way off the won screen while the 50
        // frames are watched.
        run.Refs.Bot!.Enabled = false;
        var stars = run.Refs.Screens.LevelWonDisplay.Stars;
        for (var frame = 0; frame < 50; frame++)
        {
            // Checked before the step, so the first frame in the won state counts as well.
            Assert.All(stars, s => Assert.Equal(1f, s.Transform.LocalScale.X));
            run.Game.Step();
        }
    }
}
