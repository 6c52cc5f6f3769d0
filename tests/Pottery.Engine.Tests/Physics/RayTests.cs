/*
 * Checks that Ray scales its direction to unit length, so GetPoint(2) from z = 3 lands at z = 1,
 * while a zero direction makes the ray invalid.
 */
using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

public class RayTests
{
    [Fact]
    public void Direction_is_normalised_and_zero_stays_zero()
    {
        var ray = new Ray(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, -4f));
        Assert.Equal(-Vector3.UnitZ, ray.Direction);
        Assert.Equal(new Vector3(1f, 2f, 1f), ray.GetPoint(2f));
        Assert.True(ray.IsValid);
        Assert.False(new Ray(Vector3.One, Vector3.Zero).IsValid);
        Assert.False(default(Ray).IsValid);
        Assert.Equal(-1, new RaycastHit().TriangleIndex);
    }
}
