/*
 * Checks the geometric queries behind the physics casts: rays and moving spheres against spheres,
 * boxes and capsules, plus overlap and closest-point tests. Tables of named cases hold answers
 * worked out by hand, and the box cases run a second time in a turned and moved scene. A
 * randomised test then steps along each cast and compares it with ClosestPointOnBox, which guards
 * against errors the chosen cases miss. Across the casts, touching counts as a hit, and a start in
 * touch gives distance 0.
 */
using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

public class IntersectionsTests
{
    private static readonly Vector3Comparer Close = new(1e-5f);

    /// <summary>
    /// A cast sphere touches when its centre is its radius plus 1 from the origin, so head-on with
    /// radius 0.5 it travels 5 - 1.5 = 3.5. The off-centre ray meets the surface where 0.6 squared
    /// plus 0.8 squared is 1, after 5 - 0.8 = 4.2. A ray starting inside reports its own origin,
    /// with a normal opposite to its direction. A sphere starting in touch reports the nearest
    /// surface point instead.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, float, Vector3, Vector3> SphereCases => new()
    {
        // name, origin, direction, cast radius, hits, distance, point, normal; target: unit sphere at the origin
        { "ray head-on", new(0f, 0f, -5f), Vector3.UnitZ, 0f, true, 4f, new(0f, 0f, -1f), -Vector3.UnitZ },
        { "ray off-centre", new(0.6f, 0f, -5f), Vector3.UnitZ, 0f, true, 5f - 0.8f, new(0.6f, 0f, -0.8f), new(0.6f, 0f, -0.8f) },
        { "ray starting inside", new(0.2f, 0.1f, 0f), Vector3.UnitX, 0f, true, 0f, new(0.2f, 0.1f, 0f), -Vector3.UnitX },
        { "ray passing beside", new(1.01f, 0f, -5f), Vector3.UnitZ, 0f, false, 0f, default, default },
        { "ray pointing away", new(0f, 0f, -5f), -Vector3.UnitZ, 0f, false, 0f, default, default },
        { "sphere head-on", new(0f, 0f, -5f), Vector3.UnitZ, 0.5f, true, 3.5f, new(0f, 0f, -1f), -Vector3.UnitZ },
        { "sphere grazing", new(1.5f, 0f, -5f), Vector3.UnitZ, 0.5f, true, 5f, new(1f, 0f, 0f), Vector3.UnitX },
        { "sphere starting in touch", new(0f, 0f, -1.2f), Vector3.UnitZ, 0.5f, true, 0f, new(0f, 0f, -1f), -Vector3.UnitZ },
        { "sphere passing beside", new(1.51f, 0f, -5f), Vector3.UnitZ, 0.5f, false, 0f, default, default },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void Casts_against_a_sphere(string name, Vector3 origin, Vector3 direction, float radius, bool hits, float distance, Vector3 point, Vector3 normal)
    {
        bool hit = Intersections.SphereCastSphere(new Ray(origin, direction), radius, Vector3.Zero, 1f, 100f, out RaycastHit result);
        Assert.True(hits == hit, name);
        // On a miss the distance, point and normal in the table are only fillers, so they are not
        // compared.
        if (hits)
        {
            Assert.Equal(distance, result.Distance, 5);
            Assert.Equal(point, result.Point, Close);
            Assert.Equal(normal, result.Normal, Close);
            // A sphere has no triangles, and -1 says so.
            Assert.Equal(-1, result.TriangleIndex);
        }
        // A cast of radius 0 is a plain ray, so both entry points must agree on whether it hits.
        if (radius == 0f)
        {
            Assert.Equal(hits, Intersections.RaycastSphere(new Ray(origin, direction), Vector3.Zero, 1f, 100f, out _));
        }
    }

    [Fact]
    public void Sphere_max_distance_is_inclusive()
    {
        // The surface at z = -1 is exactly 4 away, so a limit of 4 still hits and 3.99 falls
        // short.
        var ray = new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ);
        Assert.False(Intersections.RaycastSphere(ray, Vector3.Zero, 1f, 3.99f, out _));
        Assert.True(Intersections.RaycastSphere(ray, Vector3.Zero, 1f, 4f, out _));
    }

