/*
 * Checks the gameplay manager in a running FlowGame: clay heights, bonus scenery, guides, tutorial
 * flags, the reference shape and relayed events, and besides these the win copy, the menu's volume
 * and the challenge screen. Tests set fields in the configure callback, which runs before the
 * scene wakes, and store the starting level through beforeBuild, which runs earlier still. They
 * then drive the game with FlowGame's moves and read the outcome from scene objects. Objects made
 * inside a callback are captured in nullable locals, which are filled by the time the FlowGame
 * constructor returns.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Onboarding;

namespace Pottery.Game.Tests.Flow;

public class GameplayManagerTests
{
    [Fact]
    public void Random_scales_follow_the_seed_sequence_and_leave_the_shared_generator_alone()
    {
        // Each call starts a fresh game, so both sequences begin at the seed and do not continue
        // one another.
        static List<float> Draw(int seed, out float height)
        {
            using var run = new FlowGame(g => g.Manager.RandomSeedForScales = seed);
            // Set after the game is built, so that only the six draws lie between the saved state
            // and the comparison below.
            Rng.InitState(99);
            var before = Rng.State;
            var scales = new List<float>();
            for (var i = 0; i < 6; i++)
            {
                run.Manager.SetRandomScale();
                scales.Add(run.Manager.CurrentActiveScale);
            }
            Assert.Equal(before, Rng.State);
            height = run.Game.Clay.Transform.LocalScale.Y;
            Assert.Equal(scales[^1], height);
            return scales;
        }

        var first = Draw(7, out _);
        var second = Draw(7, out _);
        Assert.Equal(first, second);
        // The comparison is on exact floats, so the manager has to yield these very values, from
        // 0.75 to 1 in steps of 0.05.
        Assert.All(first, s => Assert.Contains(s, new[] { 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1f }));
        // Rules out a generator that repeats one value, which would pass the checks above.
        Assert.True(first.Distinct().Count() > 1);
    }

    [Fact]
    public void A_level_reached_by_winning_gets_a_new_height_and_a_replay_keeps_it()
    {
        using var run = new FlowGame(
            g => g.Manager.RandomSeedForScales = 3,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 2));
        run.StartLevel();
        // This level came from the stored index and not from a win, so the clay keeps its plain
        // height.
        Assert.Equal(1f, run.Manager.CurrentActiveScale);
        Assert.Equal(Vector3.One, run.Game.Clay.Transform.LocalScale);
        run.WinByForce();
        run.ContinueToNextLevel();
        // The new scale is not required to differ from 1, since 1 is among the values that can be
        // drawn. Only the y axis may change.
        var scale = run.Manager.CurrentActiveScale;
        Assert.Equal(new Vector3(1f, scale, 1f), run.Game.Clay.Transform.LocalScale);
        // A loss leads back into the same level, so the height drawn after the win must still be
        // there.
        run.LoseByForce();
        run.ContinueToNextLevel();
        Assert.Equal(scale, run.Manager.CurrentActiveScale);
    }

    /// <summary>
    /// Level 4 is a bonus level and level 3 is not. The guide is hidden only when both conditions
    /// hold: level 4 with step 5 passed hides it, while level 4 without step 5 or level 3 with it
    /// still shows it.
    /// </summary>
    [Theory]
    [InlineData(4, true, true, false)]
    [InlineData(4, false, true, true)]
    [InlineData(3, true, false, true)]
    [InlineData(3, false, false, true)]
    public void Bonus_levels_switch_the_scenery_and_hide_the_guide_once_the_tutorial_showed_it(
        int level, bool step5Passed, bool bonus, bool guideShown)
    {
        GameObject? bonusScenery = null, normalScenery = null, lines = null;
        using var run = new FlowGame(
            g =>
            {
                bonusScenery = GameObject.CreateChild("BonusScenery", g.Root.Transform);
                normalScenery = GameObject.CreateChild("NormalScenery", g.Root.Transform);
                g.Manager.BonusLevelObjects.Add(bonusScenery);
                g.Manager.NormalLevelObjects.Add(normalScenery);
                TutorialSteps.Add(g, step5: step5Passed);
                var outline = GameObject.CreateChild("Outline", g.Root.Transform).AddComponent<OutlineManager>();
                lines = GameObject.CreateChild("Lines", outline.Transform);
                outline.LRRoot = lines;
            },
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level));
        run.StartLevel();
        Assert.Equal(bonus, bonusScenery!.ActiveSelf);
        Assert.Equal(!bonus, normalScenery!.ActiveSelf);
        Assert.Equal(guideShown, lines!.ActiveSelf);
    }

    /// <summary>
    /// With no OutlineManager in the scene, the manager has to switch the Enabled flag of its own
    /// GuideRenderers. Sculpt-only mode and the developer toggle work in opposite senses: true
    /// hides the guide in the first, false hides it in the second.
    /// </summary>
    [Fact]
    public void Without_an_outline_manager_the_guide_renderers_are_the_guide()
    {
        MeshRenderer? guide = null;
        using var run = new FlowGame(g =>
        {
            guide = GameObject.CreateChild("Guide", g.Root.Transform).AddComponent<MeshRenderer>();
            g.Manager.GuideRenderers.Add(guide);
        });
        run.Manager.SetSculptOnlyMode(true);
        Assert.False(guide!.Enabled);
        run.Manager.SetSculptOnlyMode(false);
        Assert.True(guide.Enabled);
        run.Manager.SetGuidesVisibleDevops(false);
        Assert.False(guide.Enabled);
    }

    /// <summary>
    /// The result is read from the active flag of LRDevopsRoot, a different object from the LRRoot
    /// that the bonus level test watches.
    /// </summary>
    [Fact]
    public void The_developer_guide_toggle_goes_to_the_outline_manager_when_there_is_one()
    {
        GameObject? devops = null;
        using var run = new FlowGame(g =>
        {
            var outline = GameObject.CreateChild("Outline", g.Root.Transform).AddComponent<OutlineManager>();
            devops = GameObject.CreateChild("Devops", outline.Transform);
            outline.LRDevopsRoot = devops;
        });
        run.Manager.SetGuidesVisibleDevops(false);
        Assert.False(devops!.ActiveSelf);
        run.Manager.SetGuidesVisibleDevops(true);
        Assert.True(devops.ActiveSelf);
    }

    [Fact]
    public void Tutorial_values_can_be_stored_with_or_without_every_step()
    {
        TutorialManager? tutorial = null;
        using var run = new FlowGame(g => tutorial = TutorialSteps.Add(g));
        run.Host.Step();
        // With false as the second argument only the overall flag is checked for a new value, and
        // step 4 must read as passed.
        run.Manager.SetTutorialStoredValues(1, false);
        Assert.Equal(1, Prefs.GetInt(GameplayManager.PPKey_DidPlayTutorial));
        Assert.True(tutorial!.DidPassStep4);
        run.Manager.SetTutorialStoredValues(0, true);
        Assert.Equal(0, Prefs.GetInt(GameplayManager.PPKey_DidPlayTutorial));
        // The default of -1 tells a stored 0 from a key that was never written, so each step must
        // really have been saved.
        Assert.All(StepKeys, key => Assert.Equal(0, Prefs.GetInt(key, -1)));
        Assert.False(tutorial.DidPassStep1 || tutorial.DidPassStep3 || tutorial.DidPassStep4 || tutorial.DidPassStep5);
        Assert.False(tutorial.DidPassStep6_Tut || tutorial.DidPassStep6_0 || tutorial.DidPassStep6_1);
    }

    /// <summary>
    /// The key names are spelled out, so renaming a stored key makes the test fail. They pair up
    /// with the seven step flags checked above.
    /// </summary>
    private static readonly string[] StepKeys =
    [
        "TutorialStep1", "TutorialStep3", "TutorialStep4", "TutorialStep5", "TutorialStep6_Tut", "TutorialStep6_0", "TutorialStep6_1",
    ];

    [Fact]
    public void The_reference_shape_reaches_its_slots_and_its_collider_and_the_carving_events_are_relayed()
    {
        MeshFilter? slot = null;
        using var run = new FlowGame(
            g => slot = GameObject.CreateChild("Slot", g.Root.Transform).AddComponent<MeshFilter>(),
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        // The slot joins the list after the scene is awake but before the level starts, so the
        // manager must read the list during level setup.
        run.Game.Manager.ReferenceMeshHolderList.Add(slot!);
        Assert.False(run.Game.Reference.GameObject.ActiveSelf);
        run.StartLevel();
        Assert.True(run.Game.Reference.GameObject.ActiveSelf);
        Assert.NotNull(run.Game.Reference.MeshCopy);
        // Slot and collider must hold the very mesh object the reference deforms, not an equal
        // copy.
        Assert.Same(run.Game.Reference.MeshCopy, slot!.SharedMesh);
        Assert.Same(run.Game.Reference.MeshCopy, run.Manager.ReferenceMeshCollider!.SharedMesh);

        var relayed = new List<string>();
        run.Manager.OnClayDeformationStart.AddListener(() => relayed.Add("start"));
        run.Manager.OnClayDeformationEnd.AddListener(() => relayed.Add("end"));
        // Five frames of contact and then a release make one stroke, which must be relayed as one
        // start and one end.
        run.PressToolAt(0.95f, 2f, 5);
        run.Release();
        Assert.Equal(["start", "end"], relayed);
        // A second setup does not add the relays twice.
        run.WinByForce();
        // The next level runs the setup again. If that added the relays a second time, the stroke
        // below would record two starts and two ends.
        run.ContinueToNextLevel();
        relayed.Clear();
        run.PressToolAt(0.95f, 2f, 5);
        run.Release();
        Assert.Equal(["start", "end"], relayed);
    }

    [Fact]
    public void A_win_can_leave_a_celebration_copy_under_the_manager()
    {
        using var run = new FlowGame(
            g => g.LevelWon.TemplateToCopyOnWin = new Prefab("Confetti", root => root.AddComponent<MeshFilter>()),
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        run.WinByForce();
        // Find looks the copy up by name below the manager, so it must keep the prefab's name and
        // hang there.
        Assert.NotNull(run.Manager.Transform.Find("Confetti"));
    }

    [Fact]
    public void The_menu_loads_the_volume_once_at_launch_and_saves_it_whenever_it_is_left()
    {
        var volume = new RecordingVolume { SliderVolume = 0.3f };
        using var run = new FlowGame(g =>
        {
            g.Menu.AudioSettings = volume;
            var canvas = UIBuilder.CreateCanvas("Menu", 0, g.Scene);
            g.Menu.VolumeSlider = UIBuilder.CreateSlider(canvas.RectTransform!, "Volume");
        });
        // The menu is the first state and is entered while FlowGame is being built, so the one
        // load has already happened.
        Assert.Equal(1, volume.Loads);
        Assert.Equal(0.3f, run.Game.Menu.VolumeSlider!.Value);
        run.StartLevel();
        Assert.Equal(1, volume.Saves);
        // Going back through the pause screen enters the menu a second time. Leaving it again
        // brings the saves to 2, while the loads must stay at 1.
        run.Game.Logic.ChangeState<GameStatePaused>();
        run.Game.Paused.GoToMenu();
        run.StartLevel();
        Assert.Equal(1, volume.Loads);
        Assert.Equal(2, volume.Saves);
    }

    [Fact]
    public void The_challenge_mask_is_empty_until_the_challenge_screen_fills_it()
    {
        using var run = new FlowGame();
        var challenge = new GameObject("Challenge", run.Host.Scene).AddComponent<GameManger>();
        // Adding the component does not set Instance yet; that takes a frame of the host, which is
        // why the same check is made again after Step.
        Assert.Null(GameManger.Instance);
        run.Host.Step();
        Assert.Same(challenge, GameManger.Instance);
        Assert.False(challenge.InMaskUI(new Vector3(10f, 10f, 0f)));
        Assert.Equal(40f, challenge.Timeer);
    }

    /// <summary>
    /// Counts the calls and does nothing else, so SliderVolume stays at the 0.3 the test gave it
    /// even after a load, and the slider can be compared with that number.
    /// </summary>
    private sealed class RecordingVolume : IVolumeSettings
    {
        public int Loads;
        public int Saves;

        public float SliderVolume { get; set; }

        public void LoadVolume() => Loads++;

        public void SaveVolume() => Saves++;
    }
}
