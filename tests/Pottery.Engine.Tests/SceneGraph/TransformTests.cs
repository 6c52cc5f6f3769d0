/*
 * Checks the pose arithmetic and tree rules of transforms: composing world poses, changing
 * parents, sibling order and Euler conversion. The hierarchy tests open a headless host, build a
 * small tree, change one link or value and compare world and local results; the Euler test needs
 * no host because it works on plain quaternions. Vectors are compared through a shared tolerance
 * helper, as rotations leave rounding errors.
 */
using System.Numerics;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// Passes when the distance is strictly below the tolerance, an absolute one in world units, so
    /// much larger coordinates would need a wider value.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_scale_rotation_and_translation_down_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotation3.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = GameObject.CreateChild("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z to +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // The way back undoes the steps in reverse: (12, 0, 0) less the parent's position is (2,
        // 0, 0), unrotated (0, 0, 2), halved (0, 0, 1).
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_bumps_their_versions()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").Transform;
        var child = GameObject.CreateChild("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // Taken after the child's last own change, so a different version later can come from the
        // parent's move alone.
        var before = child.Version;
        // Reading the pose before the move means a cached value left stale would fail the check
        // below.
        _ = child.Position;
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), child.Position);
        Assert.NotEqual(before, child.Version);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = Rotation3.Euler(0, 45, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = Rotation3.Euler(10, 20, 30);
        var world = t.Position;
        var forward = t.Forward;
        var local = t.LocalPosition;

        t.SetParent(a, worldPositionStays);

        Assert.Same(a, t.Parent);
        Assert.DoesNotContain(t.GameObject, host.Scene.RootObjects);
        if (worldPositionStays)
        {
            Near(world, t.Position);
            Near(forward, t.Forward);
            // World scale stays one under a parent of scale 2, so the local scale has to become a
            // half.
            Near(Vector3.One, t.LossyScale);
        }
        else
        {
            Near(local, t.LocalPosition);
            // Here the local (1, 2, 3) is reinterpreted under the new parent: doubled to (2, 4,
            // 6), yawed by 45 and shifted by 5 along X, roughly (10.66, 4, 2.83).
            Near(a.TransformPoint(local), t.Position);
        }

        t.SetParent(null, true);
        Assert.Contains(t.GameObject, host.Scene.RootObjects);
    }

    [Fact]
    public void Parenting_under_an_own_descendant_is_refused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = GameObject.CreateChild("b", a).Transform;
        // Accepting this would close a loop, with a and b each the other's ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_in_hierarchy()
    {
        using var host = new HeadlessHost();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var t = new GameObject("t");
        var r = t.AddComponent<Recorder>();
        var journal = new List<string>();
        // Assigned after AddComponent, so start-up callbacks made there are not in the journal and
        // OnDisable stands alone.
        r.Journal = journal;
        t.Transform.SetParent(hidden.Transform);
        Assert.False(t.ActiveInHierarchy);
        Assert.Equal(["r.OnDisable"], journal);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 250)]
    [InlineData(20, 45, 10)]
    [InlineData(300, 10, 80)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation3.Euler(x, y, z);
        var back = Rotation3.Euler(Rotation3.ToEuler(q));
        // Compares rotations, not angles, since 300 degrees may come back as -60. The absolute
        // value is needed because q and -q are the same rotation; 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Rotation3.ToEuler(q)}");
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").Transform;
        var a = GameObject.CreateChild("a", p).Transform;
        var b = GameObject.CreateChild("b", p).Transform;
        b.SetAsFirstSibling();
        Assert.Equal([b, a], p.Children);
        b.SetAsLastSibling();
        Assert.Equal(1, b.GetSiblingIndex());
    }
}
