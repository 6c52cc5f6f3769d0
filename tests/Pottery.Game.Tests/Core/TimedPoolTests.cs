/*
 * Checks when timed components put their object away: DespawnTimed parks a pooled copy,
 * DestroyTimed destroys its object. Most tests show a copy, hand it to StepUntilInactive, which
 * steps the host frame by frame and notes the game time, and pass the two times seen to
 * AssertPutAwayAfter. Times are game seconds since the showing, so the start time has to be read
 * before any further step.
 */
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

public sealed class TimedPoolTests
{
    /// <summary>Steps until the copy is parked; returns the game seconds from <paramref name="shownAt"/> to the last frame it was still shown and to the frame it was gone.</summary>
    private static (float LastShown, float Gone) StepUntilInactive(HeadlessHost host, GameObject copy, float shownAt)
    {
        var lastShown = 0f;
        // The limit turns a timer that never fires into a failure instead of an endless loop: 200
        // frames are about 3.3 seconds, and the longest time waited for here is 1 second.
        for (var frame = 0; frame < 200; frame++)
        {
            host.Step();
            // A pooled copy ends up inactive and a destroyed one is flagged as destroyed, so both
            // endings count as gone.
            if (!copy.ActiveSelf || copy.IsDestroyed)
            {
                return (lastShown, Time.GameTime - shownAt);
            }
            lastShown = Time.GameTime - shownAt;
        }
        throw new Xunit.Sdk.XunitException("copy was never put away");
    }

    /// <summary>Not before the time is up, and in the very frame it is up (the times used are whole frames at 60 fps).</summary>
    private static void AssertPutAwayAfter(float seconds, (float LastShown, float Gone) seen)
    {
        // Absorbs float error in the summed frame times. It is far below one frame (about 0.0167
        // s), so being a frame early or late still fails: 0.75 s is frame 45, and frame 46 would
        // give about 0.767.
        const float rounding = 1e-4f;
        Assert.True(seen.LastShown <= seconds + rounding, "still shown at " + seen.LastShown);
        Assert.True(seen.Gone >= seconds - rounding, "gone already at " + seen.Gone);
        Assert.True(seen.Gone <= seconds + rounding, "gone only at " + seen.Gone);
    }

    [Fact]
    public void DespawnTimed_returns_the_copy_after_its_time_and_keeps_its_parent()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab(extra: go => go.AddComponent<DespawnTimed>());
        var pool = Pool.Instance;
        var hud = new GameObject("HUD").Transform;
        // Moves game time off zero before the spawn, so a timer counting from the host's start
        // would be caught firing five frames early.
        host.Step(5);

        var copy = pool.Spawn(text.Prefab, default, System.Numerics.Quaternion.Identity, hud);
        var timed = copy.GetComponent<DespawnTimed>()!;
        Assert.Equal(0.75f, timed.TimeToDespawn);
        Assert.Same(copy.Transform, timed.MyTransform);

        AssertPutAwayAfter(0.75f, StepUntilInactive(host, copy, Time.GameTime));

        Assert.Same(hud, copy.Transform.Parent);
        var data = pool.DataDictionary["FloatingText"];
        Assert.Equal([copy], data.Despawned);
        Assert.Empty(data.Spawned);
        Assert.Equal(["OnSpawned", "OnDespawned"], CountingPrefab.RootProbe(copy).Messages);

        // Parked, it stays hidden; spawned again, its time runs afresh.
        host.Step(120);
        Assert.False(copy.ActiveSelf);
        // The pool hands back the same instance, so the timer has to restart on each spawn and not
        // just when the component is created.
        Assert.Same(copy, pool.Spawn(text.Prefab, default, System.Numerics.Quaternion.Identity, hud));
        AssertPutAwayAfter(0.75f, StepUntilInactive(host, copy, Time.GameTime));
        Assert.Equal([copy], data.Despawned);
    }

    [Fact]
    public void DespawnTimed_returns_the_object_it_was_given()
    {
        using var host = new HeadlessHost();
        var pool = Pool.Instance;
        var popup = new Prefab("Popup", go =>
        {
            var label = GameObject.CreateChild("Label", go.Transform);
            // The timer sits on the child but points at the root, so the root is what must go back
            // to the pool.
            label.AddComponent<DespawnTimed>().MyTransform = go.Transform;
        });

        var copy = pool.Spawn(popup);
        host.Step(60);

        Assert.False(copy.ActiveSelf);
        // The label's own flag stays true; it is hidden only through its inactive parent.
        Assert.True(copy.Transform.Find("Label")!.GameObject.ActiveSelf);
        Assert.Equal([copy], pool.DataDictionary["Popup"].Despawned);
    }

    [Fact]
    public void Despawned_early_the_copy_is_not_put_away_again_later()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab(extra: go => go.AddComponent<DespawnTimed>());
        var pool = Pool.Instance;
        var copy = pool.Spawn(text.Prefab);
        // A timer left over from this showing would be due at frame 45, which is 15 frames (0.25
        // s) into the second showing and well short of the 0.75 s asserted below.
        host.Step(20);
        pool.Despawn(copy, true, true);

        // Respawned before the first timer would have fired: only the new showing's timer counts.
        host.Step(10);
        var shownAt = Time.GameTime;
        Assert.Same(copy, pool.Spawn(text.Prefab));
        AssertPutAwayAfter(0.75f, StepUntilInactive(host, copy, shownAt));
    }

    [Fact]
    public void DestroyTimed_destroys_its_object_after_its_time()
    {
        using var host = new HeadlessHost();
        var spark = new Prefab("Spark", go => go.AddComponent<DestroyTimed>());
        var copy = host.Scene.Instantiate(spark);
        Assert.Equal(1f, copy.GetComponent<DestroyTimed>()!.TimeToDestoy);

        AssertPutAwayAfter(1f, StepUntilInactive(host, copy, Time.GameTime));
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void Timers_wait_while_the_component_is_disabled()
    {
        using var host = new HeadlessHost();
        var spark = new Prefab("Spark", go => go.AddComponent<DestroyTimed>());
        var copy = host.Scene.Instantiate(spark);
        var timed = copy.GetComponent<DestroyTimed>()!;
        host.Step(30);
        timed.Enabled = false;
        host.Step(60);
        Assert.False(copy.IsDestroyed);

        timed.Enabled = true;
        // Enabling starts the full second again: the 30 frames before the pause plus these 50
        // would be past 60, yet the object is still there. It goes within the next 15, at 65
        // frames since enabling.
        host.Step(50);
        Assert.False(copy.IsDestroyed);
        host.Step(15);
        Assert.True(copy.IsDestroyed);
    }
}
