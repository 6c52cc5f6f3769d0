/*
 * Checks the two guide lines that OutlineManager draws beside the clay from the level's target
 * curve. Guide assembles a small scene on a headless host: a state machine with five states, a
 * cylinder, the two line renderers and the manager, wired together and run for one frame. The
 * tests then drive it through the setup event, SetupLR or a state change, and read the lines'
 * points, visibility and material. State types decide the display: the playing state shows the
 * lines, and the types in PointsClearingStateTypes empty them.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Clay;

public class OutlineManagerTests
{
    private sealed class Guide : IDisposable
    {
        public Guide()
        {
            Host = new HeadlessHost();
            var scene = Host.Scene;
            var machineObject = new GameObject("GameLogic", scene);
            // The machine must exist before the states are added, because Add reads Machine both
            // for the parent and for the list.
            Machine = machineObject.AddComponent<StateMachine>();
            Menu = Add<GuideMenuState>();
            Playing = Add<GuidePlayingState>();
            Paused = Add<GuidePausedState>();
            Won = Add<GuideWonState>();
            Over = Add<GuideOverState>();
            Machine.InitialState = Menu;
            Machine.Initialize();

            var cylinder = new GameObject("Cylinder", scene);
            cylinder.Transform.Position = new Vector3(0f, 0.3f, 0f);
            var root = new GameObject("Guide", scene);
            // Kept inactive while the manager is wired, so it does not start with its fields
            // unset; activating the root further down sets it going.
            root.SetActive(false);
            Right = GameObject.CreateChild("Right", root.Transform).AddComponent<LineRenderer>();
            Left = GameObject.CreateChild("Left", root.Transform).AddComponent<LineRenderer>();
            // The width matters to the expected positions: the lines lie half of it, 0.05, inside
            // the curve's radius.
            Right.StartWidth = 0.1f;
            Right.EndWidth = 0.1f;
            Devops = GameObject.CreateChild("Devops", root.Transform);
            Manager = root.AddComponent<OutlineManager>();
            Manager.LRRoot = root;
            Manager.LRDevopsRoot = Devops;
            Manager.LRRight = Right;
            Manager.LRLeft = Left;
            Manager.CylinderRootTransform = cylinder.Transform;
            Manager.OriginalLRMaterial = Original;
            Manager.Gameplay = Values;
            Manager.GameStateMachine = Machine;
            Manager.GameplayStateType = typeof(GuidePlayingState);
            Manager.PointsClearingStateTypes.Add(typeof(GuideWonState));
            Manager.PointsClearingStateTypes.Add(typeof(GuideOverState));
            root.SetActive(true);
            // With a clay height of 4 this puts the top at 0.3 + 4 * 0.8 = 3.5, measured from the
            // cylinder's base at 0.3.
            Values.CurrentActiveScale = 0.8f;
            Values.CurrentTargetCurve = AnimationCurve.Linear(0f, 0.7f, 1f, 0.3f);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public ClayGameplayValues Values { get; } = new();

        public StateMachine Machine { get; }

        public State Menu { get; }

        public State Playing { get; }

        public State Paused { get; }

        public State Won { get; }

        public State Over { get; }

        public LineRenderer Right { get; }

        public LineRenderer Left { get; }

        public GameObject Devops { get; }

        public OutlineManager Manager { get; }

        /// <summary>
        /// Like Values, this is set by its initializer before the constructor body runs, so the
        /// wiring there can already use it.
        /// </summary>
        public Material Original { get; } = new("Unlit");

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Puts the state on a child of the machine's object and registers it in the machine's
        /// list.
        /// </summary>
        private T Add<T>() where T : State, new()
        {
            var state = GameObject.CreateChild(typeof(T).Name, Machine.Transform).AddComponent<T>();
            Machine.States.Add(state);
            return state;
        }
    }

    [Fact]
    public void The_lines_follow_the_target_curve_from_the_clay_s_base_to_its_scaled_top()
    {
        using var guide = new Guide();
        Assert.Equal(0, guide.Right.PositionCount);

        // Filling the lines through the event, without calling SetupLR, shows that the manager has
        // subscribed to it.
        guide.Values.OnGameSetupBeforeCarving.Invoke();

        var right = guide.Right.Positions;
        var left = guide.Left.Positions;
        Assert.Equal(105, right.Length);
        Assert.Equal(105, left.Length);
        // The curve starts at radius 0.7, and taking off half the line width leaves 0.65 at the
        // base.
        Assert.Equal(new Vector3(0.7f - 0.05f, 0.3f, 0f), right[0]);
        Assert.Equal(0.3f - 0.05f, right[104].X, 1e-6f);
        Assert.Equal(0.3f + 4f * 0.8f, right[104].Y, 1e-5f);
        // Index 52 is the middle of 0..104, where the curve from 0.7 to 0.3 gives 0.5.
        Assert.Equal(0.5f - 0.05f, right[52].X, 1e-6f);
        for (var i = 0; i < 105; i++)
        {
            // The left line is the right one mirrored in X, with height and depth unchanged.
            Assert.Equal(right[i] with { X = -right[i].X }, left[i]);
        }
    }

    [Fact]
    public void The_lines_show_only_while_playing_and_are_emptied_when_the_level_ends()
    {
        using var guide = new Guide();
        Assert.False(guide.Right.Enabled);
        guide.Machine.ChangeState(guide.Playing);
        guide.Manager.SetupLR();
        Assert.True(guide.Right.Enabled && guide.Left.Enabled);

        guide.Machine.ChangeState(guide.Paused);
        Assert.False(guide.Right.Enabled || guide.Left.Enabled);
        // Pausing only hides the lines. Their points stay, so playing on shows them again without
        // another SetupLR.
        Assert.Equal(105, guide.Right.PositionCount);

        guide.Machine.ChangeState(guide.Playing);
        Assert.True(guide.Right.Enabled);
        Assert.Equal(105, guide.Left.PositionCount);

        guide.Machine.ChangeState(guide.Won);
        Assert.False(guide.Right.Enabled || guide.Left.Enabled);
        Assert.Equal(0, guide.Right.PositionCount);
        Assert.Equal(0, guide.Left.PositionCount);

        // The won state has just emptied the lines, so they are set up again to give the over
        // state something to clear.
        guide.Manager.SetupLR();
        guide.Machine.ChangeState(guide.Over);
        Assert.Equal(0, guide.Right.PositionCount);
    }

    [Fact]
    public void The_tutorial_can_flash_the_lines_and_the_developers_can_hide_their_guide()
    {
        using var guide = new Guide();
        var flash = new Material("Unlit");

        guide.Manager.OverrideSetLRMaterial(flash);
        Assert.Same(flash, guide.Right.Material);
        Assert.Same(flash, guide.Left.Material);
        // Restoring brings back the material given as OriginalLRMaterial, not whatever a line had
        // before the override.
        guide.Manager.RestoreOriginalLRMaterial();
        Assert.Same(guide.Original, guide.Left.Material);

        guide.Manager.SetDevopsVisible(false);
        Assert.False(guide.Devops.ActiveSelf);
    }

    [Fact]
    public void Without_a_target_curve_the_lines_stay_empty()
    {
        using var guide = new Guide();
        // The guide's constructor sets a curve, so it has to be removed before SetupLR; the
        // manager then warns and adds no points.
        guide.Values.CurrentTargetCurve = null;

        guide.Manager.SetupLR();

        Assert.Equal(0, guide.Right.PositionCount);
        Assert.True(guide.Host.LogCapture.Contains(LogLevel.Warning, "no target curve"));
    }

    [Fact]
    public void Each_scene_finds_its_own_manager()
    {
        OutlineManager first;
        // The first scene is disposed at the end of this block, before the second is built, so
        // Instance must not hold on to the manager of a scene that is gone.
        using (var guide = new Guide())
        {
            first = guide.Manager;
            Assert.Same(first, OutlineManager.Instance);
        }
        using var second = new Guide();
        Assert.Same(second.Manager, OutlineManager.Instance);
        Assert.NotSame(first, OutlineManager.Instance);
    }
}
