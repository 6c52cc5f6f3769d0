/*
 * Checks two ways the scene graph runs code on objects: building copies from a prefab and
 * broadcasting a method name down a tree. Small nested behaviours store what they saw or how often
 * they were called, and the tests read that back afterwards. Both tests open a headless host
 * before creating objects.
 */
using System.Numerics;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.SceneGraph;

public class PrefabTests
{
    private sealed class PlaceProbe : Behaviour
    {
        public Vector3 PositionAtAwake { get; private set; }
        public bool WasActiveAtAwake { get; private set; }

        protected override void Awake()
        {
            PositionAtAwake = Transform.Position;
            WasActiveAtAwake = GameObject.ActiveInHierarchy;
        }
    }

    [Fact]
    public void Instantiate_places_the_copy_before_its_start_up_work_runs()
    {
        using var host = new HeadlessHost();
        var builds = 0;
        var prefab = new Prefab("Text", go =>
        {
            // Counts runs of the build callback: two Instantiate calls must give 2, so a copy is
            // built afresh and not cloned from an earlier one.
            builds++;
            go.AddComponent<PlaceProbe>();
            GameObject.CreateChild("Label", go.Transform);
        });
        var parent = new GameObject("parent").Transform;
        var copy = host.Scene.Instantiate(prefab, parent, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.Equal("Text", copy.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.True(copy.ActiveInHierarchy);
        var probe = copy.GetComponent<PlaceProbe>()!;
        Assert.Equal(new Vector3(1, 2, 3), probe.PositionAtAwake);
        Assert.True(probe.WasActiveAtAwake);
        Assert.NotNull(copy.Transform.Find("Label"));

        // An inactive copy is still built in full; just its ActiveSelf differs.
        var second = host.Scene.Instantiate(prefab, parent, activate: false);
        Assert.False(second.ActiveSelf);
        Assert.NotSame(copy, second);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void BroadcastMessage_calls_the_named_method_on_the_whole_tree_and_ignores_the_rest()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var a = root.AddComponent<Listener>();
        var b = GameObject.CreateChild("child", root.Transform).AddComponent<Listener>();
        // Recorder has no OnSpawned, so the broadcast has to pass over it without logging.
        root.AddComponent<Recorder>();
        root.BroadcastMessage("OnSpawned");
        root.BroadcastMessage("NobodyHasThis");
        Assert.Equal(1, a.Calls);
        Assert.Equal(1, b.Calls);
        Assert.Empty(host.LogCapture.Entries);
    }

    private sealed class Listener : Behaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Private and never called directly: the broadcast finds it by name.
        /// </summary>
        private void OnSpawned() => Calls++;
    }
}
