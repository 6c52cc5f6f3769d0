/*
 * Pins down how Pool builds, hands out, parks and forgets copies of a prefab. Most tests open a
 * HeadlessHost, take Pool.Instance, spawn from a CountingPrefab and compare the entry in
 * DataDictionary, keyed by name, with the build count and the messages the PoolProbes noted. Spawn
 * puts a copy in Spawned, Despawn moves it to the tail of the Despawned queue, and a later Spawn
 * takes the head. Tests that check a destruction step the host first.
 */
using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

public sealed class PoolTests
{
    [Fact]
    public void Instance_creates_a_pool_object_once_and_finds_an_existing_one()
    {
        using (var host = new HeadlessHost())
        {
            // The scene has no pool yet, so this first read creates a root object for it and the
            // later read returns the same one.
            var pool = Pool.Instance;
            Assert.Equal("Pool", pool.GameObject.Name);
            Assert.Contains(pool.GameObject, host.Scene.RootObjects);
            Assert.Same(pool, Pool.Instance);
            Assert.Single(host.Scene.FindObjectsOfType<Pool>());
        }

        using (var host = new HeadlessHost())
        {
            // A pool left over from the last scene is not this scene's pool.
            var authored = new GameObject("Pools").AddComponent<Pool>();
            // The pool is found by its component, not by its object's name, which here is Pools
            // and not Pool.
            Assert.Same(authored, Pool.Instance);
            Assert.Single(host.Scene.FindObjectsOfType<Pool>());
        }
    }

    [Fact]
    public void Destroyed_pool_is_forgotten_and_replaced()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var first = Pool.Instance;
        first.Spawn(text.Prefab);

        GameObject.Destroy(first.GameObject);
        // Runs a frame so that the requested destruction has been carried out before the records
        // and Instance are read.
        host.Step();

        Assert.Empty(first.DataDictionary);
        Assert.Empty(first.DataDictionaryKeys);
        var second = Pool.Instance;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Copies_are_reused_in_the_order_they_were_despawned()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;

        var a = pool.Spawn(text.Prefab);
        var b = pool.Spawn(text.Prefab);
        var c = pool.Spawn(text.Prefab);
        Assert.Equal(3, text.Builds);
        Assert.Equal(3, new HashSet<GameObject> { a, b, c }.Count);

        // The parking order b, c, a differs from the spawn order a, b, c and from its own reverse,
        // so the spawns below can only match if the queue is first in, first out.
        pool.Despawn(b, true, true);
        pool.Despawn(c, true, true);
        pool.Despawn(a, true, true);
        var data = pool.DataDictionary["FloatingText"];
        Assert.Empty(data.Spawned);
        Assert.Equal([b, c, a], data.Despawned);
        Assert.All([a, b, c], go => Assert.False(go.ActiveSelf));