    // Box: half extents (1, 1, 1) at the origin unless said otherwise.
    public static TheoryData<string, Vector3, Vector3, float, float, Vector3, Vector3> BoxCases => new()
    {
        { "ray onto a face", new(0.3f, 5f, -0.2f), -Vector3.UnitY, 0f, 4f, new(0.3f, 1f, -0.2f), Vector3.UnitY },
        { "ray slanted onto a side", new(-5f, 0f, 0f), new(4f, 0.5f, 0f), 0f, new Vector2(4f, 0.5f).Length(), new(-1f, 0.5f, 0f), -Vector3.UnitX },
        { "ray from inside", new(0.5f, 0.5f, 0.5f), Vector3.UnitZ, 0f, 0f, new(0.5f, 0.5f, 0.5f), -Vector3.UnitZ },
        { "sphere onto a face", new(0.3f, 5f, -0.2f), -Vector3.UnitY, 0.5f, 3.5f, new(0.3f, 1f, -0.2f), Vector3.UnitY },
        // 0.3 beyond the edge x = 1, y = 1: touches when 0.4 above it.
        { "sphere onto an edge", new(1.3f, 5f, 0f), -Vector3.UnitY, 0.5f, 3.6f, new(1f, 1f, 0f), new(0.6f, 0.8f, 0f) },
        // 0.3 beyond the corner on x and z: touches when sqrt(0.07) above it.
        { "sphere onto a corner", new(1.3f, 5f, 1.3f), -Vector3.UnitY, 0.5f, 4f - MathF.Sqrt(0.07f), Vector3.One, Vector3.Normalize(new Vector3(0.3f, MathF.Sqrt(0.07f), 0.3f)) },
        { "sphere starting in touch", new(0f, 1.2f, 0f), Vector3.UnitX, 0.5f, 0f, new(0f, 1f, 0f), Vector3.UnitY },
        { "sphere centre inside", new(0f, 0.2f, 0f), Vector3.UnitX, 0.5f, 0f, new(0f, 0.2f, 0f), -Vector3.UnitX },
    };

