using System.Numerics;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The real scene played as a player would: menu, tutorial, levels, stars, pause, game over.</summary>
public class PlayThroughTests
{
    [Fact]
    public void A_new_player_sees_the_menu_plays_the_tutorial_then_level_zero_and_one()
    {
        using var run = new GameRun(autoplay: true);
        run.Game.Step(2);
        Assert.IsType<GameStateMenu>(run.State);
        Assert.True(run.Refs.Screens.Menu.GameObject.ActiveInHierarchy);
        Assert.False(run.Refs.Screens.Gameplay.GameObject.ActiveInHierarchy);

        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 3, 240f), string.Join(" | ", run.Lines));
        Assert.Equal(run.Expect("level 0 won lives=3", "level 0 won lives=3", "level 1 won lives=3"), run.Lines.Take(3));
        Assert.True(run.Manager.DidPlayTutorial);
        Assert.Equal("Perfect!", run.Refs.Screens.LevelWonMessage.Value);
        Assert.Equal(1, run.Game.Prefs.GetInt(GameplayManager.PPKey_DidPlayTutorial));
    }

    [Fact]
    public void The_run_ends_after_the_asked_number_of_levels()
    {
        using var run = new GameRun(autoplay: true, startLevel: 5, quitAfterLevels: 2);
        Assert.True(run.Game.RunUntil(() => run.Game.Runtime.QuitRequested, 600f));
        Assert.Equal(run.Expect("level 5 won lives=3", "level 6 won lives=3"), run.Lines);
    }

    [Fact]
    public void Carving_too_deep_costs_a_star_that_the_player_sees_go_and_no_stars_ends_the_level()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        Assert.Equal(3, run.Manager.CurrentLives);
        var stars = run.Refs.Screens.Lives.Stars;
        Assert.All(stars, s => Assert.Equal(ScreenStyle.StarOn, s.Color));

        // A finger pressed on the middle of the clay drives the tool far past the guide.
        // Stars go from the start of the row and turn red.
        for (var life = 2; life >= 0; life--)
        {
            run.LoseAStar();
            Assert.Equal(ScreenStyle.StarLost, stars[stars.Length - 1 - life].Color);
            Assert.All(stars.Skip(stars.Length - life), s => Assert.Equal(ScreenStyle.StarOn, s.Color));
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
        Assert.True(run.Refs.Screens.GameOver.GameObject.ActiveInHierarchy);
        Assert.Equal(run.Expect("level 3 lost lives=0"), run.Lines);

        // Continue replays the same level with full stars.
        Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        Assert.Equal(3, run.Manager.CurrentLevelIndex);
        Assert.Equal(3, run.Manager.CurrentLives);
        Assert.All(stars, s => Assert.Equal(ScreenStyle.StarOn, s.Color));
    }

    [Fact]
    public void The_tutorial_can_be_won_with_the_mouse_alone()
    {
        using var run = new GameRun();
        run.StartLevelFromMenu();
        Assert.True(run.Manager.IsPlayingTutorial);
        var target = run.Manager.TargetRingVertices!;
        var toolRadius = run.Refs.Clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection;
        var scale = run.Manager.CurrentActiveScale;
        run.Game.Input.Kind = PointerKind.Mouse;
        // Strokes up the clay, each pressed where the tool's edge sits just inside the guide at that height: a mouse
        // carves right under the pointer.
        for (var pass = 0; pass < 3 && run.State is GameStateGameplay; pass++)
        {
            for (var ring = 0; ring < target.Length && run.State is GameStateGameplay; ring += 3)
            {
                var guide = MathF.Abs(target[ring].Z);
                var reach = (0.93f * guide) + toolRadius;
                // The right side: the tutorial's panel takes the left of the screen, where presses do not carve.
                var pointer = run.ScreenOf(new Vector3(reach, scale * target[ring].Y, 0f));
                run.Game.Press(pointer.X, pointer.Y);
                run.Game.Step(40);
                run.Game.Release();
                run.Game.Step(2);
            }
            run.Game.Step(30);
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 3f), "not won; inside=" + run.Manager.DebugNew3XPercentageOfRingsInside);
        Assert.Equal(run.Expect("level 0 won lives=3"), run.Lines);
        Assert.True(run.Refs.Screens.LevelWon.GameObject.ActiveInHierarchy);

        // Continue leads to level index 0, the first real level.
        Assert.True(run.Game.Click(run.Refs.Screens.LevelWonContinueButton));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        Assert.False(run.Manager.IsPlayingTutorial);
        Assert.Equal(0, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void A_finger_stroke_just_inside_the_guide_carves_its_rings_in_without_costing_a_star()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        const int ring = 40;
        var target = run.Manager.TargetRingVertices![ring];
        var guide = MathF.Abs(target.Z);
        var height = run.Manager.CurrentActiveScale * target.Y;
        var before = run.ClayRadiusAt(ring);
        // The tool sphere's edge just inside the guide: its centre one tool radius further out.
        var reach = (0.95f * guide) + (run.Refs.Clay.RadiusFactor * run.Refs.Controller.DeformRadiusDetection);
        var finger = run.FingerForTool(new Vector3(-reach, height, 0f));
        run.Game.Press(finger.X, finger.Y);
        run.Game.Step(10);
        var marker = run.Game.Scene.FindObjectOfType<ToolMarker>()!;
        Assert.True(marker.Renderer!.Enabled, "the tool marker hides while carving");
        Assert.True(MathF.Abs(marker.Transform.Position.Y - height) < 0.1f);
        run.Game.Step(80);
        run.Game.Release();
        run.Game.Step(2);
        Assert.False(marker.Renderer.Enabled);

        var after = run.ClayRadiusAt(ring);
        Assert.True(after < before - 0.1f, $"ring {ring}: {before} -> {after}");
        Assert.True(after <= 0.97f * guide + 1e-3f, $"ring {ring} ends at {after}, guide {guide}");
        Assert.Equal(3, run.Manager.CurrentLives);
        Assert.True(run.Refs.Clay.GetRingVertices()[5].Z <= -0.99f, "a ring far below the stroke moved");
    }

    [Fact]
    public void Pause_holds_the_level_and_its_checks_and_resume_carries_on()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        Assert.IsType<GameStatePaused>(run.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(run.Refs.Screens.Paused.GameObject.ActiveInHierarchy);

        // Pressing on the clay while paused carves nothing and no check ends the level.
        var clay = run.Refs.Clay.MeshHolder!.SharedMesh!.Version;
        var deep = run.DeepPoint;
        run.Game.Press(deep.X, deep.Y);
        run.Game.Step(120);
        run.Game.Release();
        // The finger is lifted for a frame before the next tap, as any real tap would be.
        run.Game.Step();
        Assert.Equal(clay, run.Refs.Clay.MeshHolder!.SharedMesh!.Version);
        Assert.Equal(3, run.Manager.CurrentLives);
        Assert.IsType<GameStatePaused>(run.State);

        Assert.True(run.Game.Click(run.Refs.Screens.ResumeButton));
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(2, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_losing_focus_pauses()
    {
        using var run = new GameRun(startLevel: 1);
        run.StartLevelFromMenu();
        run.Game.Input.KeyDown(Key.Escape);
        run.Game.Step();
        run.Game.Input.KeyUp(Key.Escape);
        run.Game.Step();
        Assert.IsType<GameStatePaused>(run.State);
        run.Game.Input.KeyDown(Key.Escape);
        run.Game.Step();
        run.Game.Input.KeyUp(Key.Escape);
        run.Game.Step();
        Assert.IsType<GameStateGameplay>(run.State);

        run.Game.Input.SetFocus(false);
        run.Game.Step();
        Assert.IsType<GameStatePaused>(run.State);
    }

    [Fact]
    public void The_pause_menu_goes_back_to_the_menu_and_play_starts_the_stored_level_again()
    {
        using var run = new GameRun(startLevel: 6);
        run.StartLevelFromMenu();
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        Assert.True(run.Game.Click(run.Refs.Screens.PausedMenuButton));
        Assert.IsType<GameStateMenu>(run.State);
        Assert.Equal(1f, Time.TimeScale);
        run.StartLevelFromMenu();
        Assert.Equal(6, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void Carving_frames_with_the_real_scene_allocate_nothing()
    {
        // The bare clay: a stroke that meets an obstacle loses a star, which is not what this measures.
        using var run = new GameRun(startLevel: 8, obstacles: false);
        run.StartLevelFromMenu();
        // Strokes down the clay's left side, out far enough that none goes too deep.
        var edge = run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
        var clay = run.Refs.Clay.GetRingVertices().ToArray();
        var lives = run.Manager.CurrentLives;
        // The score ticks, its gains fly to the counter and vanish, the counter climbs and pulses, all in the stroke.
        var score = run.Refs.Score;
        var gains = 0;
        var counterChanges = 0;
        score.OnScoreAdded.AddListener((_, _) => gains++);
        score.OnDisplayScoreChanged.AddListener(_ => counterChanges++);
        var counter = run.Refs.Screens.Score.GameplayScore;
        var counterVersion = counter.Version;

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            // The clay as the level started each time, so every stroke carves usefully and scores.
            run.Refs.Clay.ApplyDeformationFromRingVertices(clay);
            run.StrokeUpFrom(edge);
        });

        Assert.Equal(0, allocated);
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.Equal(lives, run.Manager.CurrentLives);
        Assert.NotEqual(clay, run.Refs.Clay.GetRingVertices());
        Assert.True(gains >= 4 * 5, gains + " score gains in four strokes");
        Assert.True(counterChanges >= 4 * 3, counterChanges + " counter steps in four strokes");
        Assert.True(counter.Version > counterVersion + 10, "the counter's text was not set");
    }
}
