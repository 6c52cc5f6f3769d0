/*
 * Checks ray casts, sphere casts and closest-point queries against a triangle. Tables of
 * hand-worked cases feed the theories, which use the fixed triangle A, B, C and compare vectors
 * through the shared tolerance comparer. Two further tests draw random triangles from a seeded
 * generator: one checks SphereCast against ClosestPoint by marching along the ray, the other
 * checks ClosestPoint against a dense grid of points, so the second underpins the first. The last
 * test covers a triangle whose corners lie on one line.
 */
using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine.Tests.Physics;

public class TriangleIntersectionsTests
{
    // Right triangle in the z = 0 plane, front side +Z.
    private static readonly Vector3 A = new(0f, 0f, 0f);
    /// <summary>
    /// The order A, B, C runs counter-clockwise seen from +Z: (B - A) x (C - A) is (0, 0, 4).
    /// Swapping B and C would turn the front side to -Z.
    /// </summary>
    private static readonly Vector3 B = new(2f, 0f, 0f);
    private static readonly Vector3 C = new(0f, 2f, 0f);
    private static readonly Vector3Comparer Close = new(1e-5f);

    /// <summary>
    /// The distance is how far the centre travels, so a unit sphere starting at z = 5 stops after
    /// 4, not 5. For edges and corners the expected normal is still the face normal, turned to the
    /// side the sphere came from, and not the direction from the contact to the centre. Distances
    /// are in world units even where the direction is not of unit length, as in the hypotenuse
    /// case.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float, Vector3, Vector3> SphereCases => new()
    {
        // name, origin, direction, radius, distance, contact point, normal
        { "face from the front", new(0.5f, 0.5f, 5f), -Vector3.UnitZ, 1f, 4f, new(0.5f, 0.5f, 0f), Vector3.UnitZ },
        { "face from behind", new(0.5f, 0.5f, -5f), Vector3.UnitZ, 1f, 4f, new(0.5f, 0.5f, 0f), -Vector3.UnitZ },
        // Slides 2.25 sideways while dropping the 3 to the plane.
        { "slanted onto the face", new(0.5f, -1.75f, 4f), new(0f, 0.6f, -0.8f), 1f, 3.75f, new(0.5f, 0.5f, 0f), Vector3.UnitZ },
        // Centre passes 0.6 beside edge AB: touches when 0.8 above the plane.
        { "edge from above", new(1f, -0.6f, 5f), -Vector3.UnitZ, 1f, 4.2f, new(1f, 0f, 0f), Vector3.UnitZ },
        { "edge from below", new(1f, -0.6f, -5f), Vector3.UnitZ, 1f, 4.2f, new(1f, 0f, 0f), -Vector3.UnitZ },
        // 0.3 above the plane, so it meets the edge 0.4 away across the plane.
        { "hypotenuse side-on", new(3f, 3f, 0.3f), new(-1f, -1f, 0f), 0.5f, MathF.Sqrt(8f) - 0.4f, new(1f, 1f, 0f), Vector3.UnitZ },
        // 0.5 off corner A sideways: touches when sqrt(0.75) above it.
        { "corner", new(-0.3f, -0.4f, 5f), -Vector3.UnitZ, 1f, 5f - MathF.Sqrt(0.75f), A, Vector3.UnitZ },
        { "corner head-on", new(-3f, -4f, 0f), new(0.6f, 0.8f, 0f), 1f, 4f, A, Vector3.UnitZ },
        { "already touching the face", new(0.5f, 0.5f, 0.5f), Vector3.UnitX, 1f, 0f, new(0.5f, 0.5f, 0f), Vector3.UnitZ },
        { "already touching from behind", new(0.5f, 0.5f, -0.5f), Vector3.UnitX, 1f, 0f, new(0.5f, 0.5f, 0f), -Vector3.UnitZ },
        { "already touching an edge", new(1f, -0.5f, 0.1f), -Vector3.UnitY, 1f, 0f, new(1f, 0f, 0f), Vector3.UnitZ },
        { "zero radius is a ray", new(0.5f, 0.25f, 3f), -Vector3.UnitZ, 0f, 3f, new(0.5f, 0.25f, 0f), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void SphereCast_touches_face_edge_or_corner(string name, Vector3 origin, Vector3 direction, float radius, float distance, Vector3 point, Vector3 normal)
    {
        // The limit of 100 is beyond every distance in the table, so it cannot cause a miss here.
        Assert.True(TriangleIntersections.SphereCast(new Ray(origin, direction), radius, A, B, C, 100f, out RaycastHit hit), name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(point, hit.Point, Close);
        Assert.Equal(normal, hit.Normal, Close);
        // The weights X, Y and Z belong to A, B and C in that order, and blending the corners with
        // them must give back the contact point.
        Assert.Equal(hit.Point, A * hit.Barycentric.X + B * hit.Barycentric.Y + C * hit.Barycentric.Z, Close);
    }

    /// <summary>
    /// The centre travels in the triangle's own plane from y = -5 towards edge AB at y = 0, so a
    /// radius of 0.5 stops it after 4.5. Neither side of the face is approached, so only the size
    /// of the normal's Z is checked and not its sign.
    /// </summary>
    [Fact]
    public void Sphere_sliding_in_the_plane_hits_the_edge_with_the_face_normal()
    {
        var ray = new Ray(new Vector3(1f, -5f, 0f), Vector3.UnitY);
        Assert.True(TriangleIntersections.SphereCast(ray, 0.5f, A, B, C, 100f, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 5);
        Assert.Equal(new Vector3(1f, 0f, 0f), hit.Point, Close);
        Assert.Equal(1f, MathF.Abs(hit.Normal.Z), 5);
    }

    /// <summary>
    /// The last value is the maximum distance. The two "just short" rows repeat casts that touch at
    /// 4 in SphereCases with a limit of 3.99, and "parallel above" keeps the centre 1.5 from the
    /// plane, out of reach of radius 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> SphereMisses => new()
    {
        { "passes beside", new(5f, 5f, 5f), -Vector3.UnitZ, 1f, 100f },
        { "moving away", new(0.5f, 0.5f, 5f), Vector3.UnitZ, 1f, 100f },
        { "parallel above", new(-5f, 0.5f, 1.5f), Vector3.UnitX, 1f, 100f },
        { "just short of the face", new(0.5f, 0.5f, 5f), -Vector3.UnitZ, 1f, 3.99f },
        { "just short of the corner", new(-3f, -4f, 0f), new(0.6f, 0.8f, 0f), 1f, 3.99f },
        { "behind the origin", new(0.5f, 0.5f, -5f), -Vector3.UnitZ, 1f, 100f },
    };

    [Theory]
    [MemberData(nameof(SphereMisses))]
    public void SphereCast_misses(string name, Vector3 origin, Vector3 direction, float radius, float maxDistance)
    {
        Assert.False(TriangleIntersections.SphereCast(new Ray(origin, direction), radius, A, B, C, maxDistance, out _), name);
    }

    /// <summary>
    /// Edges and corners count as hits, and so does a start on the face, at distance 0. The near
    /// miss at (1.01, 1.01) has x + y = 2.02, just over the 2 of the hypotenuse. A ray lying in the
    /// plane is a miss even though it crosses the triangle. The distance is read only for rows that
    /// hit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> RayCases => new()
    {
        { "front", new(0.5f, 0.5f, 5f), -Vector3.UnitZ, true, 5f },
        { "back", new(0.5f, 0.5f, -2f), Vector3.UnitZ, true, 2f },
        { "on an edge", new(1f, 0f, 5f), -Vector3.UnitZ, true, 5f },
        { "on a corner", new(2f, 0f, 5f), -Vector3.UnitZ, true, 5f },
        { "starting on the face", new(0.5f, 0.5f, 0f), -Vector3.UnitZ, true, 0f },
        { "just outside the hypotenuse", new(1.01f, 1.01f, 5f), -Vector3.UnitZ, false, 0f },
        { "parallel in the plane", new(-1f, 0.5f, 0f), Vector3.UnitX, false, 0f },
        { "parallel above", new(-1f, 0.5f, 0.1f), Vector3.UnitX, false, 0f },
        { "pointing away", new(0.5f, 0.5f, 5f), Vector3.UnitZ, false, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_table(string name, Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        var ray = new Ray(origin, direction);
        Assert.True(hits == TriangleIntersections.Raycast(ray, A, B, C, 100f, out RaycastHit hit), name);
        if (hits)
        {
            Assert.Equal(distance, hit.Distance, 5);
            Assert.Equal(ray.GetPoint(distance), hit.Point, Close);
            // Facing the ray whichever side it came from.
            Assert.True(Vector3.Dot(hit.Normal, ray.Direction) < 0f);
        }
    }

    /// <summary>
    /// Each case walks the centre in small steps up to the reported hit, or to the limit on a miss,
    /// and requires the triangle to stay out of reach on the way. It then checks the geometry at
    /// the reported contact.
    /// </summary>
    [Fact]
    public void SphereCast_agrees_with_sampled_distances()
    {
        // Independent check: march the centre along the ray and measure distance to the triangle.
        var rng = new XorShift(41);
        // Counts the hits so the end of the test can tell that both outcomes were exercised.
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            Vector3 a = rng.InBox(1f), b = rng.InBox(1f), c = rng.InBox(1f);
            Vector3 origin = rng.InBox(3f);
            Vector3 target = rng.InBox(1f);
            var ray = new Ray(origin, target - origin);
            float radius = rng.Range(0.05f, 0.8f);
            const float max = 6f;
            bool hit = TriangleIntersections.SphereCast(ray, radius, a, b, c, max, out RaycastHit result);
            // A hit at distance 0 makes the march empty, so such a case is judged only by the
            // contact checks below.
            float end = hit ? result.Distance : max;
            for (float s = 0f; s < end; s += 0.002f)
            {
                // ClosestPoint serves as the reference here; ClosestPoint_matches_dense_sampling
                // tests it separately.
                float d = Vector3.Distance(ray.GetPoint(s), TriangleIntersections.ClosestPoint(ray.GetPoint(s), a, b, c, out _));
                Assert.True(d > radius - 1e-3f, "case " + i + " touched at " + s + " before " + end);
            }
            if (hit)
            {
                hits++;
                Vector3 centre = ray.GetPoint(result.Distance);
                float d = Vector3.Distance(centre, TriangleIntersections.ClosestPoint(centre, a, b, c, out _));
                // After some travel the sphere must just touch, so the gap equals the radius. At
                // distance 0 it may already overlap the triangle, so the gap can be anything up to
                // the radius.
                if (result.Distance > 0f)
                {
                    Assert.Equal(radius, d, 3);
                }
                else
                {
                    Assert.True(d <= radius, "reported touching at the start but is clear");
                }
                // The reported point must be as near to the centre as the closest point is, which
                // rules out a contact elsewhere on the triangle.
                Assert.Equal(d, Vector3.Distance(centre, result.Point), 4);
                Assert.Equal(1f, result.Normal.Length(), 4);
                // The small negative allowance covers a centre lying almost in the triangle's
                // plane, where rounding can tip the sign.
                Assert.True(Vector3.Dot(result.Normal, centre - result.Point) >= -1e-4f, "normal faces away from the sphere");
            }
        }
        // Without this range a cast that nearly always missed, or always hit, could leave half of
        // the checks above unused.
        Assert.InRange(hits, 60, 290);
    }

    /// <summary>
    /// Compares the result with the nearest of 20,301 grid points spread over each random triangle.
    /// </summary>
    [Fact]
    public void ClosestPoint_matches_dense_sampling()
    {
        var rng = new XorShift(8);
        for (int i = 0; i < 100; i++)
        {
            Vector3 a = rng.InBox(1f), b = rng.InBox(1f), c = rng.InBox(1f);
            Vector3 p = rng.InBox(2f);
            Vector3 q = TriangleIntersections.ClosestPoint(p, a, b, c, out Vector3 w);
            Assert.Equal(q, a * w.X + b * w.Y + c * w.Z, Close);
            // Weights that are not negative, apart from rounding, keep the point from lying beyond
            // an edge.
            Assert.True(w.X >= -1e-6f && w.Y >= -1e-6f && w.Z >= -1e-6f);
            float best = float.PositiveInfinity;
            const int steps = 200;
            for (int u = 0; u <= steps; u++)
            {
                // Keeping u + v within steps restricts the samples to the triangle; without it
                // they would fill the whole parallelogram.
                for (int v = 0; u + v <= steps; v++)
                {
                    Vector3 s = a + (b - a) * (u / (float)steps) + (c - a) * (v / (float)steps);
                    best = MathF.Min(best, Vector3.Distance(p, s));
                }
            }
            float mine = Vector3.Distance(p, q);
            // The samples belong to the triangle, so the true closest point can be no farther away
            // than the best of them, rounding aside.
            Assert.True(mine <= best + 1e-5f, "not the closest point");
            // Corners lie in a box of side 2, so an edge is at most about 3.46 long and a grid
            // step about 0.0173. The best sample can therefore trail the true closest point by
            // less than 0.02.
            Assert.True(mine >= best - 0.02f, "closer than any point of the triangle");
        }
    }

    /// <summary>
    /// The triangle has no area and so no face to hit: the ray misses although it runs straight
    /// through the line. The sphere still touches the segment, after 3 - 0.5 = 2.5.
    /// </summary>
    [Fact]
    public void Degenerate_triangle_is_handled_as_its_edges()
    {
        // All three corners on a line.
        Vector3 a = Vector3.Zero, b = new(1f, 0f, 0f), c = new(2f, 0f, 0f);
        var ray = new Ray(new Vector3(1.5f, 0f, 3f), -Vector3.UnitZ);
        Assert.False(TriangleIntersections.Raycast(ray, a, b, c, 10f, out _));
        Assert.True(TriangleIntersections.SphereCast(ray, 0.5f, a, b, c, 10f, out RaycastHit hit));
        Assert.Equal(2.5f, hit.Distance, 5);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hit.Point, Close);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), TriangleIntersections.ClosestPoint(new Vector3(1.5f, 1f, 0f), a, b, c, out _), Close);
    }
}
