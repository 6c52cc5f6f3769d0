/*
 * Checks how SceneSingleton keeps one registered component per run and ties it to the current
 * scene. Peek returns the registered component if it is still usable, and null otherwise; Get goes
 * on to search the current scene and registers what it finds. Set, SetIfNone and Clear change the
 * registration directly. The tests create their probes inside a HeadlessHost run, and step a frame
 * after a Destroy before they check the outcome.
 */
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

public sealed class SceneSingletonTests
{
    [Fact]
    public void Get_finds_and_registers_the_scenes_component_and_keeps_the_registered_one()
    {
        using var host = new HeadlessHost();
        // Finding nothing must not be remembered as an answer: the same call succeeds below once a
        // component exists.
        Assert.Null(SceneSingleton<SingletonProbe>.Get());

        var first = new GameObject("First").AddComponent<SingletonProbe>();
        // Peek never searches.
        Assert.Null(SceneSingleton<SingletonProbe>.Peek());
        Assert.Same(first, SceneSingleton<SingletonProbe>.Get());
        Assert.Same(first, SceneSingleton<SingletonProbe>.Peek());

        var second = new GameObject("Second").AddComponent<SingletonProbe>();
        // With two components in the scene Get stays with the registered one, and it takes the
        // explicit Set to switch to the second.
        Assert.Same(first, SceneSingleton<SingletonProbe>.Get());
        SceneSingleton<SingletonProbe>.Set(second);
        Assert.Same(second, SceneSingleton<SingletonProbe>.Get());
    }

    [Fact]
    public void Destroyed_component_is_not_returned()
    {
        using var host = new HeadlessHost();
        var gone = new GameObject("Gone").AddComponent<SingletonProbe>();
        SceneSingleton<SingletonProbe>.Set(gone);
        GameObject.Destroy(gone.GameObject);
        host.Step();

        Assert.Null(SceneSingleton<SingletonProbe>.Peek());
        Assert.Null(SceneSingleton<SingletonProbe>.Get());

        var next = new GameObject("Next").AddComponent<SingletonProbe>();
        SceneSingleton<SingletonProbe>.Set(next);
        // Destroys the component alone and leaves its object standing, so a check of the object
        // would not be enough to notice.
        GameObject.Destroy(next);
        host.Step();
        var remaining = new GameObject("Remaining").AddComponent<SingletonProbe>();
        // The scene holds a usable component again, but Peek reports only the registration, which
        // is gone; Get then finds the new one by searching.
        Assert.Null(SceneSingleton<SingletonProbe>.Peek());
        Assert.Same(remaining, SceneSingleton<SingletonProbe>.Get());
    }

    [Fact]
    public void Scene_change_gets_the_new_scenes_component()
    {
        using var host = new HeadlessHost();
        var firstScene = host.Scene;
        var old = new GameObject("Old").AddComponent<SingletonProbe>();
        SceneSingleton<SingletonProbe>.Set(old);

        // The old component is not destroyed, only outside the current scene, and that is enough
        // for Peek and Get to pass it over.
        host.Runtime.Scene = new Scene("Next", host.Runtime);
        Assert.Null(SceneSingleton<SingletonProbe>.Peek());
        Assert.Null(SceneSingleton<SingletonProbe>.Get());
        var fresh = new GameObject("Fresh").AddComponent<SingletonProbe>();
        Assert.Same(fresh, SceneSingleton<SingletonProbe>.Get());

        host.Runtime.Scene = firstScene;
        // Back in the first scene Get returns its own component, although the one from the other
        // scene was registered last.
        Assert.Same(old, SceneSingleton<SingletonProbe>.Get());
    }

    [Fact]
    public void Runs_in_sequence_on_one_thread_do_not_see_each_other()
    {
        using (new HeadlessHost())
        {
            // Left registered when the host is disposed, so the second run would see it if
            // registrations were kept per thread or per process.
            SceneSingleton<SingletonProbe>.Set(new GameObject("Earlier").AddComponent<SingletonProbe>());
        }
        using (new HeadlessHost())
        {
            Assert.Null(SceneSingleton<SingletonProbe>.Peek());
            Assert.Null(SceneSingleton<SingletonProbe>.Get());
        }
    }

    [Fact]
    public void An_inner_run_leaves_the_outer_runs_registration_alone()
    {
        using var outer = new HeadlessHost();
        var outerProbe = new GameObject("Outer").AddComponent<SingletonProbe>();
        SceneSingleton<SingletonProbe>.Set(outerProbe);
        using (new HeadlessHost())
        {
            var innerProbe = new GameObject("Inner").AddComponent<SingletonProbe>();
            Assert.Same(innerProbe, SceneSingleton<SingletonProbe>.Get());
        }
        // Peek does not search, so the probe can only come from a registration that outlasted the
        // inner run.
        Assert.Same(outerProbe, SceneSingleton<SingletonProbe>.Peek());
    }

    [Fact]
    public void Runs_on_two_threads_each_keep_their_own()
    {
        var made = new SingletonProbe?[2];
        var peeked = new SingletonProbe?[2];
        var got = new SingletonProbe?[2];
        TwoThreadRuns.Run((index, host, meet) =>
        {
            made[index] = new GameObject("Probe " + index).AddComponent<SingletonProbe>();
            SceneSingleton<SingletonProbe>.Set(made[index]!);
            // Both threads have registered before either one looks, so a shared registration would
            // hand one of them the other's probe.
            meet();
            peeked[index] = SceneSingleton<SingletonProbe>.Peek();
            got[index] = SceneSingleton<SingletonProbe>.Get();
        });

        // The comparisons below can tell a thread's own probe from the other's only if the two
        // differ.
        Assert.NotSame(made[0], made[1]);
        for (var i = 0; i < 2; i++)
        {
            Assert.Same(made[i], peeked[i]);
            Assert.Same(made[i], got[i]);
        }
    }

    [Fact]
    public void Set_if_none_keeps_a_live_one_and_replaces_a_gone_one()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<SingletonProbe>();
        var second = new GameObject("Second").AddComponent<SingletonProbe>();
        SceneSingleton<SingletonProbe>.SetIfNone(first);
        SceneSingleton<SingletonProbe>.SetIfNone(second);
        Assert.Same(first, SceneSingleton<SingletonProbe>.Peek());

        GameObject.Destroy(first.GameObject);
        host.Step();
        // The same call was ignored above while the first probe was alive; now that it is
        // destroyed, the second one takes its place.
        SceneSingleton<SingletonProbe>.SetIfNone(second);
        Assert.Same(second, SceneSingleton<SingletonProbe>.Peek());
    }

    [Fact]
    public void Clear_forgets_only_the_registered_one()
    {
        using var host = new HeadlessHost();
        var registered = new GameObject("Registered").AddComponent<SingletonProbe>();
        var other = new GameObject("Other").AddComponent<SingletonProbe>();
        SceneSingleton<SingletonProbe>.Set(registered);

        // Clearing a component that is not the registered one has no effect, so one that is going
        // away cannot evict its successor.
        SceneSingleton<SingletonProbe>.Clear(other);
        Assert.Same(registered, SceneSingleton<SingletonProbe>.Peek());
        SceneSingleton<SingletonProbe>.Clear(registered);
        Assert.Null(SceneSingleton<SingletonProbe>.Peek());
    }
}
