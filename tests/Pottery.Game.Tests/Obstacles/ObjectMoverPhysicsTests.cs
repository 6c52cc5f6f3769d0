/*
 * Checks how an ObjectMoverPhysics carries a body up and down between MinY and MaxY. The phase
 * tests call CurvePhase directly, while the motion tests step a headless host and read the
 * transform afterwards. NewMover supplies the object, and the tests then set the limits and speed
 * themselves or through Setup. Where motion is measured, the fixed step is matched to the frame
 * length, so a host step stands for one physics step and heights can be worked out by hand.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Obstacles;

public class ObjectMoverPhysicsTests
{
    /// <summary>
    /// Builds a mover with a linear 0-to-1 curve, so easing leaves the phase unchanged unless a
    /// test swaps the curve. The limits, speed and direction are left to the caller.
    /// </summary>
    private static ObjectMoverPhysics NewMover(HeadlessHost host, bool useCurve)
    {
        var go = new GameObject("Mover", host.Scene);
        go.AddComponent<Rigidbody>();
        var mover = go.AddComponent<ObjectMoverPhysics>();
        mover.UseCurve = useCurve;
        mover.Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        return mover;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 1f)]
    public void The_curve_mode_phase_is_a_triangle_wave_of_period_2d_over_speed(float seconds, float phase)
    {
        using var host = new HeadlessHost();
        var mover = NewMover(host, true);
        // The travel is 3 - 1 = 2 units at speed 2, so one way takes 1 s and a period 2 s. At 1.5
        // s the phase is therefore back to 0.5, and 5 s is two periods plus 1 s, which is the top.
        mover.MinY = 1f;
        mover.MaxY = 3f;
        mover.Speed = 2f;

        Assert.Equal(phase, mover.CurvePhase(seconds), 1e-5f);
    }

    [Fact]
    public void The_starting_offset_shifts_the_phase()
    {
        using var host = new HeadlessHost();
        var mover = NewMover(host, true);
        mover.MinY = 1f;
        mover.MaxY = 3f;
        mover.Speed = 2f;
        mover.StartingTimeOffset = 0.5f;

        // With the same 2 s period, 0.5 s alone would give phase 0.5; the offset of 0.5 brings it
        // to the peak.
        Assert.Equal(1f, mover.CurvePhase(0.5f), 1e-5f);
    }

    [Fact]
    public void In_curve_mode_the_body_follows_the_eased_height_in_the_fixed_step()
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = HeadlessHost.FrameSeconds;
        var mover = NewMover(host, true);
        mover.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        host.Step();
        mover.Setup(1f, 3f, 2f, 1f);
        var heights = new List<float>();

        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            heights.Add(mover.Transform.Position.Y);
        }

        Assert.All(heights, y => Assert.InRange(y, 1f, 3f));
        // Half a period (1 s) up to the top, the other half back down.
        Assert.Equal(3f, heights.Max(), 1e-3f);
        // The index is a frame count, so the peak is expected near 60, with a few frames of slack
        // because the eased curve is almost flat there.
        int top = heights.IndexOf(heights.Max());
        Assert.InRange(top, 57, 62);
        Assert.True(heights[^1] < 1.01f);
        // The eased travel is slow at the ends and fastest in the middle.
        Assert.True(heights[30] - heights[29] > heights[2] - heights[1]);
    }

    [Fact]
    public void A_linear_body_that_reaches_the_top_stays_there_for_that_step_and_comes_down_from_the_next()
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = 0.1f;
        host.FrameDuration = 0.1f;
        var mover = NewMover(host, false);
        mover.Transform.Position = new Vector3(0.5f, 2.95f, -0.25f);
        mover.MinY = 1f;
        mover.MaxY = 3f;
        mover.Speed = 1f;
        mover.CurrentDirection = 1f;

        // One step moves 1 * 0.1 up, from 2.95 to 3.05, which is past MaxY. The body is held at 3
        // and the direction flips; the excess 0.05 isn't reflected into this step.
        host.Step();
        Assert.Equal(3f, mover.Transform.Position.Y, 1e-5f);
        Assert.Equal(-1f, mover.CurrentDirection);

        host.Step();
        Assert.Equal(2.9f, mover.Transform.Position.Y, 1e-5f);
        // Y is masked out to show that X and Z keep their starting values.
        Assert.Equal(new Vector3(0.5f, 0f, -0.25f), mover.Transform.Position with { Y = 0f });
    }

    [Fact]
    public void A_linear_body_bounces_off_the_bottom_as_well()
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = 0.1f;
        host.FrameDuration = 0.1f;
        var mover = NewMover(host, false);
        mover.Transform.Position = new Vector3(0f, 1.05f, 0f);
        mover.MinY = 1f;
        mover.MaxY = 3f;
        mover.Speed = 1f;
        mover.CurrentDirection = -1f;

        // The first step would reach 0.95 and stops at 1 with the direction turned; the second
        // rises by 0.1 to 1.1.
        host.Step(2);

        Assert.Equal(1.1f, mover.Transform.Position.Y, 1e-5f);
        Assert.Equal(1f, mover.CurrentDirection);
    }
}
