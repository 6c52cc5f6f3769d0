/*
 * Pins down the two clocks. ManualClock moves its elapsed seconds and its UTC time together, and
 * only through Advance, while setting its local time shifts the date alone. SystemClock is checked
 * only for order and for the kinds of its dates, since its readings depend on the machine.
 */
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

public sealed class ClockTests
{
    [Fact]
    public void Manual_clock_moves_only_when_advanced_and_keeps_wall_clock_in_step()
    {
        // Starts one second before midnight, so the 1.5 second step also crosses into the next
        // day.
        var clock = new ManualClock(new DateTime(2030, 6, 1, 23, 59, 59, DateTimeKind.Utc));
        Assert.Equal(0.0, clock.Seconds);

        clock.Advance(1.5);
        clock.Advance(0);
        clock.Advance(1.0 / 60.0);

        Assert.Equal(1.5 + (1.0 / 60.0), clock.Seconds, 12);
        // The steps end 0.5166667 seconds past midnight, which is 5,166,667 ticks of 100
        // nanoseconds.
        Assert.Equal(new DateTime(2030, 6, 2, 0, 0, 0, DateTimeKind.Utc).AddTicks(5_166_667), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Theory]
    [InlineData(-0.001)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void Manual_clock_refuses_steps_that_break_monotonic_time(double step)
    {
        var clock = new ManualClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(step));
        // A refused step must leave the time as it was; adding NaN, for instance, would spoil
        // every later reading.
        Assert.Equal(0.0, clock.Seconds);
    }

    [Fact]
    public void Manual_clock_local_time_follows_the_offset_and_can_be_set()
    {
        var clock = new ManualClock { LocalOffset = TimeSpan.FromHours(3) };
        Assert.Equal(ManualClock.DefaultStart.AddHours(3), clock.LocalNow, TimeSpan.Zero);
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);

        // With the offset of three hours, 01:00 local on the 31st is 22:00 UTC on the 30th.
        clock.LocalNow = new DateTime(2026, 12, 31, 1, 0, 0);
        Assert.Equal(new DateTime(2026, 12, 30, 22, 0, 0, DateTimeKind.Utc), clock.UtcNow);

        // Setting the date leaves the stopwatch alone.
        Assert.Equal(0.0, clock.Seconds);
    }

    [Fact]
    public void System_clock_never_goes_backwards()
    {
        var clock = new SystemClock();
        var previous = clock.Seconds;
        Assert.True(previous >= 0);
        for (var i = 0; i < 1000; i++)
        {
            var now = clock.Seconds;
            // Equal readings are allowed, as two reads can fall within one timer step.
            Assert.True(now >= previous);
            previous = now;
        }
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
    }
}
