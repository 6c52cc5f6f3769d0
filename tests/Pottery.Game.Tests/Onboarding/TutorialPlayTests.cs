/*
 * Plays the tutorial through the real game with simulated taps and presses, and checks when its
 * panels open, what they block and when they count as seen. Progress lives in a MemoryPrefs object
 * with one flag per step, so a test picks a step by marking the others as 1 before the run starts.
 * A timed panel refuses taps with a warning haptic until its countdown is over, then closes on the
 * next one and unblocks the screen. Handing the same prefs to a second run stands for a restart of
 * the same install.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.Onboarding;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Onboarding;

/// <summary>The tutorial in the real game: each step at its moment, once per install, and its timed panels.</summary>
public class TutorialPlayTests
{
    /// <summary>
    /// Counts the warnings so far. Tests compare the count before and after a tap, so earlier
    /// warnings do not matter.
    /// </summary>
    private static int Warnings(RecordingHaptics motor) => motor.Played.Count(p => p == HapticPattern.Warning);

    /// <summary>A tap off the clay on the right, where no panel lies and nothing is carved.</summary>
    private static void TapAside(GameRun run) => run.Game.Tap(Screen.Width * 0.92f, Screen.Height * 0.5f);

    /// <summary>Presses the clay's middle right of centre (clear of the tutorial level's left band) until a star goes.</summary>
    private static void LoseAStarOnTheRight(GameRun run)
    {
        // The target is one star fewer than now, which lets the helper work from any number of
        // stars.
        var left = run.Manager.CurrentLives - 1;
        var deep = run.ScreenOf(new Vector3(0.4f, 2f, 0f));
        run.Game.Press(deep.X, deep.Y);
        // Holds the press until the star is gone, for 10 seconds at most. Releasing right after
        // that keeps the same press from costing a second star.
        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLives == left, 10f), "no star lost at " + left);
        run.Game.Release();
        run.Game.Step(2);
    }

    [Fact]
    public void A_new_player_sees_each_step_once_at_its_moment_and_never_again_after_a_restart()
    {
        // Shared by both runs below, so the second one finds the flags that the first has stored.
        var prefs = new MemoryPrefs();
        var motor = new RecordingHaptics();
        // The block disposes the first game before the second one is created.
        using (var run = new GameRun(prefs: prefs, haptics: motor, obstacles: false))
        {
            var tutorial = run.Refs.Tutorial;
            run.StartLevelFromMenu();
            Assert.True(run.Manager.IsPlayingTutorial);

            // Step 1: the panel, the tool showing the stroke, no markers, no score, the left band not carving.
            Assert.True(tutorial.TutorialStep1BeforeTouch!.ActiveInHierarchy);
            Assert.True(run.Manager.IsUsingIgnoreArea);
            Assert.False(run.Refs.Screens.Score.GameplayScore.GameObject.ActiveInHierarchy);
            Assert.False(run.Refs.Screens.Hud.Markers[0].GameObject.ActiveInHierarchy);
            Assert.False(run.Refs.Score.IsScoringAllowed);
            var tool = tutorial.Step1ToolTargetRect!;
            // A first position is kept because the demonstration is judged by movement: after 30
            // frames the tool has to be more than 50 units away.
            var first = tool.AnchoredPosition;
            run.Game.Step(30);
            Assert.True(Vector2.Distance(first, tool.AnchoredPosition) > 50f, "the tool does not show the stroke");

            // The first tap: on to step 2, step 1 stored.
            TapAside(run);
            Assert.False(tutorial.TutorialStep1BeforeTouch.ActiveSelf);
            Assert.True(tutorial.TutorialStep2AfterTouch!.ActiveInHierarchy);
            // Step 1 is stored by the tap itself. It has no countdown to wait for, unlike step 3
            // below.
            Assert.Equal(1, prefs.GetInt(TutorialManager.PPKey_TutorialStep1));

            // Step 3: the first star lost blocks carving; a tap during its countdown is refused and changes nothing.
            LoseAStarOnTheRight(run);
            // Three stars become two, and this first loss is what opens step 3.
            Assert.Equal(2, run.Manager.CurrentLives);
            Assert.True(tutorial.TutorialStep3AfterLifeLoss!.ActiveInHierarchy);
            Assert.False(tutorial.TutorialStep2AfterTouch.ActiveSelf);
            Assert.True(tutorial.StartStarLifeCanvasGroup!.GameObject.ActiveInHierarchy);
            Assert.True(run.Manager.UseEntireScreehAsIgnoreArea);
            var warnings = Warnings(motor);
            TapAside(run);
            // A refused tap shows in three ways: one more warning, the panel still up and the flag
            // still 0.
            Assert.Equal(warnings + 1, Warnings(motor));
            Assert.True(tutorial.TutorialStep3AfterLifeLoss.ActiveSelf);
            Assert.Equal(0, prefs.GetInt(TutorialManager.PPKey_TutorialStep3));

            // No press carves while it is up.
            var radii = run.Refs.Clay.GetRingVertices().ToArray();
            // The same point cost a star a moment ago, so unchanged clay and stars now come from
            // the block and not from a press that missed.
            var deep = run.ScreenOf(new Vector3(0.4f, 2f, 0f));
            run.Game.Press(deep.X, deep.Y);
            run.Game.Step(20);
            run.Game.Release();
            run.Game.Step();
            Assert.Equal(radii, run.Refs.Clay.GetRingVertices().ToArray());
            Assert.Equal(2, run.Manager.CurrentLives);

            // Once its countdown is over it is stored, and the next tap closes it.
            run.Game.StepSeconds(tutorial.Step3Time);
            // The bar runs down, so 0 marks the end of the countdown. The flag is stored at that
            // point, before any tap closes the panel.
            Assert.Equal(0f, tutorial.Step3TimeSlider!.Value);
            Assert.Equal(1, prefs.GetInt(TutorialManager.PPKey_TutorialStep3));
            TapAside(run);
            Assert.False(tutorial.TutorialStep3AfterLifeLoss.ActiveSelf);
            Assert.False(tutorial.TutorialPanelRootGOLeft!.ActiveSelf);
            // Closing step 3 lifts the block on the whole screen, and the ignored left band of
            // step 1 is gone as well.
            Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
            Assert.False(run.Manager.IsUsingIgnoreArea);
        }

        // The same install started again: the tutorial level is played again, without the steps already passed.
        using (var again = new GameRun(prefs: prefs, obstacles: false))
        {
            var tutorial = again.Refs.Tutorial;
            again.StartLevelFromMenu();
            // Whether the tutorial level is played depends on the level and not on the step flags,
            // so it is true again here.
            Assert.True(again.Manager.IsPlayingTutorial);
            Assert.False(tutorial.TutorialStep1BeforeTouch!.ActiveInHierarchy);
            Assert.False(tutorial.TutorialPanelRootGOLeft!.ActiveSelf);
            Assert.False(again.Manager.IsUsingIgnoreArea);
            // A lost star opened step 3 in the first run. With its flag stored, nothing may open
            // and the screen must stay usable.
            again.LoseAStar();
            Assert.False(tutorial.TutorialStep3AfterLifeLoss!.ActiveSelf);
            Assert.False(again.Manager.UseEntireScreehAsIgnoreArea);
        }
    }

    [Fact]
    public void The_bot_plays_through_the_tutorial_and_its_panels_and_the_score_comes_back_after_it()
    {
        using var run = new GameRun(autoplay: true);
        // Waits up to 240 seconds of game time for two result lines. A failure prints the lines
        // that did arrive.
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 2, 240f), string.Join(" | ", run.Lines));
        Assert.Equal(1, run.Game.Prefs.GetInt(TutorialManager.PPKey_TutorialStep1));
        // The second line can come before the next level is ready, so this waits for a level that
        // can be carved and is not the tutorial.
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh && !run.Manager.IsPlayingTutorial, 30f));
        Assert.False(run.Refs.Tutorial.TutorialPanelRootGOLeft!.ActiveSelf);
        // The score and the markers are hidden during the tutorial and must be back, along with
        // scoring itself.
        Assert.True(run.Refs.Screens.Score.GameplayScore.GameObject.ActiveInHierarchy);
        Assert.True(run.Refs.Screens.Hud.Markers[0].GameObject.ActiveInHierarchy);
        Assert.True(run.Refs.Score.IsScoringAllowed);
        Assert.False(run.Manager.IsUsingIgnoreArea);
    }

    // Losing the last star where the game goes on (below the threshold of 2) shows step 6 once per level; where the
    // level ends, step 4.
    [Theory]
    [InlineData(0, TutorialManager.PPKey_TutorialStep6_0)]
    [InlineData(1, TutorialManager.PPKey_TutorialStep6_1)]
    [InlineData(2, TutorialManager.PPKey_TutorialStep4)]
    [InlineData(5, TutorialManager.PPKey_TutorialStep4)]
    public void Losing_every_star_shows_step_6_on_the_forgiving_levels_and_step_4_after_them(int level, string storedKey)
    {
        // Marks all steps as seen and then clears steps 4 and both forms of step 6, so the first
        // lost star cannot open step 3 and disturb the count.
        var prefs = new MemoryPrefs();
        foreach (var key in GameRun.TutorialStepKeys)
        {
            prefs.SetInt(key, 1);
        }
        prefs.SetInt(TutorialManager.PPKey_TutorialStep4, 0);
        prefs.SetInt(TutorialManager.PPKey_TutorialStep6_0, 0);
        prefs.SetInt(TutorialManager.PPKey_TutorialStep6_1, 0);
        var motor = new RecordingHaptics();
        using var run = new GameRun(startLevel: level, prefs: prefs, haptics: motor, obstacles: false, tutorialSeen: false);
        // Sets the threshold before the level starts: levels 0 and 1 go on without stars, and from
        // level 2 on the game ends.
        run.Manager.MaxLevelIndexToPreventGameOver = 2;
        var tutorial = run.Refs.Tutorial;
        run.StartLevelFromMenu();
        run.LoseAStar();
        run.LoseAStar();
        // Two of three stars are gone and nothing blocks yet. The panel belongs to the loss of the
        // last one.
        Assert.False(tutorial.IsBlockingPanelUp);
        run.LoseAStar();
        // Picks the panel expected for the level and the one that must stay closed, so both kinds
        // of level share the checks below.
        var forgiving = level < 2;
        var panel = forgiving ? tutorial.TutorialStep6! : tutorial.TutorialStep4!;
        var other = forgiving ? tutorial.TutorialStep4! : tutorial.TutorialStep6!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(other.ActiveSelf);
        Assert.True(run.Manager.UseEntireScreehAsIgnoreArea);
        // Step 6 is stored as it starts; step 4 once its countdown is over.
        Assert.Equal(forgiving ? 1 : 0, prefs.GetInt(storedKey));

        if (forgiving)
        {
            Assert.IsType<GameStateGameplay>(run.State);
            var button = TutorialBuilder.Step6Button(tutorial)!;
            var warnings = Warnings(motor);
            // Click reports that the button took the click, not that the panel accepted it. The
            // refusal is read from the extra warning and the panel that stays up.
            Assert.True(run.Game.Click(button));
            Assert.Equal(warnings + 1, Warnings(motor));
            Assert.True(panel.ActiveSelf);
            // Once the step's time has passed, the same button closes the panel.
            run.Game.StepSeconds(tutorial.Step6Time);
            Assert.True(run.Game.Click(button));
            Assert.False(panel.ActiveSelf);
            Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
            // Below zero the level still goes on, and the step does not come back.
            run.LoseAStar();
            // Three losses brought the stars to 0, and a fourth takes them to -1. The count is not
            // clamped where the game goes on.
            Assert.Equal(-1, run.Manager.CurrentLives);
            Assert.False(panel.ActiveSelf);
        }
        else
        {
            // The game is already over beneath the panel, so step 4 must not swallow the game-over
            // screen for good.
            Assert.IsType<GameStateGameOver>(run.State);
            // Over the game-over screen a click on the card is the tap that closes it: refused until the countdown is over.
            var card = TutorialBuilder.Step4Card(tutorial)!;
            var warnings = Warnings(motor);
            Assert.True(run.Game.Click(card));
            Assert.Equal(warnings + 1, Warnings(motor));
            Assert.True(panel.ActiveSelf);
            run.Game.StepSeconds(tutorial.Step4Time);
            // The flag and DidPassStep4 are set by the end of the countdown, before the click that
            // closes the panel.
            Assert.Equal(1, prefs.GetInt(storedKey));
            Assert.True(tutorial.DidPassStep4);
            Assert.True(run.Game.Click(card));
            Assert.False(panel.ActiveSelf);
            Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
            // The game-over screen is then as it always is: its button plays the level again.
            Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
            Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f), "the level did not start again");
        }
        // The other levels' step 6 flags are untouched.
        string[] sixes = [TutorialManager.PPKey_TutorialStep6_0, TutorialManager.PPKey_TutorialStep6_1];
        // On level 0 this checks the flag of level 1 and the other way round. On levels 2 and 5
        // the stored key is that of step 4, so both flags of step 6 are checked.
        Assert.All(sixes.Where(key => key != storedKey), key => Assert.Equal(0, prefs.GetInt(key)));
    }

    [Fact]
    public void The_first_bonus_level_flashes_the_guide_then_hides_it_and_later_bonus_levels_hide_the_silhouette_from_the_start()
    {
        var prefs = new MemoryPrefs();
        foreach (var key in GameRun.TutorialStepKeys)
        {
            prefs.SetInt(key, 1);
        }
        // Step 5 is the one step left unseen, which makes level 4 behave as the player's first
        // bonus level.
        prefs.SetInt(TutorialManager.PPKey_TutorialStep5, 0);
        using (var run = new GameRun(startLevel: 4, prefs: prefs, obstacles: false, tutorialSeen: false))
        {
            var tutorial = run.Refs.Tutorial;
            var guide = run.Refs.Guide;
            // The usual material of the guide lines, kept so that its return can be checked by
            // reference after the panel closes.
            var normal = guide.OriginalLRMaterial!;
            run.StartLevelFromMenu();
            Assert.True(tutorial.TutorialStep5!.ActiveInHierarchy);
            Assert.False(tutorial.DidDeactivateStep5);
            Assert.True(guide.LRRoot!.ActiveSelf);
            var flashing = guide.LRRight!.Material!;
            // The flashing uses a separate material, so the normal one is not altered by the
            // changing alpha.
            Assert.NotSame(normal, flashing);
            // Holds the alpha value itself, since the material object goes on changing while the
            // game steps.
            var alpha = flashing.Color.A;
            run.Game.Step(15);
            Assert.NotEqual(alpha, flashing.Color.A);
            Assert.True(run.Manager.UseEntireScreehAsIgnoreArea);

            run.Game.StepSeconds(tutorial.Step5Time);
            // The guide disappears when the countdown ends, while the panel is still up. The
            // normal material returns later, when the tap closes the panel.
            Assert.False(guide.LRRoot.ActiveSelf);
            Assert.Equal(1, prefs.GetInt(TutorialManager.PPKey_TutorialStep5));
            TapAside(run);
            Assert.False(tutorial.TutorialStep5.ActiveSelf);
            Assert.True(tutorial.DidDeactivateStep5);
            Assert.Same(normal, guide.LRRight.Material);
            Assert.Same(normal, guide.LRLeft!.Material);
            // The silhouette has to be hidden once the player carves from memory.
            Assert.False(tutorial.ForegroundObject!.ActiveSelf);
            Assert.False(run.Manager.UseEntireScreehAsIgnoreArea);
        }

        // The second run gets its level from the stored prefs and not from a start level, as a
        // returning player would.
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 9);
        using (var later = new GameRun(prefs: prefs, obstacles: false))
        {
            later.StartLevelFromMenu();
            Assert.Equal(9, later.Manager.CurrentLevelIndex);
            Assert.False(later.Refs.Tutorial.TutorialStep5!.ActiveSelf);
            Assert.False(later.Refs.Tutorial.ForegroundObject!.ActiveSelf);
            // With step 5 already seen, level 9 hides the guide and the silhouette from its first
            // moment and blocks nothing.
            Assert.False(later.Refs.Guide.LRRoot!.ActiveSelf);
            Assert.False(later.Manager.UseEntireScreehAsIgnoreArea);
            // The next normal level shows the silhouette again.
            later.Manager.FakeSetGameWon();
            // The level is won by a shortcut, since the point of interest is the change to level
            // 10.
            Assert.True(later.Game.RunUntil(() => later.State is GameStateLevelWon, 3f));
            Assert.True(later.Game.Click(later.Refs.Screens.LevelWonContinueButton));
            Assert.True(later.Game.RunUntil(() => later.Refs.Controller.CanDeformMesh && later.Manager.CurrentLevelIndex == 10, 5f));
            Assert.True(later.Refs.Tutorial.ForegroundObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_timed_panel_that_is_up_allocates_nothing_per_frame()
    {
        var prefs = new MemoryPrefs();
        foreach (var key in GameRun.TutorialStepKeys)
        {
            prefs.SetInt(key, 1);
        }
        prefs.SetInt(TutorialManager.PPKey_TutorialStep3, 0);
        using var run = new GameRun(startLevel: 3, prefs: prefs, obstacles: false, tutorialSeen: false);
        run.StartLevelFromMenu();
        // The lost star opens step 3, the one step not marked as seen.
        run.LoseAStar();
        var tutorial = run.Refs.Tutorial;
        Assert.True(tutorial.TutorialStep3AfterLifeLoss!.ActiveSelf);
        // A few frames go by first, so that work done once when the panel opens is not measured.
        run.Game.Step(5);
        // The countdown, the bar and the blinking star move every frame.
        var bytes = Allocations(() => run.Game.Step(10));
        Assert.Equal(0, bytes);
        // The slider must still be between its ends. Otherwise the measured frames could have run
        // after the countdown, when nothing moves.
        Assert.True(tutorial.Step3TimeSlider!.Value is > 0f and < 1f);
    }

    [Fact]
    public void The_demonstration_stroke_allocates_nothing_per_frame()
    {
        using var run = new GameRun(obstacles: false);
        run.StartLevelFromMenu();
        Assert.True(run.Refs.Tutorial.TutorialStep1BeforeTouch!.ActiveSelf);
        // Lets the start of the demonstration pass, so that the measurement covers its steady
        // frames.
        run.Game.Step(5);
        var tool = run.Refs.Tutorial.Step1ToolTargetRect!;
        var before = tool.AnchoredPosition;
        Assert.Equal(0, Allocations(() => run.Game.Step(10)));
        // Shows that the stroke was really playing during the measurement, as a tool at rest would
        // allocate nothing either.
        Assert.NotEqual(before, tool.AnchoredPosition);
    }

    [Fact]
    public void With_the_experiment_override_step_5_flashes_nothing_and_closing_it_restores_nothing()
    {
        var prefs = new MemoryPrefs();
        foreach (var key in GameRun.TutorialStepKeys)
        {
            prefs.SetInt(key, 1);
        }
        prefs.SetInt(TutorialManager.PPKey_TutorialStep5, 0);
        using var run = new GameRun(startLevel: 4, prefs: prefs, obstacles: false, tutorialSeen: false);
        var tutorial = run.Refs.Tutorial;
        // Set before the level starts, because the step decides on flashing when it opens.
        tutorial.IsABOverrideForStep5 = true;
        var guide = run.Refs.Guide;
        var normal = guide.OriginalLRMaterial!;
        // The colour is compared as well as the reference, because flashing could also recolour
        // the normal material without swapping it.
        var color = normal.Color;
        run.StartLevelFromMenu();
        Assert.True(tutorial.TutorialStep5!.ActiveSelf);
        run.Game.Step(20);
        Assert.Same(normal, guide.LRRight!.Material);
        Assert.Equal(color, normal.Color);
        // A stand-in put on the lines while the panel is up stays: closing the panel puts nothing back.
        var other = new Material(normal);
        // Puts a different material on the lines while the panel is up. With the override off,
        // closing the panel would replace it with the normal one.
        guide.OverrideSetLRMaterial(other);
        run.Game.StepSeconds(tutorial.Step5Time);
        // The override affects the flashing alone: the guide is still hidden at the end of the
        // countdown.
        Assert.False(guide.LRRoot!.ActiveSelf);
        run.Game.Tap(Screen.Width * 0.92f, Screen.Height * 0.5f);
        Assert.False(tutorial.TutorialStep5.ActiveSelf);
        Assert.Same(other, guide.LRRight.Material);
        // The step still counts as passed, so the override does not make it come back.
        Assert.True(tutorial.DidPassStep5);
    }

    /// <summary>
    /// The full name is needed because inside this class Allocations means this method and would
    /// hide the helper type.
    /// </summary>
    private static long Allocations(Action body) => Pottery.TestSupport.Allocations.LeastOfRepeats(body);
}
