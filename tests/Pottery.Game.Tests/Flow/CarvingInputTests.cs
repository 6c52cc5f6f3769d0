/*
 * Checks the path from a finger on the screen to the carved clay: the offset between finger and
 * tool, the carving of rings, and what blocks or ends a stroke. Most tests start level 1, press or
 * move the tool at a world position through FlowGame's helpers, and compare ring radii, lives and
 * logged events before and after. The tool's reach is 0.21 inside its position, so a tool at x
 * carves down to x - 0.21; whether that lies inside or outside the guide decides what a test
 * expects. Pausing, the ignore band, challenge masks, the input switch, the tap tracker and the
 * danger indicator are covered as well.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Flow;

public class CarvingInputTests
{
    // Level 1's guide runs straight from 0.85 at the bottom to 0.6 at the top: 0.725 at height 2 (ring 16).
    private const int MiddleRing = 16;
    /// <summary>
    /// Rings are 0.125 apart, so ring 16 lies at height 2 and ring 8, used further down, at height
    /// 1.
    /// </summary>
    private const float MiddleHeight = 2f;
    private const float MiddleGuide = 0.725f;

    /// <summary>
    /// The default screen is 540 by 960, and several tests rely on it with literal pixels: 270 is
    /// the middle and 540 the right edge.
    /// </summary>
    private static FlowGame Level1(Action<FlowScene>? configure = null, int width = 540, int height = 960) =>
        new(configure, beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1), screenWidth: width, screenHeight: height);

    /// <summary>
    /// Takes the world position from where the ray starts and ignores its direction. This holds
    /// only for a camera whose rays run parallel to its view axis, without perspective. The fixed
    /// 480 is the middle row of the default screen.
    /// </summary>
    private static float WorldX(FlowGame run, float screenX)
    {
        var ray = run.Game.Camera.ScreenPointToRay(new Vector2(screenX, 480f));
        return ray.Origin.X;
    }

    /// <summary>
    /// The offset falls off evenly from 0.5 at the left edge through 0 in the middle to -0.5 at the
    /// right edge. At 135 pixels, half way to the middle, it is 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(270f, 0f)]
    [InlineData(540f, -0.5f)]
    [InlineData(135f, 0.25f)]
    public void The_tool_sits_beside_the_finger_towards_the_middle(float fingerX, float expectedWorldOffset)
    {
        using var run = Level1();
        var tool = run.Manager.GetFingerVectorScreenSpace(new Vector2(fingerX, 300f));
        Assert.Equal(300f, tool.Y);
        Assert.Equal(expectedWorldOffset, WorldX(run, tool.X) - WorldX(run, fingerX), 3);
    }

    [Fact]
    public void The_offset_curve_shapes_the_offset_on_both_sides()
    {
        using var run = Level1(g =>
        {
            g.Manager.UseOffsetCurve = true;
            // A constant 0.5 halves the full offset of 0.5 to 0.25 at every position, so only the
            // sign still depends on the side of the screen.
            g.Manager.OffsetCurve = AnimationCurve.Constant(0f, 1f, 0.5f);
        });
        Assert.Equal(0.25f, WorldX(run, run.Manager.GetFingerVectorScreenSpace(new Vector2(0f, 0f)).X) - WorldX(run, 0f), 3);
        Assert.Equal(-0.25f, WorldX(run, run.Manager.GetFingerVectorScreenSpace(new Vector2(540f, 0f)).X) - WorldX(run, 540f), 3);
        // At the exact middle the sign counts as positive; the curve gives the offset.
        Assert.Equal(0.25f, WorldX(run, run.Manager.GetFingerVectorScreenSpace(new Vector2(270f, 0f)).X) - WorldX(run, 270f), 3);
    }

    /// <summary>
    /// ForToolScreenX must be the inverse of GetFingerVectorScreenSpace: the finger it returns is
    /// sent back through the forward mapping and has to land on the wanted tool position within a
    /// hundredth of a pixel. The last row repeats this on a landscape screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 10f)]
    [InlineData(540, 960, 200f)]
    [InlineData(540, 960, 270f)]
    [InlineData(540, 960, 530f)]
    [InlineData(1280, 720, 900f)]
    public void A_finger_placed_for_a_tool_point_puts_the_tool_there(int width, int height, float toolX)
    {
        using var run = Level1(width: width, height: height);
        var finger = FingerPlacement.ForToolScreenX(run.Manager, toolX, 300f);
        Assert.Equal(300f, finger.Y);
        Assert.Equal(toolX, run.Manager.GetFingerVectorScreenSpace(finger).X, 0.01f);
    }

    [Fact]
    public void A_held_tool_carves_the_rings_at_its_height_down_to_its_reach_and_the_stroke_ends_inflated()
    {
        using var run = Level1();
        run.StartLevel();
        run.Events.Clear();

        run.PressToolAt(0.95f, MiddleHeight, 5);
        Assert.Equal(["DeformStart"], run.Events.Without("Progress"));

        // Held still, the rings settle at the tool's reach and the carve stops being useful.
        run.Host.Step(55);
        var radii = run.Game.ClayRingRadii();
        // 0.95 - 0.21 gives 0.74, still outside the guide of 0.725. The lower bound below allows
        // one more push, because the last frame may carry a ring slightly past the reach.
        var reach = 0.95f - (0.2f * 1.05f);
        Assert.InRange(radii[MiddleRing], reach - FlowScene.PushPerFrame, reach + 0.005f);
        Assert.Equal(1f, radii[0]);
        Assert.Equal(1f, radii[TestClayMesh.Rings - 1]);
        // The stroke has ended although the finger is still down, because holding still no longer
        // removes anything.
        Assert.Equal(["DeformStart", "DeformEnd"], run.Events.Without("Progress"));

        // Deeper, past the guide: useful again until the ring is inside.
        run.MoveToolTo(0.9f, MiddleHeight, 40);
        Assert.True(run.Game.ClayRingRadii()[MiddleRing] < MiddleGuide);
        Assert.Equal(["DeformStart", "DeformEnd", "DeformStart", "DeformEnd"], run.Events.Without("Progress"));

        run.Release();
        // On release the finished ring is set to 95 percent of the guide, 0.95 x 0.725 = 0.689,
        // and no life has been lost.
        Assert.Equal(0.95f * MiddleGuide, run.Game.ClayRingRadii()[MiddleRing], 3);
        Assert.False(run.Game.Controller.IsButtonDownForCarving);
        Assert.Equal(3, run.Manager.CurrentLives);
    }

    [Fact]
    public void Carving_too_deep_costs_a_life_and_the_held_finger_carves_nothing_until_pressed_again()
    {
        using var run = Level1();
        run.StartLevel();
        // A reach of 0.49 lies far inside the guide of 0.725, so the stroke goes too deep well
        // before the tool has finished carving.
        run.PressToolAt(0.7f, MiddleHeight, 40);
        Assert.True(run.Host.Log.Contains(LogLevel.Info, "Did deform too much"));
        Assert.Equal(2, run.Manager.CurrentLives);
        Assert.False(run.Game.Controller.IsButtonDownForCarving);

        var held = run.Game.ClayRingRadii();
        // The finger is still down and moves to fresh clay that it could carve. Nothing may
        // change, because the lost life has ended the stroke and only a new press begins another.
        run.MoveToolTo(0.95f, 1f, 30);
        Assert.Equal(held, run.Game.ClayRingRadii());
        Assert.Equal(2, run.Manager.CurrentLives);

        run.Release();
        // At height 1 the guide is 0.7875 and the reach is 0.79, so this press carves ring 8
        // without going inside the guide.
        run.PressToolAt(1f, 1f, 30);
        Assert.True(run.Game.ClayRingRadii()[8] < held[8]);
    }

    [Theory]
    [InlineData(FlowScene.DangerLayer, true)]
    [InlineData(10, false)]
    public void An_obstacle_on_the_danger_layers_first_in_the_line_of_sight_costs_a_life_and_ends_the_stroke(int layer, bool danger)
    {
        SphereCollider? obstacle = null;
        using var run = Level1(g =>
        {
            // Both layers are in the cast mask, so the sphere is found in either case. Only the
            // one on the danger layer may cost a life; with layer 10 the clay behind it is carved
            // as usual.
            g.Controller.DangerCastLayerMask = LayerMask.GetMask(FlowScene.DangerLayer, 10);
            var go = GameObject.CreateChild("Obstacle", g.Root.Transform);
            go.Layer = layer;
            go.Transform.Position = new Vector3(0.95f, MiddleHeight, -3f);
            obstacle = go.AddComponent<SphereCollider>();
            obstacle.Radius = 0.3f;
        });
        run.StartLevel();
        var before = run.Game.ClayRingRadii();

        run.PressToolAt(0.95f, MiddleHeight, 20);

        Assert.Equal(danger, run.Host.Log.Contains(LogLevel.Info, MeshController.LogMessage_DidHitSpikeSphere));
        Assert.Equal(danger ? 2 : 3, run.Manager.CurrentLives);
        // Reads both ways: with danger the ring must be unchanged, without it the ring must have
        // been carved.
        Assert.Equal(danger, before[MiddleRing] == run.Game.ClayRingRadii()[MiddleRing]);
        if (!danger)
        {
            return;
        }
        // The way is clear now, but the finger was never lifted, so ten more frames must not
        // carve. The release and new press after this are what allow it again.
        GameObject.Destroy(obstacle!.GameObject);
        run.Host.Step(10);
        Assert.Equal(before, run.Game.ClayRingRadii());
        run.Release();
        run.PressToolAt(0.95f, MiddleHeight, 20);
        Assert.True(run.Game.ClayRingRadii()[MiddleRing] < before[MiddleRing]);
    }

    // The tap tracker reads its tracked levels from the scene's spike sphere setup.
    private static SpikeSphereController SpikeSpheres(int trackedLevels)
    {
        var spikes = new GameObject("Spike spheres").AddComponent<SpikeSphereController>();
        // The template builds nothing and the controller acts as its own root, so the number of
        // tracked levels is the one setting that differs between callers.
        spikes.SpikeSphereTemplate = new Prefab("Spike sphere", _ => { });
        spikes.CylinderRoot = spikes.Transform;
        spikes.LevelsPerSpikeSphereData = trackedLevels;
        return spikes;
    }

    [Fact]
    public void A_finger_in_the_ignore_band_carves_nothing_but_its_press_still_counts()
    {
        using var run = Level1(g =>
        {
            g.Manager.IsUsingIgnoreArea = true;
            g.Manager.SpikeSphereController = SpikeSpheres(5);
        });
        run.StartLevel();
        var taps = new List<Vector2>();
        run.Game.Controller.OnTapDown.AddListener(taps.Add);
        var before = run.Game.ClayRingRadii();

        // Left of the axis: the finger lies inside 0 .. 0.55 of the screen width.
        var finger = run.Finger(-0.95f, MiddleHeight);
        Assert.InRange(finger.X / 540f, 0f, 0.55f);
        run.Host.Press(finger.X, finger.Y);
        run.Host.Step(30);

        Assert.Equal(before, run.Game.ClayRingRadii());
        Assert.Single(taps);
        // A press in the left half counts as -1. It is counted even though the ignore band kept it
        // from carving.
        Assert.Equal(-1, run.Game.Tracker.CurrentTapHalfDifference);
        run.Release();

        run.PressToolAt(0.95f, MiddleHeight, 30);
        Assert.True(run.Game.ClayRingRadii()[MiddleRing] < before[MiddleRing]);
    }

    /// <summary>
    /// On a screen 1080 wide, the tap at 100 counts -1 and the one at 900 counts +1, so every row
    /// expects 0 after two taps. Tracked and untracked levels are told apart only by the third tap.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(1, 5, 0)]
    public void The_tap_tracker_counts_sides_only_on_early_levels(int level, int trackedLevels, int expected)
    {
        using var run = new FlowGame(
            g => g.Manager.SpikeSphereController = SpikeSpheres(trackedLevels),
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level),
            screenWidth: 1080,
            screenHeight: 1920);
        run.Host.Step();
        Assert.Equal(trackedLevels, run.Game.Tracker.MaxLevelIndexToTrack);
        run.Game.Tracker.OnTapDown(new Vector2(100f, 500f));
        run.Game.Tracker.OnTapDown(new Vector2(900f, 500f));
        Assert.Equal(expected, run.Game.Tracker.CurrentTapHalfDifference);

        run.Game.Tracker.OnTapDown(new Vector2(900f, 500f));
        // The third tap brings the count to 1 and stores it when the level index is below the
        // limit. Level 2 with a limit of 2 is already outside, so the stored value stays 0.
        Assert.Equal(level < trackedLevels ? 1 : 0, Prefs.GetInt(TapPositionTracker.PPKey_TapHalfDifference));
    }

    [Fact]
    public void The_tap_count_carries_over_between_runs_and_can_be_cleared()
    {
        var prefs = new MemoryPrefs();
        // The count is stored before the game is built, as an earlier run would have left it.
        // Clearing must reset the running count and also remove the stored key.
        prefs.SetInt(TapPositionTracker.PPKey_TapHalfDifference, -3);
        using var run = new FlowGame(prefs: prefs);
        Assert.Equal(-3, run.Game.Tracker.CurrentTapHalfDifference);
        run.Game.Tracker.ClearPP();
        Assert.Equal(0, run.Game.Tracker.CurrentTapHalfDifference);
        Assert.False(Prefs.HasKey(TapPositionTracker.PPKey_TapHalfDifference));
    }

    [Fact]
    public void While_paused_no_touch_carves_and_a_finger_lifted_meanwhile_ends_the_stroke_on_return()
    {
        using var run = Level1();
        run.StartLevel();
        run.PressToolAt(0.98f, MiddleHeight, 10);
        run.Host.Input.KeyDown(Key.Escape);
        run.Host.Step();
        run.Host.Input.KeyUp(Key.Escape);
        Assert.IsType<GameStatePaused>(run.State);
        var paused = run.Game.ClayRingRadii();

        // This position would reach 0.59, well inside the guide, so any carving during the pause
        // would show in the rings and cost a life.
        run.MoveToolTo(0.8f, MiddleHeight, 30);
        Assert.Equal(paused, run.Game.ClayRingRadii());
        // The stroke is only suspended while paused. The finger is lifted next, still in the
        // pause, and the controller notices that on the first frame after gameplay returns.
        Assert.True(run.Game.Controller.IsButtonDownForCarving);
        run.Release(5);

        run.Host.Input.KeyDown(Key.Escape);
        run.Host.Step();
        run.Host.Input.KeyUp(Key.Escape);
        Assert.IsType<GameStateGameplay>(run.State);
        run.Host.Step();
        Assert.False(run.Game.Controller.IsButtonDownForCarving);
        run.Host.Step(20);
        Assert.Equal(paused, run.Game.ClayRingRadii());
        Assert.Equal(3, run.Manager.CurrentLives);
    }

    [Fact]
    public void A_press_on_a_challenge_button_does_not_carve_and_a_carving_press_starts_the_challenge_timer()
    {
        using var run = Level1();
        var canvas = UIBuilder.CreateCanvas("Challenge", 0, run.Host.Scene);
        var mask = UIBuilder.CreateImage(canvas.RectTransform!, "Mask", Color.White);
        var finger = run.Finger(0.95f, MiddleHeight);
        var controllerObject = new GameObject("Challenge", run.Host.Scene);
        var challenge = controllerObject.AddComponent<GameManger>();
        challenge.maskUIs.Add(mask);
        run.StartLevel();
        Assert.Same(challenge, GameManger.Instance);
        // Converts the finger's screen position to the canvas's local space, so the 80 by 80 mask
        // can be centred exactly under it.
        var local = canvas.RectTransform!.ScreenPointToLocalPoint(finger, out var point) ? point : default;
        UIBuilder.Place(mask.RectTransform!, new Vector2(0.5f, 0.5f), local, new Vector2(80f, 80f));
        // The third component is 7 here and 0 further down; the point is matched to the mask by
        // its screen position.
        Assert.True(challenge.InMaskUI(new Vector3(finger, 7f)));
        GameManger.Ison = true;
        var taps = 0;
        run.Game.Controller.OnTapDown.AddListener(_ => taps++);

        run.Host.Press(finger.X, finger.Y);
        run.Host.Step(20);
        // Over the mask the press is swallowed completely: no tap is raised, the challenge flag
        // stays off and the ring keeps its radius of 1.
        Assert.Equal(0, taps);
        Assert.False(GameManger.ChellBool);
        Assert.Equal(1f, run.Game.ClayRingRadii()[MiddleRing]);
        run.Release();

        // With the mask list empty, the same finger position counts as a normal carving press, so
        // the mask alone made the difference.
        challenge.maskUIs.Clear();
        Assert.False(challenge.InMaskUI(new Vector3(finger, 0f)));
        run.PressToolAt(0.95f, MiddleHeight, 20);
        Assert.Equal(1, taps);
        Assert.True(GameManger.ChellBool);
        Assert.True(run.Game.ClayRingRadii()[MiddleRing] < 1f);
    }

    [Fact]
    public void The_input_switch_off_stops_all_carving()
    {
        using var run = Level1();
        run.StartLevel();
        run.Game.Controller.CanUpdateInput = false;
        // Set by hand so that the check below shows the flag being cleared while input is off, not
        // merely that it was never raised.
        run.Game.Clay.WasDeform = true;
        run.PressToolAt(0.95f, MiddleHeight, 20);
        Assert.False(run.Game.Clay.WasDeform);
        Assert.Equal(1f, run.Game.ClayRingRadii()[MiddleRing]);
    }

    /// <summary>
    /// A tool at 0.5 is inside the target and one at 1.3 is clear of the clay. The tutorial-only
    /// switch gives the danger colour until step 4 has been passed, and with both switches off it
    /// never appears.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0.5f, "Danger")]
    [InlineData(true, false, false, 1.3f, "OK")]
    [InlineData(false, true, false, 0.5f, "Danger")]
    [InlineData(false, true, true, 0.5f, null)]
    [InlineData(false, false, false, 0.5f, null)]
    public void The_indicator_turns_to_danger_while_the_tool_is_inside_the_target(bool always, bool tutorialOnly, bool step4Passed, float x, string? expected)
    {
        var indicator = new RecordingTapHoldIndicator();
        using var run = Level1(g =>
        {
            g.Manager.CanUseDangerToolColoringAlways = always;
            g.Manager.CanUseDangerToolColoringTutorialOnly = tutorialOnly;
            TutorialSteps.Add(g, step4: step4Passed);
            g.Controller.TapHoldIndicator = indicator;
            // Keep the clay from costing lives here: only the colour is looked at.
            g.Clay.CanCheckDeformTooMuch = false;
        });
        run.StartLevel();
        // Calls made while the level was starting are dropped, so the first entry afterwards is
        // the indicator's answer to this press.
        indicator.Calls.Clear();
        run.PressToolAt(x, MiddleHeight, 3);
        // Null asks only that Danger is absent; other calls to the indicator are allowed.
        if (expected == null)
        {
            Assert.DoesNotContain("Danger", indicator.Calls);
        }
        else
        {
            Assert.Equal(expected, indicator.Calls[0]);
        }
    }
}