    /// <summary>
    /// For the edge case, the sphere's centre passes 0.3 outside x = 1, so it touches when
    /// sqrt(0.25 - 0.09) = 0.4 above the edge. It has then travelled from y = 5 to 1.4, which is
    /// 3.6, and the normal is (0.3, 0.4) / 0.5 = (0.6, 0.8). The corner case takes off 0.09 twice,
    /// which leaves the sqrt(0.07).
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Casts_against_a_box(string name, Vector3 origin, Vector3 direction, float radius, float distance, Vector3 point, Vector3 normal)
    {
        var ray = new Ray(origin, direction);
        Assert.True(Intersections.SphereCastBox(ray, radius, Vector3.Zero, Vector3.One, Quaternion.Identity, 100f, out RaycastHit hit), name);
        // Distances are in world units whatever the length of the direction given: the slanted ray
        // passes (4, 0.5, 0), and the expected distance is the length of that vector.
        Assert.Equal(distance, hit.Distance, 1e-5f);
        Assert.Equal(point, hit.Point, Close);
        Assert.Equal(normal, hit.Normal, Close);

        // The same scene turned and moved anywhere gives the same answer, turned and moved.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.9f);
        var offset = new Vector3(3f, -2f, 7f);
        // The origin is turned and then moved, but the direction is only turned, since an offset
        // would bend it. The box gets the same rotation and takes the offset as its centre.
        var turned = new Ray(Vector3.Transform(origin, rotation) + offset, Vector3.Transform(direction, rotation));
        Assert.True(Intersections.SphereCastBox(turned, radius, offset, Vector3.One, rotation, 100f, out RaycastHit turnedHit), name + " turned");
        Assert.Equal(distance, turnedHit.Distance, 4);
        // Turning and moving add rounding error, so the tolerance is ten times wider than above.
        Assert.Equal(Vector3.Transform(point, rotation) + offset, turnedHit.Point, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Transform(normal, rotation), turnedHit.Normal, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The corner case shows why growing the box by the radius is not enough: at x = z = 1.3 a
    /// sphere of radius 0.4 is inside the grown limit of 1.4, but sqrt(0.09 + 0.09), about 0.42,
    /// from the corner's vertical line, so it slips past. The short cases stop 0.01 before contact,
    /// at 4 for the ray and 3.5 for the sphere.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> BoxMisses => new()
    {
        { "ray beside", new(1.01f, 5f, 0f), -Vector3.UnitY, 0f, 100f },
        { "ray away", new(0f, 5f, 0f), Vector3.UnitY, 0f, 100f },
        { "ray short", new(0f, 5f, 0f), -Vector3.UnitY, 0f, 3.99f },
        // Inside the grown box's corner but outside the rounded corner.
        { "sphere past the rounded edge", new(1.4f, 5f, 0f), -Vector3.UnitY, 0.35f, 100f },
        { "sphere past the rounded corner", new(1.3f, 5f, 1.3f), -Vector3.UnitY, 0.4f, 100f },
        { "sphere short", new(0f, 5f, 0f), -Vector3.UnitY, 0.5f, 3.49f },
    };

    [Theory]
    [MemberData(nameof(BoxMisses))]
    public void Casts_missing_a_box(string name, Vector3 origin, Vector3 direction, float radius, float maxDistance)
    {
        Assert.False(Intersections.SphereCastBox(new Ray(origin, direction), radius, Vector3.Zero, Vector3.One, Quaternion.Identity, maxDistance, out _), name);
    }

    [Fact]
    public void Ray_along_a_face_touches_the_box()
    {
        // The ray lies exactly in the plane of the top face, y = 1, and has no y movement, so the
        // limits on that axis must include the border. It enters through the side x = -1, hence
        // the distance 4 and the normal along -x.
        var ray = new Ray(new Vector3(-5f, 1f, 0f), Vector3.UnitX);
        Assert.True(Intersections.RaycastBox(ray, Vector3.Zero, Vector3.One, Quaternion.Identity, 100f, out RaycastHit hit));
        Assert.Equal(4f, hit.Distance, 5);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Rotated_box_is_hit_on_its_turned_face()
    {
        // Half extents (1, 0.5, 2) turned a quarter about Y: 2 wide on x, 1 deep on z.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var centre = new Vector3(1f, 2f, 3f);
        var ray = new Ray(new Vector3(1f, 2f, -10f), Vector3.UnitZ);
        Assert.True(Intersections.RaycastBox(ray, centre, new Vector3(1f, 0.5f, 2f), rotation, 100f, out RaycastHit hit));
        // The centre is at z = 3 and the turned box reaches 1 towards the ray, so the near face is
        // at z = 2, which is 12 from -10.
        Assert.Equal(12f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, Close);
        // Around x = 1 the turned box covers -1 to 3, so 2.9 hits and 3.1 misses. Without the turn
        // both would miss, as it would end at x = 2.
        Assert.True(Intersections.RaycastBox(new Ray(new Vector3(2.9f, 2f, -10f), Vector3.UnitZ), centre, new Vector3(1f, 0.5f, 2f), rotation, 100f, out _));
        Assert.False(Intersections.RaycastBox(new Ray(new Vector3(3.1f, 2f, -10f), Vector3.UnitZ), centre, new Vector3(1f, 0.5f, 2f), rotation, 100f, out _));
    }

    [Fact]
    public void SphereCastBox_agrees_with_sampled_distances()
    {
        var rng = new XorShift(77);
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            Vector3 half = new(rng.Range(0.1f, 1f), rng.Range(0.1f, 1f), rng.Range(0.1f, 1f));
            // Four random numbers are not a rotation until they are scaled to unit length.
            Quaternion rotation = Quaternion.Normalize(new Quaternion(rng.InBox(1f), rng.Range(-1f, 1f)));
            Vector3 centre = rng.InBox(0.5f);
            Vector3 origin = rng.InBox(3f);
            // Aiming at a random point near the box makes hits common enough to be worth testing.
            var ray = new Ray(origin, rng.InBox(1f) - origin);
            float radius = rng.Range(0f, 0.6f);
            const float max = 6f;
            bool hit = Intersections.SphereCastBox(ray, radius, centre, half, rotation, max, out RaycastHit result);
            // Up to the reported distance, or the full length on a miss, the sphere must stay
            // clear of the box. A cast that starts in touch ends at 0, so the loop does not run.
            float end = hit ? result.Distance : max;
            for (float s = 0f; s < end; s += 0.002f)
            {
                Vector3 c = ray.GetPoint(s);
                float d = Vector3.Distance(c, Intersections.ClosestPointOnBox(c, centre, half, rotation));
                // The slack of 0.001 allows for rounding and for samples just before contact,
                // where the gap is already close to the radius.
                Assert.True(d > radius - 1e-3f, "case " + i + " touched at " + s + " before " + end);
            }
            // Casts that start in touch are left out, because their gap may be anything up to the
            // radius.
            if (hit && result.Distance > 0f)
            {
                hits++;
                Vector3 c = ray.GetPoint(result.Distance);
                Assert.Equal(radius, Vector3.Distance(c, Intersections.ClosestPointOnBox(c, centre, half, rotation)), 3);
                // A point that is its own closest point lies on or in the box, so this catches
                // contact points that float off the surface.
                Assert.Equal(result.Point, Intersections.ClosestPointOnBox(result.Point, centre, half, rotation), new Vector3Comparer(1e-4f));
                Assert.Equal(1f, result.Normal.Length(), 4);
                // The contact normal must face against the movement or at most be square to it, as
                // in a grazing touch.
                Assert.True(Vector3.Dot(result.Normal, ray.Direction) <= 1e-4f);
            }
        }
        // Guards the test itself: too few hits would leave the contact checks nearly unused, and
        // too many would leave few misses.
        Assert.InRange(hits, 50, 290);
    }

    [Fact]
    public void Overlap_and_closest_point()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // The turned unit box reaches sqrt(2) along x.
        Assert.Equal(new Vector3(MathF.Sqrt(2f), 0f, 0f), Intersections.ClosestPointOnBox(new Vector3(3f, 0f, 0f), Vector3.Zero, Vector3.One, rotation), Close);
        // A point inside the box is its own closest point.
        Assert.Equal(new Vector3(0.2f, 0.3f, 0.1f), Intersections.ClosestPointOnBox(new Vector3(0.2f, 0.3f, 0.1f), Vector3.Zero, Vector3.One, rotation), Close);
        // The turned edge is at about 1.414, so the gap is about 0.486 from 1.9 and 0.536 from
        // 1.95, on either side of the radius 0.5.
        Assert.True(Intersections.OverlapSphereBox(new Vector3(1.9f, 0f, 0f), 0.5f, Vector3.Zero, Vector3.One, rotation));
        Assert.False(Intersections.OverlapSphereBox(new Vector3(1.95f, 0f, 0f), 0.5f, Vector3.Zero, Vector3.One, rotation));
        // The radii add up to 1.5, and touching at exactly that distance counts as an overlap.
        Assert.True(Intersections.OverlapSphereSphere(Vector3.Zero, 1f, new Vector3(1.5f, 0f, 0f), 0.5f));
        Assert.False(Intersections.OverlapSphereSphere(Vector3.Zero, 1f, new Vector3(1.51f, 0f, 0f), 0.5f));
    }

    [Fact]
    public void Capsule_side_and_ends()
    {
        // The segment runs from y = 0 to y = 2, and the radius adds 0.5 all round. The side is
        // thus at x = 0.5, 4.5 from the start, and the top at y = 2.5, 2.5 below it. A start
        // inside gives 0, and a ray at y = 2.6 passes over the end.
        Vector3 a = Vector3.Zero, b = new(0f, 2f, 0f);
        Assert.True(Intersections.RayCapsule(new Vector3(5f, 1f, 0f), -Vector3.UnitX, a, b, 0.5f, out float side));
        Assert.Equal(4.5f, side, 5);
        Assert.True(Intersections.RayCapsule(new Vector3(0f, 5f, 0f), -Vector3.UnitY, a, b, 0.5f, out float end));
        Assert.Equal(2.5f, end, 5);
        Assert.True(Intersections.RayCapsule(new Vector3(0.1f, 1f, 0f), Vector3.UnitX, a, b, 0.5f, out float inside));
        Assert.Equal(0f, inside);
        Assert.False(Intersections.RayCapsule(new Vector3(5f, 2.6f, 0f), -Vector3.UnitX, a, b, 0.5f, out _));
    }

    [Fact]
    public void Negative_cast_radius_is_refused()
    {
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);
        Assert.Throws<ArgumentOutOfRangeException>(() => Intersections.SphereCastSphere(ray, -0.1f, Vector3.Zero, 1f, 1f, out _));
        // NaN compares false with everything, so a plain test for radius < 0 would let it through.
        // It needs a check of its own.
        Assert.Throws<ArgumentOutOfRangeException>(() => Intersections.SphereCastBox(ray, float.NaN, Vector3.Zero, Vector3.One, Quaternion.Identity, 1f, out _));
    }
}