        Assert.Same(b, pool.Spawn(text.Prefab));
        Assert.Same(c, pool.Spawn(text.Prefab));
        Assert.Same(a, pool.Spawn(text.Prefab));
        // The count is still three, so the last three spawns built nothing.
        Assert.Equal(3, text.Builds);
        Assert.Equal(3, data.Spawned.Count);
        Assert.Equal(["FloatingText"], pool.DataDictionaryKeys);
    }

    [Fact]
    public void New_copy_wakes_only_once_placed_under_its_parent()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;
        var canvas = new GameObject("Canvas").Transform;
        var position = new Vector3(4, -2, 1);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var copy = pool.Spawn(text.Prefab, position, rotation, canvas);

        var probe = CountingPrefab.RootProbe(copy);
        Assert.Equal(1, probe.Awakes);
        // The probe took parent and position inside Awake, so a copy that woke before being placed
        // would show other values here.
        Assert.Same(canvas, probe.ParentAtAwake);
        Assert.Equal(position, probe.PositionAtAwake);
        // The dot product of two unit quaternions is 1 when they are equal, and the threshold
        // leaves room for rounding.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal("FloatingText", copy.Name);

        // Reused later at another place, it is moved there and does not wake again.
        pool.Despawn(copy, true, true);
        Assert.Same(pool.Transform, copy.Transform.Parent);
        // With a null parent the reused copy stays under the pool's own transform, and only its
        // position and rotation are set.
        var again = pool.Spawn(text.Prefab, Vector3.One, Quaternion.Identity, null);
        Assert.Same(copy, again);
        Assert.Same(pool.Transform, again.Transform.Parent);
        Assert.Equal(Vector3.One, again.Transform.Position);
        Assert.Equal(1, probe.Awakes);
    }

    [Fact]
    public void SpawnToDespawned_parks_inactive_copies_that_spawn_takes_first()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;

        pool.SpawnToDespawned(text.Prefab, 2);

        var parked = pool.DataDictionary["FloatingText"].Despawned.ToArray();
        Assert.Equal(2, parked.Length);
        Assert.All(parked, go =>
        {
            Assert.False(go.ActiveInHierarchy);
            Assert.Same(pool.Transform, go.Transform.Parent);
            // A copy built for parking has never been active, so its Awake is still to come when
            // Spawn first activates it.
            Assert.Equal(0, CountingPrefab.RootProbe(go).Awakes);
        });

        Assert.Same(parked[0], pool.Spawn(text.Prefab));
        Assert.Same(parked[1], pool.Spawn(text.Prefab));
        // Both parked copies are out by now, so this spawn has to build the third.
        pool.Spawn(text.Prefab);
        Assert.Equal(3, text.Builds);
    }

    /// <summary>
    /// With three parked and copies 0 and 1 destroyed, Spawn passes two dead copies, logs two
    /// errors and returns copy 2. With every parked copy destroyed it builds a new one.
    /// </summary>
    public static TheoryData<int, int[], int> DestroyedParkedCases() => new()
    {
        // parked copies, which of them get destroyed, index of the copy expected back (-1: a new one)
        { 1, [0], -1 },
        { 2, [0], 1 },
        { 3, [0, 1], 2 },
        { 2, [0, 1], -1 },
    };

    [Theory]
    [MemberData(nameof(DestroyedParkedCases))]
    public void Destroyed_parked_copies_are_skipped_with_an_error_naming_the_template(int parkedCount, int[] destroyed, int expectedIndex)
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab("ScorePopup");
        var pool = Pool.Instance;
        var copies = new List<GameObject>();
        for (var i = 0; i < parkedCount; i++)
        {
            copies.Add(pool.Spawn(text.Prefab));
        }
        // Parking waits until all copies are spawned, because parking inside the first loop would
        // make each Spawn return the same copy. Going through the list in order puts index 0 at
        // the head of the queue.
        foreach (var copy in copies)
        {
            pool.Despawn(copy, true, true);
        }
        foreach (var i in destroyed)
        {
            GameObject.Destroy(copies[i]);
        }
        host.Step();
        // Drops earlier entries, so the errors counted below come from the next Spawn alone.
        host.LogCapture.Clear();

        var spawned = pool.Spawn(text.Prefab);

        var errors = host.LogCapture.Of(LogLevel.Error).ToList();
        // One error per destroyed copy holds because each case destroys copies from the head of
        // the queue, which Spawn must pass to reach a live one.
        Assert.Equal(destroyed.Length, errors.Count);
        Assert.All(errors, e => Assert.Contains("ScorePopup", e.Message, StringComparison.Ordinal));
        Assert.False(spawned.IsDestroyed);
        Assert.True(spawned.ActiveInHierarchy);
        if (expectedIndex >= 0)
        {
            Assert.Same(copies[expectedIndex], spawned);
            Assert.Equal(parkedCount, text.Builds);
        }
        else
        {
            Assert.DoesNotContain(spawned, copies);
            Assert.Equal(parkedCount + 1, text.Builds);
        }
    }

    [Fact]
    public void A_parked_copy_destroyed_this_frame_is_not_handed_out()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab("ScorePopup");
        var pool = Pool.Instance;
        var parked = pool.Spawn(text.Prefab);
        pool.Despawn(parked, true, true);
        GameObject.Destroy(parked);

        // No frame runs between Destroy and this Spawn, so the pool must refuse a copy whose
        // destruction is only requested. The step that follows would destroy the spawned object if
        // it were the parked one.
        var spawned = pool.Spawn(text.Prefab);
        host.Step();

        Assert.NotSame(parked, spawned);
        Assert.False(spawned.IsDestroyed);
        Assert.True(spawned.ActiveInHierarchy);
    }

    /// <summary>
    /// The last argument of Despawn picks the message: true sends OnDespawned, false sends
    /// OnDespawnedSilent.
    /// </summary>
    [Theory]
    [InlineData(true, "OnDespawned")]
    [InlineData(false, "OnDespawnedSilent")]
    public void Notifications_reach_the_copy_and_its_children(bool isNormalDespawn, string despawnMessage)
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;

        var copy = pool.Spawn(text.Prefab);
        pool.Despawn(copy, true, isNormalDespawn);

        foreach (var probe in new[] { CountingPrefab.RootProbe(copy), CountingPrefab.ChildProbe(copy) })
        {
            Assert.Equal(["OnSpawned", despawnMessage], probe.Messages);
        }
        Assert.Empty(host.LogCapture.Entries);
    }

    /// <summary>
    /// Playing or the broadcast flag is enough on its own for delivery; with both false, the
    /// messages are withheld.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void Notifications_outside_play_are_skipped_with_a_warning_unless_asked(bool playing, bool broadcastOutOfPlay, bool delivered)
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;
        pool.BroadcastMessagesOutOfPlayMode = broadcastOutOfPlay;
        // Set after the host is created, because the setting belongs to the current run and a new
        // run starts as playing.
        Pool.IsPlaying = playing;

        var copy = pool.Spawn(text.Prefab);
        pool.Despawn(copy, true, true);

        Assert.Equal(delivered ? ["OnSpawned", "OnDespawned"] : [], CountingPrefab.RootProbe(copy).Messages);
        var warnings = host.LogCapture.Of(LogLevel.Warning).ToList();
        // Undelivered messages leave one warning for the spawn and one for the despawn.
        Assert.Equal(delivered ? 0 : 2, warnings.Count);
        Assert.All(warnings, w => Assert.Equal("Skipping OnSpawned in edit mode - not playing!", w.Message));
        // Spawning and parking still happen.
        Assert.Same(copy, pool.DataDictionary["FloatingText"].Despawned.Peek());
    }

    [Fact]
    public void Edit_mode_belongs_to_the_run_that_set_it()
    {
        using (new HeadlessHost())
        {
            Pool.IsPlaying = false;
            Assert.False(Pool.IsPlaying);
        }
        using (new HeadlessHost())
        {
            // The false set in the first run ended with that run.
            Assert.True(Pool.IsPlaying);
        }
    }

    [Fact]
    public void Edit_mode_of_an_outer_run_outlasts_an_inner_run_in_edit_mode()
    {
        using var outer = new HeadlessHost();
        Pool.IsPlaying = false;
        using (new HeadlessHost())
        {
            // The inner run starts as playing and does not inherit the outer run's false.
            Assert.True(Pool.IsPlaying);
            Pool.IsPlaying = false;
        }
        // A single flag that went back to true when a run ended would fail here, since the inner
        // run has just been disposed.
        Assert.False(Pool.IsPlaying);
    }

    [Fact]
    public void Despawning_an_unknown_copy_creates_its_entry_and_parks_it()
    {
        using var host = new HeadlessHost();
        var pool = Pool.Instance;
        var stray = new GameObject("Stray");

        // The false second argument leaves the object where it is, so its parent stays null below.
        // Despawns that pass true move the copy under the pool.
        pool.Despawn(stray, false, true);

        var data = pool.DataDictionary["Stray"];
        Assert.Equal([stray], data.Despawned);
        Assert.Empty(data.Spawned);
        Assert.True(data.IsSpawnedEmpty);
        Assert.False(stray.ActiveSelf);
        Assert.Null(stray.Transform.Parent);
        Assert.Equal(["Stray"], pool.DataDictionaryKeys);
    }

    [Fact]
    public void Despawning_twice_parks_the_copy_once()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;
        var copy = pool.Spawn(text.Prefab);

        pool.Despawn(copy, true, true);
        // The repeated call must neither queue the copy nor notify it again, which is why the
        // final message list holds a single OnDespawned.
        pool.Despawn(copy, true, true);

        // Otherwise the next two spawns would hand out the same copy twice.
        Assert.Equal([copy], pool.DataDictionary["FloatingText"].Despawned);
        Assert.Same(copy, pool.Spawn(text.Prefab));
        Assert.NotSame(copy, pool.Spawn(text.Prefab));
        Assert.Equal(["OnSpawned", "OnDespawned", "OnSpawned"], CountingPrefab.RootProbe(copy).Messages);
    }

    [Fact]
    public void Last_usage_time_follows_parking_not_spawning()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;
        // Game time is advanced before each action, so a stamp taken at the wrong moment would
        // differ from the expected one.
        host.Step(30);
        pool.SpawnToDespawned(text.Prefab, 1);
        var data = pool.DataDictionary["FloatingText"];
        var parkedAt = Time.GameTime;
        Assert.Equal(parkedAt, data.LastUsageTime);

        host.Step(30);
        var copy = pool.Spawn(text.Prefab);
        // The copy has just been taken out at a later time, yet the entry keeps the time of
        // parking.
        Assert.Equal(parkedAt, data.LastUsageTime);

        host.Step(30);
        pool.Despawn(copy, true, true);
        Assert.Equal(Time.GameTime, data.LastUsageTime);
        Assert.True(data.LastUsageTime > parkedAt);
    }

    [Fact]
    public void DestroyInstance_forgets_and_destroys_the_copy()
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;
        var copy = pool.Spawn(text.Prefab);

        pool.DestroyInstance(copy);
        host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Empty(pool.DataDictionary["FloatingText"].Spawned);
        // If the entry still held the destroyed copy, this Spawn would return it or log an error
        // for skipping it; the log check below rules out the second.
        Assert.NotSame(copy, pool.Spawn(text.Prefab));
        Assert.Empty(host.LogCapture.Of(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unpooled_copies_are_not_tracked(bool isActive)
    {
        using var host = new HeadlessHost();
        var text = new CountingPrefab();
        var pool = Pool.Instance;
        var parent = new GameObject("Parent").Transform;

        var placed = pool.SpawnUnpooled(text.Prefab, new Vector3(0, 3, 0), parent, isActive);
        // This overload takes no position or active flag: the copy comes out active and, with a
        // null parent, under the pool.
        var plain = pool.SpawnUnpooled(text.Prefab, null);

        Assert.Equal(isActive, placed.ActiveSelf);
        Assert.Same(parent, placed.Transform.Parent);
        Assert.Equal(new Vector3(0, 3, 0), placed.Transform.Position);
        Assert.True(plain.ActiveSelf);
        Assert.Same(pool.Transform, plain.Transform.Parent);
        // Not even an empty entry is made for the prefab, and the active copy gets no OnSpawned
        // message.
        Assert.Empty(pool.DataDictionary);
        Assert.Empty(CountingPrefab.RootProbe(plain).Messages);
    }
}
