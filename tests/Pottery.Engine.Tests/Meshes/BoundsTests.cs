/*
 * Checks Bounds as an axis-aligned box: how its corners, centre and size follow one another, how
 * it grows, and what it contains, touches or is hit by. Most tests use the box from (0, 0, 0) to
 * (1, 1, 1), which keeps expected values easy to work out by hand. The surface counts as part of
 * the box throughout.
 */
using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Meshes;

public class BoundsTests
{
    [Fact]
    public void Corners_size_and_centre_agree()
    {
        // The constructor takes the centre and the full size, so the extents are half of the
        // second argument.
        var b = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Extents);
        Assert.Equal(new Vector3(0f, 0f, 0f), b.Min);
        Assert.Equal(new Vector3(2f, 4f, 6f), b.Max);
        // Setting Max keeps Min where it is, so the centre has to move: x becomes (0 + 4) / 2 = 2.
        b.Max = new Vector3(4f, 4f, 6f);
        Assert.Equal(new Vector3(2f, 2f, 3f), b.Center);
        Assert.Equal(Vector3.Zero, b.Min);
        Assert.Equal(b, Bounds.FromMinMax(Vector3.Zero, new Vector3(4f, 4f, 6f)));
    }

    [Fact]
    public void Encapsulate_grows_only_where_needed()
    {
        var b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        b.Encapsulate(new Vector3(0.5f, 3f, -1f));
        Assert.Equal(new Vector3(0f, 0f, -1f), b.Min);
        Assert.Equal(new Vector3(1f, 3f, 1f), b.Max);
        // This box has no height or depth and only reaches outside along -X, so only Min.X may
        // change.
        b.Encapsulate(Bounds.FromMinMax(new Vector3(-2f, 1f, 0f), new Vector3(0f, 1f, 0f)));
        Assert.Equal(new Vector3(-2f, 0f, -1f), b.Min);
        Assert.Equal(new Vector3(1f, 3f, 1f), b.Max);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0f, 0.2f, 1f, true)]
    [InlineData(1.0001f, 0.5f, 0.5f, false)]
    [InlineData(0.5f, -0.01f, 0.5f, false)]
    public void Contains_includes_the_surface(float x, float y, float z, bool inside)
    {
        Assert.Equal(inside, Bounds.FromMinMax(Vector3.Zero, Vector3.One).Contains(new Vector3(x, y, z)));
    }

    /// <summary>
    /// A start inside the box hits at 0, and a miss also reports 0, so the distance means nothing
    /// without the returned bool. The last row's direction is not of unit length, yet the distance
    /// is the true one, √2 to the corner, not 1.
    /// </summary>
    [Theory]
    // origin, direction, hits, distance
    [InlineData(-2f, 0.5f, 0.5f, 1f, 0f, 0f, true, 2f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 1f, 0f, true, 0f)]
    [InlineData(-2f, 0.5f, 0.5f, -1f, 0f, 0f, false, 0f)]
    [InlineData(-2f, 1.5f, 0.5f, 1f, 0f, 0f, false, 0f)]
    // Along a face plane: touching counts.
    [InlineData(-2f, 1f, 0.5f, 1f, 0f, 0f, true, 2f)]
    [InlineData(-1f, -1f, 0.5f, 1f, 1f, 0f, true, 1.4142135f)]
    public void IntersectRay_reports_the_hit_and_its_distance(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        Assert.Equal(hits, b.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float d));
        Assert.Equal(distance, d, 5);
    }

    [Fact]
    public void Intersects_and_closest_point()
    {
        var b = Bounds.FromMinMax(Vector3.Zero, Vector3.One);
        Assert.True(b.Intersects(Bounds.FromMinMax(Vector3.One, new Vector3(2f))));
        // A gap on one axis is enough to separate boxes, even though these overlap in y and z.
        Assert.False(b.Intersects(Bounds.FromMinMax(new Vector3(1.1f, 0f, 0f), new Vector3(2f))));
        // Each coordinate is clamped on its own: x from 3 to 1 and z from -1 to 0. The squared
        // distance is then 2² + 0² + 1² = 5.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), b.ClosestPoint(new Vector3(3f, 0.5f, -1f)));
        Assert.Equal(5f, b.SqrDistance(new Vector3(3f, 0.5f, -1f)), 5);
    }
}
