/*
 * Checks that one `Coroutine` handle and one `DelayedCall` serve many timed waits. `Owner` makes
 * its call object once in `Awake` and passes `Handle` by reference on each `Arm`, so the first
 * start fills the field and later ones reuse the same object. Calls that fire land in `Calls` as
 * game times, which lets the tests count and date them.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Routines;

/// <summary>Routines started again and again on one kept handle, as the score's and the pool's timers are.</summary>
public class KeptHandleRoutineTests
{
    private sealed class Owner : Behaviour
    {
        public readonly List<float> Calls = [];
        public Coroutine? Handle;
        public DelayedCall? Call;

        protected override void Awake() => Call = new DelayedCall(() => Calls.Add(Time.GameTime));

        public void Arm(float seconds) => StartCoroutine(ref Handle, "Delay", Call!.Arm(seconds));
    }

    private static (HeadlessHost Host, Owner Owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Step();
        return (host, owner);
    }

    [Fact]
    public void A_restart_replaces_the_running_wait_on_the_same_handle()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.Arm(0.5f);
        var first = owner.Handle;
        host.Step(15);
        // Armed again halfway: the first wait is dropped, the new one counts from now.
        var armedAt = Time.GameTime;
        owner.Arm(0.5f);
        Assert.Same(first, owner.Handle);
        // Sixty frames are one second, long enough for both waits to fire had the first survived;
        // it was due 0.25 s before the second.
        host.Step(60);
        var call = Assert.Single(owner.Calls);
        // The call comes on the first frame at or after 0.5 s, so it may be up to one frame late;
        // 1e-3 absorbs rounding.
        Assert.InRange(call - armedAt, 0.5f - 1e-3f, 0.5f + (1f / 60f) + 1e-3f);
        Assert.True(owner.Handle!.IsFinished);
        Assert.Equal(0, host.Scene.RunningRoutineCount);
    }

    [Fact]
    public void A_finished_handle_starts_again_and_a_stop_by_name_still_stops_it()
    {
        var (host, owner) = Make();
        using var _ = host;
        for (var i = 1; i <= 3; i++)
        {
            owner.Arm(0.1f);
            host.Step(10);
            Assert.Equal(i, owner.Calls.Count);
        }
        owner.Arm(0.1f);
        owner.StopCoroutine("Delay");
        host.Step(20);
        Assert.Equal(3, owner.Calls.Count);
        Assert.Equal(0, host.Scene.RunningRoutineCount);
    }

    [Fact]
    public void Restarting_on_a_kept_handle_allocates_nothing()
    {
        var (host, owner) = Make();
        using var _ = host;
        // The first run also has to create the handle, so the zero stands for a later run. Each
        // run fires once, since 0.05 s is three of its five frames.
        var bytes = Pottery.TestSupport.Allocations.LeastOfRepeats(() =>
        {
            owner.Arm(0.05f);
            host.Step(5);
        });
        Assert.Equal(0, bytes);
        Assert.True(owner.Calls.Count >= 4);
    }

    [Fact]
    public void A_handle_of_an_inactive_owner_does_not_start()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.Arm(0.1f);
        host.Step(10);
        owner.GameObject.SetActive(false);
        owner.Arm(0.1f);
        Assert.True(owner.Handle!.IsFinished);
        Assert.Contains(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        owner.GameObject.SetActive(true);
        // The single call is the one from before the deactivation: the refused start isn't kept
        // for when the owner is active again.
        host.Step(20);
        Assert.Single(owner.Calls);
    }
}
