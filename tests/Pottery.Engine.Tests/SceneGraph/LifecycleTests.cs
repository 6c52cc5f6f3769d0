/*
 * Checks the life of behaviours and objects in a scene: waking, enabling, starting, updating,
 * disabling and destroying, plus fixed steps, lookup and focus. `Recorder` writes its calls into a
 * journal, and a test compares that list after stepping a `HeadlessHost` frame by frame. Adding a
 * behaviour or switching it on or off makes its calls at once, while `Start`, the updates and the
 * effect of `Destroy` wait for a step. Order checks over whole frames filter out `FixedUpdate`,
 * whose number per frame depends on elapsed time.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.SceneGraph;

public class LifecycleTests
{
    private static (HeadlessHost host, List<string> journal) NewHost()
    {
        var host = new HeadlessHost();
        return (host, []);
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_with_start_before_the_first_update()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("a");
        var r = new Recorder { Journal = journal };
        go.AddComponent(r);
        // Both calls ran inside `AddComponent`, before the first frame.
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal.Where(e => !e.EndsWith("FixedUpdate")));

        journal.Clear();
        GameObject.Destroy(go);
        // `Destroy` makes no call yet: the object still gets a whole frame of updates, and then
        // `OnDisable` before `OnDestroy`.
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(["r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal.Where(e => !e.EndsWith("FixedUpdate")));
        Assert.True(go.IsDestroyed);
        Assert.False(r.IsAlive);
    }

    [Fact]
    public void Components_added_to_an_inactive_object_wake_only_when_it_is_activated()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        // The child's own flag stays true; it is the parent that keeps it inactive in the
        // hierarchy, so activating the parent wakes the recorder without touching the child.
        parent.SetActive(false);
        var child = GameObject.CreateChild("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        host.Step(3);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);
        host.Step();
        Assert.Contains("r.Start", journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = GameObject.CreateChild("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        // The frame stepped while inactive leaves no line, and the second enabling leads straight
        // to `Update`, as a behaviour starts only once.
        host.Step();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_its_start_waits_for_enabling()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("a");
        // Disabled before it is added: `Awake` needs just an active object, while `OnEnable` and
        // `Start` also need the behaviour to be enabled.
        var r = new Recorder { Journal = journal, Enabled = false };
        go.AddComponent(r);
        host.Step(2);
        Assert.Equal(["r.Awake"], journal);
        r.Enabled = true;
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], journal.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void An_object_created_during_update_starts_next_frame_and_is_not_updated_in_the_frame_it_was_made()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var spawner = new Recorder { Journal = journal, Tag2 = "s" };
        var made = false;
        spawner.OnUpdateAction = _ =>
        {
            if (!made)
            {
                made = true;
                new GameObject("late").AddComponent(new Recorder { Journal = journal, Tag2 = "n" });
            }
        };
        new GameObject("spawner").AddComponent(spawner);
        host.Step(2);
        var n = journal.Where(e => e.StartsWith("n.") && !e.EndsWith("FixedUpdate")).ToList();
        // Two frames were stepped, so an update in the frame of its making would show as a second
        // "n.Update".
        Assert.Equal(["n.Awake", "n.OnEnable", "n.Start", "n.Update", "n.LateUpdate"], n);
        // The newcomer's Start comes before the second frame's updates.
        Assert.True(journal.IndexOf("n.Start") < journal.LastIndexOf("s.Update"));
    }

    [Fact]
    public void An_exception_in_a_lifecycle_call_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var bad = new Recorder { Journal = journal, Tag2 = "bad", OnUpdateAction = _ => throw new InvalidOperationException("boom") };
        new GameObject("bad").AddComponent(bad);
        new GameObject("good").AddComponent(new Recorder { Journal = journal, Tag2 = "good" });
        host.Step(2);
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        // A throw in `Update` costs only that call: the same behaviour still gets its `LateUpdate`
        // and is updated again in the next frame, hence two errors from two steps.
        Assert.Equal(2, journal.Count(e => e == "bad.LateUpdate"));
        var errors = host.LogCapture.Of(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0].Message);
        Assert.Same(bad, errors[0].Context);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = GameObject.CreateChild("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal, Tag2 = "c" });
        var killer = new Recorder { Journal = journal, Tag2 = "k", OnUpdateAction = _ => GameObject.Destroy(parent) };
        new GameObject("killer").AddComponent(killer);
        host.Step(1);
        Assert.True(child.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        Assert.DoesNotContain(parent, host.Scene.RootObjects);
        // Still late-updated in the frame it was destroyed.
        Assert.Contains("c.LateUpdate", journal);
        // The child is destroyed after the `LateUpdate` calls, the killer's included, so its
        // `OnDestroy` closes the frame.
        Assert.Equal("c.OnDestroy", journal.Last());
        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, e => e.StartsWith("c."));
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        GameObject.Destroy(r);
        // The lookup leaves the component out at once, though the removal is only checked as
        // complete after the next step.
        Assert.Null(go.GetComponent<Recorder>());
        host.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Single(go.Components);
    }

    [Fact]
    public void FindObjectOfType_skips_inactive_objects_unless_asked_and_finds_nested_ones()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        Assert.NotNull(host.Scene.FindObjectOfType<Recorder>(includeInactive: true));

        var root = new GameObject("root");
        var deep = GameObject.CreateChild("deep", GameObject.CreateChild("mid", root.Transform).Transform);
        var wanted = deep.AddComponent<Recorder>();
        // The hidden object's recorder still exists and was made earlier, so getting `wanted`
        // shows that it is passed over here too.
        Assert.Same(wanted, host.Scene.FindObjectOfType<Recorder>());
        Assert.Same(deep, host.Scene.Find("deep"));
        // `Scene.Find` takes a bare name, here two levels down; `Transform.Find` takes a path that
        // starts below the transform and leaves out its own name.
        Assert.Same(deep.Transform, root.Transform.Find("mid/deep"));
    }

    [Fact]
    public void Fixed_update_runs_on_the_fixed_step_of_game_time()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new GameObject("a").AddComponent(new Recorder { Journal = journal });
        host.Step(60); // one second
        // The default fixed step gives about fifty a second; 49 is accepted because rounding may
        // push the last one into the next frame.
        Assert.InRange(journal.Count(e => e == "r.FixedUpdate"), 49, 50);
        journal.Clear();
        // At scale zero no game time passes, so no fixed step falls due, while `Update` still
        // comes once a frame.
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.DoesNotContain("r.FixedUpdate", journal);
        Assert.Equal(30, journal.Count(e => e == "r.Update"));
    }

    /// <summary>
    /// In `expected`, each "|" is written just before a frame is stepped: what stands before the
    /// first came from setup alone, and what follows a mark came from that frame or from statements
    /// up to the next mark. So "| a.Start a.Update a.LateUpdate a.OnDisable |" is one full frame
    /// and then a disabling by the scenario.
    /// </summary>
    [Theory]
    [InlineData(nameof(ReEnabledBeforeItsStart),
        "a.Awake a.OnEnable b.Awake b.OnEnable a.OnDisable a.OnEnable | a.Start b.Start a.Update b.Update a.LateUpdate b.LateUpdate")]
    [InlineData(nameof(DisabledUntilAfterAStartPass),
        "a.Awake a.OnEnable a.OnDisable | | a.OnEnable | a.Start a.Update a.LateUpdate")]
    [InlineData(nameof(DisablesItselfInItsFirstEnable),
        "a.Awake a.OnEnable a.OnDisable | | a.OnEnable | a.Start a.Update a.LateUpdate")]
    [InlineData(nameof(MakesAnObjectInItsEnable),
        "a.Awake a.OnEnable b.Awake b.OnEnable | b.Start a.Start a.Update b.Update a.LateUpdate b.LateUpdate")]
    [InlineData(nameof(DisabledAndEnabledAfterItsStart),
        "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate a.OnDisable | a.OnEnable | a.Update a.LateUpdate")]
    [InlineData(nameof(DestroyedAtOnceWhileWaitingForItsStart),
        "a.Awake a.OnEnable a.OnDisable a.OnDestroy | |")]
    [InlineData(nameof(DestroyedBeforeItEverWoke),
        "| |")]
    public void Each_behaviour_moves_through_its_lifecycle_in_order(string scenario, string expected)
    {
        using var host = new HeadlessHost();
        var script = new LifecycleScript(host);
        // Attribute arguments must be constants, so a scenario travels as its method name and is
        // turned back into the method here. A new scenario needs both a data row and an arm; a row
        // without an arm throws.
        Action<LifecycleScript> run = scenario switch
        {
            nameof(ReEnabledBeforeItsStart) => ReEnabledBeforeItsStart,
            nameof(DisabledUntilAfterAStartPass) => DisabledUntilAfterAStartPass,
            nameof(DisablesItselfInItsFirstEnable) => DisablesItselfInItsFirstEnable,
            nameof(MakesAnObjectInItsEnable) => MakesAnObjectInItsEnable,
            nameof(DisabledAndEnabledAfterItsStart) => DisabledAndEnabledAfterItsStart,
            nameof(DestroyedAtOnceWhileWaitingForItsStart) => DestroyedAtOnceWhileWaitingForItsStart,
            nameof(DestroyedBeforeItEverWoke) => DestroyedBeforeItEverWoke,
            _ => throw new ArgumentException("no such scenario: " + scenario),
        };

        run(script);

        Assert.Equal(expected, string.Join(' ', script.Journal.Where(e => !e.EndsWith("FixedUpdate"))));
    }

    // It keeps its first place in the start queue, ahead of one added after it, and starts once.
    private static void ReEnabledBeforeItsStart(LifecycleScript s)
    {
        var a = s.Add("a");
        s.Add("b");
        a.Enabled = false;
        a.Enabled = true;
        s.Step();
    }

    // The start pass passes it over; enabling it later queues it anew.
    private static void DisabledUntilAfterAStartPass(LifecycleScript s)
    {
        var a = s.Add("a");
        a.Enabled = false;
        s.Step();
        s.Step();
        a.Enabled = true;
        s.Step();
    }

    /// <summary>
    /// "a.OnEnable" is already in the journal when the action disables the behaviour, so
    /// "a.OnDisable" follows it directly. By the time `OnEnable` returns, `a` is disabled, and the
    /// two frames that pass don't start it. `first` lets the later enabling stick; without it the
    /// action would disable `a` again.
    /// </summary>
    private static void DisablesItselfInItsFirstEnable(LifecycleScript s)
    {
        var first = true;
        var a = s.Add("a", self =>
        {
            if (first)
            {
                first = false;
                self.Enabled = false;
            }
        });
        s.Step();
        s.Step();
        a.Enabled = true;
        s.Step();
    }

    // A behaviour joins the start queue when its OnEnable returns, so what that OnEnable made starts first.
    private static void MakesAnObjectInItsEnable(LifecycleScript s)
    {
        // `b` is made while `a` is still inside its `OnEnable`, so `b` starts first; the updates
        // nonetheless run `a` before `b`, as `a` was added first.
        s.Add("a", _ => s.Add("b"));
        s.Step();
    }

    private static void DisabledAndEnabledAfterItsStart(LifecycleScript s)
    {
        var a = s.Add("a");
        s.Step();
        // Its `Start` has run by now, so the enabling that follows brings `OnEnable` and updates
        // but no second `Start`.
        a.Enabled = false;
        s.Step();
        a.Enabled = true;
        s.Step();
    }

    private static void DestroyedAtOnceWhileWaitingForItsStart(LifecycleScript s)
    {
        var a = s.Add("a");
        // `DestroyImmediate` doesn't wait for the end of a frame: `OnDisable` and `OnDestroy` come
        // before the first mark, and the start that `a` was waiting for never comes.
        GameObject.DestroyImmediate(a.GameObject);
        s.Step();
        s.Step();
    }

    // Never awake: no OnDisable, no OnDestroy, and activating the dead object wakes nothing.
    private static void DestroyedBeforeItEverWoke(LifecycleScript s)
    {
        var go = new GameObject("a");
        // Must come before `AddComponent`, which would otherwise wake the recorder at once.
        go.SetActive(false);
        go.AddComponent(new Recorder { Journal = s.Journal, Tag2 = "a" });
        GameObject.Destroy(go);
        s.Step();
        go.SetActive(true);
        s.Step();
    }

    /// <summary>Recorders on objects of their own writing into one journal; each frame stepped shows as "|".</summary>
    private sealed class LifecycleScript(HeadlessHost host)
    {
        public List<string> Journal { get; } = [];

        public void Step()
        {
            Journal.Add("|");
            host.Step();
        }

        public Recorder Add(string tag, Action<Recorder>? onEnable = null)
        {
            // The action is set before the recorder is added, because `AddComponent` already runs
            // `OnEnable`.
            var recorder = new Recorder { Journal = Journal, Tag2 = tag, OnEnableAction = onEnable };
            new GameObject(tag).AddComponent(recorder);
            return recorder;
        }
    }

    [Fact]
    public void A_long_frame_catches_up_on_at_most_the_limit_of_fixed_steps_and_drops_the_rest()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new GameObject("a").AddComponent(new Recorder { Journal = journal });
        host.Runtime.Time.FixedDeltaTime = 0.01f;
        // Allows a frame of up to one second, so the half-second frame isn't cut short before it
        // meets the limit on fixed steps.
        host.Runtime.Time.MaximumDeltaTime = 1f;
        host.Step();
        int FixedUpdatesInOneFrame(float seconds)
        {
            journal.Clear();
            host.FrameDuration = seconds;
            host.Step();
            return journal.Count(e => e == "r.FixedUpdate");
        }

        // Half a second is fifty steps behind.
        Assert.Equal(Scene.MaxFixedStepsPerFrame, FixedUpdatesInOneFrame(0.5f));
        // The forty left over are gone: a frame of two and a half steps runs two.
        Assert.Equal(2, FixedUpdatesInOneFrame(0.025f));
    }

    [Fact]
    public void Application_focus_reaches_active_behaviours()
    {
        using var host = new HeadlessHost();
        var focus = new FocusProbe();
        new GameObject("a").AddComponent(focus);
        host.Input.SetFocus(false);
        host.Step();
        host.Input.SetFocus(true);
        host.Step();
        // Each change reaches the behaviour once, in the step after it was set, and the focus the
        // host begins with brings no call.
        Assert.Equal([false, true], focus.Seen);
    }

    private sealed class FocusProbe : Behaviour
    {
        public List<bool> Seen { get; } = [];

        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }
}
