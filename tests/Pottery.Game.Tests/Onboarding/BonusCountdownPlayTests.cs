/*
 * Plays bonus levels in the running game to check the countdown mode from start to teardown. While
 * the slider runs, the guide is shown and carving is blocked. Afterwards the guide disappears, the
 * player carves from memory, and the ready button wins with stars worked out from the progress.
 * The mode must be switched on before the level is started from the menu, which the Bonus helper
 * takes care of. Other tests cover normal levels, the wait for the tutorial's panel and the
 * rounding of stars.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.Obstacles;
using Pottery.Onboarding;

namespace Pottery.Game.Tests.Onboarding;

/// <summary>The bonus countdown switched on in the real game: shown, hidden, carved from memory, finished by hand.</summary>
public class BonusCountdownPlayTests
{
    /// <summary>
    /// Starts a run at the given level with the mode switched on and no obstacles, so that carving
    /// is the one thing that could cost a star.
    /// </summary>
    private static GameRun Bonus(int level, MemoryPrefs? prefs = null, bool tutorialSeen = true)
    {
        var run = new GameRun(startLevel: level, prefs: prefs, obstacles: false, tutorialSeen: tutorialSeen);
        run.Refs.BonusLevel.SetIsUsed(true);
        return run;
    }

    /// <summary>
    /// Copies the vertices into a new array, so a snapshot keeps its values while the clay is
    /// carved further.
    /// </summary>
    private static Vector3[] Clay(GameRun run) => [.. run.Refs.Clay.GetRingVertices()];

    /// <summary>
    /// Holds a press for the given number of frames. The extra step after the release lets the game
    /// process it before the caller checks anything.
    /// </summary>
    private static void PressFor(GameRun run, Vector2 point, int frames)
    {
        run.Game.Press(point.X, point.Y);
        run.Game.Step(frames);
        run.Game.Release();
        run.Game.Step();
    }

    [Fact]
    public void The_mode_is_off_unless_switched_on()
    {
        // Bypasses the Bonus helper, which would switch the mode on. Level 4 is a bonus level, so
        // the switch alone decides the outcome.
        using var run = new GameRun(startLevel: 4, obstacles: false);
        Assert.False(run.Refs.BonusLevel.IsUsed);
        run.StartLevelFromMenu();
        Assert.False(run.Refs.BonusLevel.IsRunning);
        Assert.False(run.Refs.BonusLevel.BonusLevelCanvas!.GameObject.ActiveSelf);
        Assert.True(run.Refs.Screens.Lives.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_bonus_level_shows_the_guide_for_the_countdown_carves_nothing_then_hides_it_and_the_ready_button_wins_with_stars_from_closeness()
    {
        using var run = Bonus(4);
        var bonus = run.Refs.BonusLevel;
        var camera = run.Refs.Stage.Camera;
        // Remembers the camera's layers before the level starts. The countdown takes the obstacle
        // layer away, and the same mask must be back once it is over.
        var mask = camera.CullingMask;
        run.StartLevelFromMenu();
        Assert.True(bonus.IsCountingDown);
        Assert.True(bonus.SliderObject!.ActiveInHierarchy);
        Assert.False(bonus.ReadyButtonObject!.ActiveSelf);
        Assert.False(run.Refs.Screens.Lives.GameObject.ActiveInHierarchy);
        Assert.False(bonus.GameplayObjectToDeactivate!.ActiveSelf);
        Assert.False(camera.DrawsLayer(ObstacleLayer.Layer));
        // The guide is checked one frame into the level, after the mode's first update has had its
        // say.
        run.Game.Step();
        Assert.True(run.Refs.Guide.LRRoot!.ActiveSelf);

        // No press carves during the countdown.
        var before = Clay(run);
        PressFor(run, run.ScreenOf(new Vector3(-0.8f, 2f, 0f)), 30);
        Assert.Equal(before, Clay(run));
        // The bar has left its start but not reached its end, so the press above did fall inside
        // the countdown.
        Assert.True(bonus.Slider!.Value is > 0f and < 1f);

        // Waits the full slider time on top of the frames already played, so the countdown is
        // certainly over.
        run.Game.StepSeconds(bonus.SliderTime);
        Assert.False(bonus.IsCountingDown);
        Assert.False(bonus.SliderObject.ActiveSelf);
        Assert.True(bonus.ReadyButtonObject.ActiveInHierarchy);
        Assert.False(run.Refs.Guide.LRRoot.ActiveSelf);
        Assert.Equal(mask, camera.CullingMask);
        Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);

        // From memory now: carving works, too deep costs nothing.
        PressFor(run, run.DeepPoint, 40);
        Assert.NotEqual(before, Clay(run));
        // The deep press changed the clay but took none of the 3 stars, which it would do on a
        // normal level.
        Assert.Equal(3, run.Manager.CurrentLives);
        run.Game.Step(30);
        // Progress is read before the click, because winning ends the mode. Stars are progress
        // times starting lives, rounded: 0.84 of 3 is 2.52 and gives 3, while 0.8333 of 3 is
        // 2.4999 and gives 2.
        var progress = run.Manager.DebugProgressForLivesInNewBonusLevel;
        var stars = NewBonusLevelManager.StarsForProgress(progress, run.Manager.InitialLives);
        Assert.True(run.Game.Click(bonus.ReadyButtonObject.GetComponent<Pottery.Engine.UI.Button>()!));
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 2f));
        Assert.Equal(run.Expect("level 4 won lives=" + stars), run.Lines);

        // Torn down with the level's end.
        Assert.False(bonus.IsRunning);
        Assert.False(bonus.BonusLevelCanvas!.GameObject.ActiveSelf);
        Assert.True(bonus.GameplayObjectToDeactivate.ActiveSelf);
        // What the mode overrides on the manager and the clay has to be given back, or the next
        // level could not be lost.
        Assert.False(run.Manager.OverridePreventLose);
        Assert.True(run.Refs.Clay.CanCheckDeformTooMuch);
        Assert.True(run.Refs.Clay.CanInflate);

        // The next level shows its guide again.
        Assert.True(run.Game.Click(run.Refs.Screens.LevelWonContinueButton));
        // Waits for both conditions, since the next level has to be loaded and open for carving
        // before its guide is checked.
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh && run.Manager.CurrentLevelIndex == 5, 5f));
        Assert.True(run.Refs.Guide.LRRoot.ActiveSelf);
        Assert.All(run.Manager.GuideRenderers, r => Assert.True(r.Enabled));
        Assert.True(run.Refs.Screens.Lives.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Losing_is_impossible_while_the_mode_runs_and_the_next_normal_level_counts_stars_again()
    {
        using var run = Bonus(4);
        run.StartLevelFromMenu();
        // The extra 0.1 seconds puts the presses safely after the countdown, when carving is
        // allowed again.
        run.Game.StepSeconds(run.Refs.BonusLevel.SliderTime + 0.1f);
        // Three deep presses would use up all 3 stars on a normal level.
        for (var i = 0; i < 3; i++)
        {
            PressFor(run, run.DeepPoint, 40);
        }
        // Calls the loss directly as well, so the protection is shown to sit in the manager and
        // not just in the handling of presses.
        run.Manager.LoseALife();
        Assert.Equal(3, run.Manager.CurrentLives);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.True(run.Game.Click(run.Refs.BonusLevel.ReadyButtonObject!.GetComponent<Pottery.Engine.UI.Button>()!));
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 2f));
        Assert.True(run.Game.Click(run.Refs.Screens.LevelWonContinueButton));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh && run.Manager.CurrentLevelIndex == 5, 5f));
        Assert.False(run.Refs.BonusLevel.IsRunning);
        // Level 5 is a normal level, and here a loss counts again, taking 3 stars to 2.
        run.LoseAStar();
        Assert.Equal(2, run.Manager.CurrentLives);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(7)]
    public void Non_bonus_levels_are_untouched(int level)
    {
        // The mode is switched on here too, so the level index alone keeps it from running.
        using var run = Bonus(level);
        var mask = run.Refs.Stage.Camera.CullingMask;
        run.StartLevelFromMenu();
        var bonus = run.Refs.BonusLevel;
        Assert.False(bonus.IsRunning);
        Assert.False(bonus.BonusLevelCanvas!.GameObject.ActiveSelf);
        Assert.True(run.Refs.Screens.Lives.GameObject.ActiveInHierarchy);
        Assert.True(bonus.GameplayObjectToDeactivate!.ActiveSelf);
        Assert.True(run.Refs.Guide.LRRoot!.ActiveSelf);
        Assert.Equal(mask, run.Refs.Stage.Camera.CullingMask);
        Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
        // Losing a star must still work, which shows that the protection against losing was not
        // left on.
        run.LoseAStar();
        Assert.Equal(2, run.Manager.CurrentLives);
    }

    [Fact]
    public void On_the_first_bonus_level_the_countdown_starts_only_once_the_tutorials_panel_is_closed()
    {
        var prefs = new MemoryPrefs();
        foreach (var key in GameRun.TutorialStepKeys)
        {
            prefs.SetInt(key, 1);
        }
        // The steps were all marked as seen above. Clearing this one makes step 5 the sole
        // tutorial panel that can appear.
        prefs.SetInt(TutorialManager.PPKey_TutorialStep5, 0);
        using var run = Bonus(4, prefs, tutorialSeen: false);
        var bonus = run.Refs.BonusLevel;
        var tutorial = run.Refs.Tutorial;
        run.StartLevelFromMenu();
        Assert.True(tutorial.TutorialStep5!.ActiveSelf);
        // Passes the panel's own countdown by half a second without closing it. A bonus countdown
        // running at the same time would have moved the slider from 1.
        run.Game.StepSeconds(tutorial.Step5Time + 0.5f);
        // The tutorial's countdown is over but its panel is up: the bonus countdown has not begun.
        Assert.Equal(1f, bonus.Slider!.Value);
        // The tap closes the panel, which is possible now that its countdown has ended, and so
        // releases the bonus countdown.
        run.Game.Tap(Screen.Width * 0.92f, Screen.Height * 0.5f);
        Assert.False(tutorial.TutorialStep5.ActiveSelf);
        // Closing the panel leaves the screen blocked for the bonus countdown.
        Assert.True(run.Manager.UseEntireScreehAsIgnoreArea);
        run.Game.Step(10);
        Assert.True(bonus.Slider.Value < 1f);
        var before = Clay(run);
        // Carving stays blocked although the panel is gone, because the bonus countdown has taken
        // over the block.
        PressFor(run, run.DeepPoint, 20);
        Assert.Equal(before, Clay(run));
        // The block is lifted with the end of the bonus countdown, at the moment the ready button
        // appears.
        run.Game.StepSeconds(bonus.SliderTime);
        Assert.True(bonus.ReadyButtonObject!.ActiveInHierarchy);
        Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
    }

    // Rounded half up, at least one star (pressing ready always wins), at most the starting stars.
    [Theory]
    [InlineData(0f, 3, 1)]
    [InlineData(0.1f, 3, 1)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(0.55f, 3, 2)]
    [InlineData(0.84f, 3, 3)]
    [InlineData(0.8333f, 3, 2)]
    [InlineData(1f, 3, 3)]
    [InlineData(1.5f, 3, 3)]
    [InlineData(-1f, 3, 1)]
    [InlineData(float.NaN, 3, 1)]
    [InlineData(0.5f, 4, 2)]
    [InlineData(0.625f, 4, 3)]
    [InlineData(1f, 0, 0)]
    public void Stars_follow_the_progress(float progress, int initialLives, int expected) =>
        Assert.Equal(expected, NewBonusLevelManager.StarsForProgress(progress, initialLives));
}
