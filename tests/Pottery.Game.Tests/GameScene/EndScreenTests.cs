using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>What the end screens and the pause panel show and do, on the real scene.</summary>
public class EndScreenTests
{
    [Theory]
    [InlineData(3, "Try again", 3)]
    [InlineData(4, "Next level", 5)]
    public void The_game_over_button_says_what_it_does_and_does_it(int level, string label, int nextLevel)
    {
        using var run = new GameRun(startLevel: level);
        run.StartLevelFromMenu();
        for (var i = 0; i < 3; i++)
        {
            run.LoseAStar();
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
        var button = run.Refs.Screens.GameOverContinueButton;
        Assert.Equal(label, button.GetComponentInChildren<Pottery.Engine.UI.Text>(true)!.Value);

        Assert.True(run.Game.Click(button));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        Assert.Equal(nextLevel, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void A_bonus_level_lost_after_a_normal_one_turns_the_label_and_back()
    {
        using var run = new GameRun(startLevel: 4);
        run.StartLevelFromMenu();
        var label = run.Refs.Screens.GameOverContinueButton.GetComponentInChildren<Pottery.Engine.UI.Text>(true)!;
        var seen = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 3; i++)
            {
                run.LoseAStar();
            }
            Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
            seen.Add(label.Value);
            Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
            Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        }
        Assert.Equal(["Next level", "Try again"], seen);
    }
}
