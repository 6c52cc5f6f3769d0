/*
 * Leaves levels in different ways through GameRun and checks that nothing from the old one reaches
 * the menu or the next level. The first test asks for a win with FakeSetGameWon, lets the level
 * end otherwise, and then plays on to see that the request is gone. The second records the clay's
 * vertices and scale at launch, carves it, goes back to the menu and compares. Both finish by
 * using the level again, which shows that the clean-up did not break normal play.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Game.Tests.GameScene;

/// <summary>What is left over when a level ends or is left: forced results, the clay on the menu's wheel.</summary>
public class LeavingALevelTests
{
    /// <summary>
    /// The ways in which a requested win can stay unused; the switch in the test acts out each one.
    /// </summary>
    public enum LevelEnd
    {
        LostInTheSameFrame,
        AskedOnTheGameOverScreen,
        LeftThroughThePauseMenu,
    }

    [Theory]
    [InlineData(LevelEnd.LostInTheSameFrame)]
    [InlineData(LevelEnd.AskedOnTheGameOverScreen)]
    [InlineData(LevelEnd.LeftThroughThePauseMenu)]
    public void A_forced_win_that_the_level_did_not_use_does_not_win_the_next_one(LevelEnd end)
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        switch (end)
        {
            case LevelEnd.LostInTheSameFrame:
                // No frame runs between the two calls, so the request and the loss are both
                // pending when the game next updates, and the loss must decide.
                run.Manager.FakeSetGameWon();
                run.Manager.SetNewLives(0);
                break;
            case LevelEnd.AskedOnTheGameOverScreen:
                // The order is reversed here: the level is already lost for five frames when the
                // win is requested, so there is no level to use it.
                run.Manager.SetNewLives(0);
                run.Game.Step(5);
                run.Manager.FakeSetGameWon();
                break;
            case LevelEnd.LeftThroughThePauseMenu:
                run.Manager.FakeSetGameWon();
                Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
                Assert.True(run.Game.Click(run.Refs.Screens.PausedMenuButton));
                break;
        }
        // Play resumes from the menu in one case and from the game over screen in the others, and
        // both ways must drop the old request.
        if (end == LevelEnd.LeftThroughThePauseMenu)
        {
            Assert.IsType<GameStateMenu>(run.State);
            run.StartLevelFromMenu();
        }
        else
        {
            Assert.IsType<GameStateGameOver>(run.State);
            Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
            Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        }

        // Several checks go by without a touch: the level is still being played.
        run.Game.StepSeconds(3f);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.Equal(3, run.Manager.CurrentLevelIndex);
        Assert.DoesNotContain(run.Lines, l => l.Contains(" won", StringComparison.Ordinal));

        // A request made during this level still ends it.
        run.Manager.FakeSetGameWon();
        // Without this check, a game that ignored every forced win would pass as well.
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_after_a_level_shows_an_uncarved_clay_as_at_launch(bool throughPause)
    {
        using var run = new GameRun(startLevel: 6);
        run.Game.Step(2);
        var clay = run.Refs.Clay;
        var launchScale = clay.Transform.LocalScale;
        // ToArray takes a copy, so carving the shared mesh later cannot change the reference.
        var fresh = clay.InitialMesh!.VerticesSpan.ToArray();
        Assert.True(clay.GameObject.ActiveInHierarchy);
        Assert.Equal(fresh, clay.MeshHolder!.SharedMesh!.VerticesSpan.ToArray());

        // A shorter clay than at launch, as a continued level may get.
        run.Manager.CurrentActiveScale = 0.8f;
        run.StartLevelFromMenu();
        Assert.Equal(0.8f, clay.Transform.LocalScale.Y);
        var deep = run.DeepPoint;
        if (throughPause)
        {
            run.Game.Press(deep.X, deep.Y);
            run.Game.Step(15);
            run.Game.Release();
            run.Game.Step(2);
            // Proves the press really carved the clay; otherwise finding fresh vertices on the
            // menu would mean nothing.
            Assert.NotEqual(fresh, clay.MeshHolder.SharedMesh!.VerticesSpan.ToArray());
            Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
            Assert.True(run.Game.Click(run.Refs.Screens.PausedMenuButton));
        }
        else
        {
            // Holding the deep point costs lives, and the loop waits for 2, 1 and then 0. The
            // release after each loss makes the next press a new one.
            for (var life = 2; life >= 0; life--)
            {
                run.Game.Press(deep.X, deep.Y);
                Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLives == life, 10f));
                run.Game.Release();
                run.Game.Step(2);
            }
            Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
            Assert.NotEqual(fresh, clay.MeshHolder.SharedMesh!.VerticesSpan.ToArray());
            Assert.True(run.Game.Click(run.Refs.Screens.GameOverMenuButton));
        }
        Assert.IsType<GameStateMenu>(run.State);
        run.Game.Step(2);
        Assert.True(clay.GameObject.ActiveInHierarchy, "the wheel is empty");
        Assert.Equal(fresh, clay.MeshHolder.SharedMesh!.VerticesSpan.ToArray());
        // Only the clay on show returns to its launch scale. The level keeps its 0.8, which the
        // last assertion finds again after Play.
        Assert.Equal(launchScale, clay.Transform.LocalScale);
        Assert.False(run.Manager.OutlineMesh2DTarget!.GameObject.ActiveInHierarchy, "the last target's silhouette stays on the menu");

        // Play starts the stored level as usual, its silhouette back.
        run.StartLevelFromMenu();
        Assert.Equal(6, run.Manager.CurrentLevelIndex);
        Assert.True(run.Manager.OutlineMesh2DTarget.GameObject.ActiveInHierarchy);
        Assert.Equal(0.8f, clay.Transform.LocalScale.Y);
    }
}
