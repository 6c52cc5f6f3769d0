using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Hud;

/// <summary>The play screen's score counter swells as the displayed score climbs and settles when no gain is left.</summary>
public class ScoreCounterPulseTests
{
    [Fact]
    public void A_step_while_the_pulse_shrinks_grows_it_again_from_the_size_it_had_reached()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        var score = run.Refs.Score;
        var ui = run.Refs.Screens.Score.Ui;
        var counter = run.Refs.Screens.Score.GameplayScore.Transform;
        var rest = counter.LocalScale.X;
        score.SetCurrentScore(10);

        score.RefreshScoreSingleUpdate();
        Assert.Equal("1", run.Refs.Screens.Score.GameplayScore.Value);
        run.Game.Step(12);
        var full = counter.LocalScale.X;
        Assert.True(full > rest * 1.2f, "no swell: " + full);
        // Held, then shrinking part of the way.
        run.Game.Step(13);
        var shrinking = counter.LocalScale.X;
        Assert.True(ui.tCurrent < 0f, "not shrinking yet: " + ui.tCurrent);
        Assert.InRange(shrinking, rest * 1.01f, full * 0.995f);

        // Carried on from there (the pulse's clock runs one frame ahead of the scale it shows), not from rest.
        score.RefreshScoreSingleUpdate();
        Assert.InRange(counter.LocalScale.X, rest + ((shrinking - rest) * 0.3f), shrinking + 1e-4f);
        run.Game.Step(3);
        Assert.True(counter.LocalScale.X > shrinking, "did not grow again");

        run.Game.StepSeconds(1.5f);
        Assert.False(ui.IsPulsing);
        Assert.Equal(rest, counter.LocalScale.X, 0.001f);
    }

    [Fact]
    public void The_counter_stays_swollen_while_gains_are_in_flight()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        var score = run.Refs.Score;
        var counter = run.Refs.Screens.Score.GameplayScore.Transform;
        var rest = counter.LocalScale.X;
        score.SetCurrentScore(5);
        score.ChangeDisplayCount(true);
        score.RefreshScoreSingleUpdate();
        run.Game.StepSeconds(2f);
        Assert.True(counter.LocalScale.X > rest * 1.2f, "shrank with a gain still in flight");
        score.ChangeDisplayCount(false);
        run.Game.StepSeconds(0.5f);
        Assert.Equal(rest, counter.LocalScale.X, 0.001f);
    }
}
