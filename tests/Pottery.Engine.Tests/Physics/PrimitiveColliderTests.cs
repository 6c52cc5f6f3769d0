using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

using Physics = Pottery.Engine.Physics.Physics;

public class PrimitiveColliderTests
{
    private static readonly Vector3Comparer Close = new(1e-4f);

    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 1f, 1f, 2f)]
    [InlineData(0.5f, 3f, 1f, 3f)]
    [InlineData(1f, 1f, -4f, 4f)]
    public void Sphere_grows_with_the_largest_axis_of_the_world_scale(float sx, float sy, float sz, float factor)
    {
        using var rt = Runtime.Begin();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(1f, sy, 1f);
        var go = GameObject.CreateChild("ball", parent.Transform);
        go.Transform.LocalScale = new Vector3(sx, 1f, sz);
        go.Transform.Position = new Vector3(0f, 0f, 20f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0f, 0f, 1f / sz);

        // The local centre offset is carried by the scale too: one unit along z in the world.
        Assert.Equal(new Vector3(0f, 0f, 21f), sphere.WorldCenter, Close);
        Assert.Equal(0.5f * factor, sphere.WorldRadius, 5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(21f - 0.5f * factor, hit.Distance, 4);
        Assert.Equal(new Vector3(0.5f * factor), sphere.Bounds.Extents, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Box_turns_and_scales_with_its_object()
    {
        using var rt = Runtime.Begin();
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        go.Transform.Rotation = Rotation3.Euler(0f, 45f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 1f);

        // A 2 x 4 x 2 box turned 45 degrees: its edge points at the caster, sqrt(2) in front of the centre.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 4);
        Assert.Equal(new Vector3(1f, 2f, 1f), box.WorldHalfExtents, Close);
        Assert.Equal(new Vector3(MathF.Sqrt(2f), 2f, MathF.Sqrt(2f)), box.Bounds.Extents, new Vector3Comparer(1e-3f));
        // It is 4 tall: a ray at y = 1.9 still hits, one at 2.1 does not.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.9f, 0f), Vector3.UnitZ, out _));
        Assert.False(Physics.Raycast(new Vector3(0f, 2.1f, 0f), Vector3.UnitZ, out _));

        box.Center = new Vector3(0f, 0f, -1f);
        // The centre offset turns with the box: a local step back along z is (-0.707, 0, -0.707) * 2 in the world.
        Assert.Equal(new Vector3(-MathF.Sqrt(2f), 0f, 10f - MathF.Sqrt(2f)), box.WorldCenter, Close);
        Assert.True(Physics.SphereCast(new Vector3(-MathF.Sqrt(2f), 0f, 0f), 0.5f, Vector3.UnitZ, out hit));
        // The ball meets the front edge head-on.
        Assert.Equal(10f - 2f * MathF.Sqrt(2f) - 0.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_collider_answers_for_itself_without_layers()
    {
        using var rt = Runtime.Begin();
        Collider ignored = ColliderFactory.Make(ColliderFactory.SphereKind, new Vector3(0f, 0f, 3f), "ignored", 2);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.False(Physics.Raycast(ray, out _));
        Assert.True(ignored.Raycast(ray, 10f, out RaycastHit hit));
        Assert.Same(ignored, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.False(ignored.Raycast(ray, 2f, out _));
        Assert.True(ignored.SphereCast(ray, 0.5f, 10f, out hit));
        Assert.Equal(2f, hit.Distance, 4);
        Assert.Equal(-1, hit.TriangleIndex);
    }
}
