/*
 * Checks the three measures that compare the clay's rings with a target profile: the signed
 * difference, the capped difference and the share of rings inside. Each test shapes the clay with
 * ApplyDeformationFromRingVertices where it needs to, then refreshes the cached ring profile,
 * because the measures read that cache and not the live vertices. FourRings supplies a clay small
 * enough to work out by hand.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

public class MeshDeformMeasureTests
{
    /// <summary>
    /// Equality sums clay² − target² with its sign, so excess and shortfall cancel; the capped
    /// measure keeps only the excess. In "mixed" only the first ring exceeds its target, giving 1 −
    /// 0.64 = 0.36. Inside needs a margin: 0.97 against 1 counts and 0.971 does not, so two rings
    /// of four give 0.5.
    /// </summary>
    public static TheoryData<string, float[], float[], float, float, float> Cases => new()
    {
        // name, clay radii, target radii, equality, capped, inside
        { "equal", [0.8f, 0.6f, 0.4f, 0.7f], [0.8f, 0.6f, 0.4f, 0.7f], 0f, 0f, 0f },
        { "fully inside", [0.5f, 0.3f, 0.2f, 0.4f], [0.8f, 0.6f, 0.4f, 0.7f], 0.25f + 0.09f + 0.04f + 0.16f - 0.64f - 0.36f - 0.16f - 0.49f, 0f, 1f },
        { "mixed", [1f, 0.5f, 0.97f, 0.971f], [0.8f, 0.6f, 1f, 1f], 1f + 0.25f + 0.9409f + 0.942841f - 0.64f - 0.36f - 2f, 0.36f + 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_measures_compare_squared_radii_ring_by_ring(string name, float[] clayRadii, float[] targetRadii, float equality, float capped, float inside)
    {
        using var fixture = new ClayFixture(FourRings());
        var clay = fixture.Clay;
        clay.ApplyDeformationFromRingVertices(fixture.Profile(i => clayRadii[i]));
        var target = fixture.Profile(i => targetRadii[i]);

        // Must come first: passing true refreshes the profile that the other measures read.
        Assert.True(MathF.Abs(equality - clay.EqualityCheck(target, true)) < 1e-5f, name);
        Assert.True(MathF.Abs(capped - clay.CappedTargetDifference(target)) < 1e-5f, name);
        Assert.True(MathF.Abs(inside - clay.PercentageOfRingsInside(target)) < 1e-6f, name);
    }

    [Fact]
    public void The_measures_read_the_cached_profile_until_it_is_refreshed()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var target = fixture.Profile(1f);
        Assert.Equal(0f, clay.EqualityCheck(target, true));

        clay.ApplyDeformationFromRingVertices(fixture.Profile(0.5f));
        Assert.Equal(0f, clay.EqualityCheck(target, false));
        Assert.Equal(0f, clay.PercentageOfRingsInside(target));

        clay.RecacheRingVertices();
        // Each ring now adds 0.5² − 1² = −0.75. The wide tolerance allows for rounding over the
        // whole sum.
        Assert.Equal(clay.RingCount * -0.75f, clay.EqualityCheck(target, false), 1e-3f);
        Assert.Equal(1f, clay.PercentageOfRingsInside(target));
        Assert.Same(clay.GetRingVertices(), clay.GetRingVertices());
    }

    [Fact]
    public void The_inside_threshold_is_read_from_the_gameplay_values()
    {
        using var fixture = new ClayFixture(FourRings());
        var clay = fixture.Clay;
        clay.ApplyDeformationFromRingVertices(fixture.Profile(0.98f));
        clay.RecacheRingVertices();
        var target = fixture.Profile(1f);
        Assert.Equal(0f, clay.PercentageOfRingsInside(target));

        // Takes effect at once, without a new profile, because the threshold is read on each call.
        fixture.Values.New3XPercentageSmaller = 0.99f;
        Assert.Equal(1f, clay.PercentageOfRingsInside(target));
    }

    [Fact]
    public void A_target_of_the_wrong_length_is_an_error_and_measures_zero()
    {
        using var fixture = new ClayFixture();
        var clay = fixture.Clay;
        var target = new Vector3[clay.RingCount - 1];

        Assert.Equal(0f, clay.EqualityCheck(target, true));
        Assert.Equal(0f, clay.CappedTargetDifference(target));
        Assert.Equal(0f, clay.PercentageOfRingsInside(target));
        // One error per call; the log is what tells this zero from a measured one.
        Assert.Equal(3, fixture.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == MeshDeform.ErrorMessage_EqualityRingCount));
    }

    [Fact]
    public void Clay_without_rings_is_never_inside()
    {
        using var fixture = new ClayFixture();
        var empty = new GameObject("empty", fixture.Host.Scene).AddComponent<MeshDeform>();
        // With no rings the share is 0 / 0, which is NaN. A comparison with NaN is false, so a
        // test written as >= 1 cannot pass on empty clay.
        Assert.True(float.IsNaN(empty.PercentageOfRingsInside([])));
        Assert.False(empty.PercentageOfRingsInside([]) >= 1f);
    }

    /// <summary>Four rings of four vertices at heights 0, 1, 2, 3.</summary>
    private static Mesh FourRings()
    {
        var vertices = new List<Vector3>();
        for (var y = 0; y < 4; y++)
        {
            // The vertex at −Z comes first because the radius is read from a ring's first vertex.
            vertices.AddRange([new(0f, y, -1f), new(1f, y, 0f), new(0f, y, 1f), new(-1f, y, 0f)]);
        }
        var mesh = new Mesh("four rings");
        mesh.SetVertices(vertices.ToArray());
        return mesh;
    }
}
