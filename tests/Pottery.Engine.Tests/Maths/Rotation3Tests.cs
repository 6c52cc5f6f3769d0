/*
 * Checks Rotation3's conversions between Euler angles, directions and quaternions, and the
 * Vector3Ext helpers beside them. The first test fixes which way positive angles turn, and later
 * ones build on Rotation3.Euler to create their inputs. Where several angle triples or rotations
 * are right, the tests compare the effect or the rotation rather than the raw numbers. Degenerate
 * input, such as zero vectors, opposite directions and looking straight up, has its own cases.
 */
using System.Numerics;

namespace Pottery.Engine.Tests.Maths;

public class Rotation3Tests
{
    /// <summary>
    /// Each row is the three angles, a vector and where it must end up. Yaw of 90 takes +Z to +X,
    /// pitch of 90 takes +Z to -Y, and roll of 90 takes +X to +Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    public void Positive_angles_turn_the_axes_the_documented_way(
        float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotation3.Euler(x, y, z));
        Near.Equal(new Vector3(ex, ey, ez), turned, 1e-5f);
    }

    /// <summary>
    /// Every rotation has a second triple, (180 - x, y + 180, z + 180), so the x angles here stay
    /// within 90 degrees of zero, where ToEuler can give back the same numbers. Rows added here
    /// must keep to that and to 0 to 360. The x values 89 and 271 sit one degree from straight down
    /// and straight up.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 10f, 20f, 30f },
        { 0f, 0f, 0f },
        { 45f, 0f, 0f },
        { 0f, 135f, 0f },
        { 0f, 0f, 300f },
        { 80f, 200f, 10f },
        { 300f, 10f, 170f },
        { 359f, 359f, 359f },
        { 89f, 45f, 20f },
        { 271f, 45f, 20f },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        // All three components are non-zero and different in size, so a wrong order or a swapped
        // axis moves the result.
        var v = new Vector3(0.3f, -0.7f, 0.6f);
        var stepByStep = Vector3.Transform(v, Rotation3.Euler(0f, 0f, z));
        stepByStep = Vector3.Transform(stepByStep, Rotation3.Euler(x, 0f, 0f));
        stepByStep = Vector3.Transform(stepByStep, Rotation3.Euler(0f, y, 0f));
        Near.Equal(stepByStep, Vector3.Transform(v, Rotation3.Euler(x, y, z)), 1e-5f);

        // System.Numerics' yaw-pitch-roll is the same order, worked out independently.
        var reference = Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
        Near.SameRotation(reference, Rotation3.Euler(x, y, z));
    }

    [Theory]
    [MemberData(nameof(Angles))]
    public void ToEuler_gives_back_the_angles_it_was_built_from(float x, float y, float z)
    {
        var euler = Rotation3.ToEuler(Rotation3.Euler(x, y, z));
        // Axes are compared one by one so a failure names the axis. There is no wrapping here:
        // 359.999 would not pass for an expected 0.
        Near.Equal(x, euler.X, 0.01f, "x");
        Near.Equal(y, euler.Y, 0.01f, "y");
        Near.Equal(z, euler.Z, 0.01f, "z");
    }

    [Theory]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 720f + 30f, 0f, 0f, 30f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, 359f)]
    public void ToEuler_reports_angles_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var euler = Rotation3.ToEuler(Rotation3.Euler(x, y, z));
        Near.Equal(new Vector3(ex, ey, ez), euler, 0.01f);
    }

    /// <summary>
    /// With x at 90 or 270, y and z turn about the same line, so many triples describe one
    /// rotation. The row with x = 180 also comes back differently, as it equals (0, 190, 200).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 200f, 15f)]
    [InlineData(270f, 45f, 0f)]
    [InlineData(180f, 10f, 20f)]
    public void ToEuler_survives_looking_straight_up_or_down(float x, float y, float z)
    {
        var q = Rotation3.Euler(x, y, z);
        var euler = Rotation3.ToEuler(q);
        Assert.True(float.IsFinite(euler.X) && float.IsFinite(euler.Y) && float.IsFinite(euler.Z));
        // Compares rotations, not angles, because the triple that comes back may differ from the
        // one put in. The tolerance is wider than Near's default as precision drops close to the
        // poles.
        Near.SameRotation(q, Rotation3.Euler(euler), 0.05f);
    }

    [Fact]
    public void Random_rotations_round_trip_through_euler()
    {
        // A fixed walk over the sphere of rotations, not random: failures must repeat.
        for (var i = 0; i < 500; i++)
        {
            // The different sine and cosine rates spread the axes out, and the angle grows by 0.37
            // radians a step, so later steps pass several full turns.
            var axis = Vector3.Normalize(new Vector3(MathF.Sin(i * 1.3f), MathF.Cos(i * 0.7f), MathF.Sin(i * 2.9f + 1f)));
            var q = Quaternion.CreateFromAxisAngle(axis, i * 0.37f);
            Near.SameRotation(q, Rotation3.Euler(Rotation3.ToEuler(q)), 0.05f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, -2f, 3f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, -1f)]
    public void LookRotation_points_forward_with_up_kept_as_close_as_it_can(
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Rotation3.LookRotation(forward, up);
        // Forward may have any length, as (1, -2, 3) does, so only its direction is compared.
        Near.Equal(Vector3.Normalize(forward), Rotation3.Forward(q), 1e-5f);
        var actualUp = Rotation3.Up(q);
        Near.Equal(0f, Vector3.Dot(actualUp, Rotation3.Forward(q)), 1e-5f, "up at right angles to forward");
        // The cross product is the normal of the plane through forward and up, so a zero dot means
        // the resulting up lies in that plane. With the right angle above, only two opposite
        // directions remain, and the next check picks the one nearer the wanted up.
        Near.Equal(0f, Vector3.Dot(Vector3.Cross(forward, up), actualUp), 1e-4f, "up in the plane of forward and up");
        Assert.True(Vector3.Dot(actualUp, up) > 0f, "up leans towards the wanted up");
        // Fixes the handedness: up cross forward is right, as +Y cross +Z is +X.
        Near.Equal(Vector3.Cross(actualUp, Rotation3.Forward(q)), Rotation3.Right(q), 1e-5f);
    }

    [Fact]
    public void LookRotation_copes_with_degenerate_input()
    {
        // A zero vector has no direction to look in, so the answer is no rotation.
        Assert.Equal(Quaternion.Identity, Rotation3.LookRotation(Vector3.Zero));
        // Forward and up are parallel here, so they don't settle the roll. Only the forward
        // direction and a unit-length up are required.
        var straightUp = Rotation3.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near.Equal(Vector3.UnitY, Rotation3.Forward(straightUp), 1e-5f);
        Near.Equal(1f, Rotation3.Up(straightUp).Length(), 1e-5f);
    }

    [Fact]
    public void LookRotation_matches_euler_yaw()
    {
        Near.SameRotation(Rotation3.Euler(0f, 90f, 0f), Rotation3.LookRotation(Vector3.UnitX));
        Near.SameRotation(Rotation3.Euler(0f, 180f, 0f), Rotation3.LookRotation(-Vector3.UnitZ));
    }

    /// <summary>
    /// The third and fourth rows are opposite directions, whose cross product is zero and gives no
    /// axis. Any half turn at right angles is right, so the test checks where the vector lands and
    /// not which rotation was chosen. Lengths may differ, as in the fourth row.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 2f, 0f, 0f, -3f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 1f, 0.5f)]
    public void FromToRotation_turns_one_direction_into_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        var turned = Vector3.Transform(Vector3.Normalize(from), Rotation3.FromToRotation(from, to));
        Near.Equal(Vector3.Normalize(to), turned, 1e-5f);
    }

    [Fact]
    public void RotateTowards_stops_at_the_target()
    {
        var from = Quaternion.Identity;
        var to = Rotation3.Euler(0f, 90f, 0f);
        // The two rotations are 90 degrees apart, so a step of 30 goes a third of the way, and a
        // step of 200 must stop at the target.
        Near.Equal(30f, Rotation3.Angle(from, Rotation3.RotateTowards(from, to, 30f)), 0.01f);
        Near.SameRotation(to, Rotation3.RotateTowards(from, to, 200f));
    }

    /// <summary>
    /// Dividing by a zero length would give NaN, so each helper has to return a plain value
    /// instead: zero, or the point itself when it is already at its target.
    /// </summary>
    [Fact]
    public void Vector_helpers_stay_finite_for_zero_vectors()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.NormalizedOrZero());
        Assert.Equal(0f, Vector3Ext.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Vector3.Zero, Vector3Ext.Project(Vector3.One, Vector3.Zero));
        Assert.Equal(Vector3.One, Vector3Ext.MoveTowards(Vector3.One, Vector3.One, 1f));
    }

    [Fact]
    public void SignedAngle_is_positive_in_the_direction_euler_turns()
    {
        var turned = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, 40f, 0f));
        // The sign follows the axis, here +Y, and swapping the two vectors flips it.
        Near.Equal(40f, Vector3Ext.SignedAngle(Vector3.UnitZ, turned, Vector3.UnitY), 0.01f);
        Near.Equal(-40f, Vector3Ext.SignedAngle(turned, Vector3.UnitZ, Vector3.UnitY), 0.01f);
    }

    [Fact]
    public void MoveTowards_and_clamp_magnitude_do_not_overshoot()
    {
        Near.Equal(new Vector3(0f, 0f, 2f), Vector3Ext.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 2f));
        // A step of 9 is longer than the distance of 5, so the target is returned exactly.
        Assert.Equal(new Vector3(0f, 0f, 5f), Vector3Ext.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 9f));
        Near.Equal(new Vector3(0f, 3f, 0f), Vector3Ext.ClampMagnitude(new Vector3(0f, 10f, 0f), 3f));
        // The length is about 1.41, under the limit of 3, so the vector must come back unchanged.
        Assert.Equal(new Vector3(1f, 1f, 0f), Vector3Ext.ClampMagnitude(new Vector3(1f, 1f, 0f), 3f));
    }
}
