/*
 * Exercises the haptics service: the numbers behind the patterns, the motorless NullHaptics, the
 * RecordingHaptics log, and the way PlatformServices.Haptics follows the current runtime. Tests
 * that read the log or the static access begin a Runtime first and dispose it at the end; the
 * others build the haptics object directly and need no runtime.
 */
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Platform;

public class HapticsTests
{
    [Theory]
    [InlineData(HapticPattern.Selection, 0)]
    [InlineData(HapticPattern.Success, 1)]
    [InlineData(HapticPattern.Warning, 2)]
    [InlineData(HapticPattern.Failure, 3)]
    [InlineData(HapticPattern.LightImpact, 4)]
    [InlineData(HapticPattern.MediumImpact, 5)]
    [InlineData(HapticPattern.HeavyImpact, 6)]
    public void Pattern_numbers_are_fixed_because_tuning_stores_them(HapticPattern pattern, int number)
    {
        // Checked in both directions, so reordering the enum or inserting a member in the middle
        // shifts a number and fails here.
        Assert.Equal(number, (int)pattern);
        Assert.Equal(pattern, (HapticPattern)number);
    }

    [Fact]
    public void Null_haptics_tells_once_that_there_is_no_motor_and_then_stays_quiet()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        // The sink has to be attached before the first haptics call, because the notice comes only
        // once and would otherwise be missed.
        rt.Logger.AddSink(cap);
        var haptics = new NullHaptics();

        haptics.Initialize();
        for (var i = 0; i < 50; i++)
        {
            haptics.Play(HapticPattern.LightImpact);
        }
        haptics.Release();
        // A play after Release must not bring the notice back: one Initialize, 51 plays and one
        // Release leave a single entry, counted over all log levels.
        haptics.Play(HapticPattern.Failure);

        Assert.False(haptics.IsSupported);
        Assert.Single(cap.Entries);
        Assert.True(cap.Contains(LogLevel.Info, "no vibration motor"));
    }

    [Fact]
    public void Null_haptics_announces_on_a_play_without_initialise_too()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        // With no Initialize before it, the first Play has to give the notice itself.
        new NullHaptics().Play(HapticPattern.HeavyImpact);

        Assert.Equal(1, cap.Count(LogLevel.Info));
    }

    [Fact]
    public void Recording_haptics_keeps_the_order_and_flags_plays_outside_initialise_and_release()
    {
        var haptics = new RecordingHaptics();

        haptics.Play(HapticPattern.HeavyImpact);
        haptics.Initialize();
        haptics.Play(HapticPattern.LightImpact);
        haptics.Play(HapticPattern.LightImpact);
        haptics.Play(HapticPattern.Success);
        haptics.Release();
        haptics.Play(HapticPattern.Warning);

        // The last field is the state before the call took effect, so Initialize is logged with
        // false and Release with true.
        Assert.Equal(
            [
                new HapticCall(HapticCallKind.Play, HapticPattern.HeavyImpact, false),
                new HapticCall(HapticCallKind.Initialize, default, false),
                new HapticCall(HapticCallKind.Play, HapticPattern.LightImpact, true),
                new HapticCall(HapticCallKind.Play, HapticPattern.LightImpact, true),
                new HapticCall(HapticCallKind.Play, HapticPattern.Success, true),
                new HapticCall(HapticCallKind.Release, default, true),
                new HapticCall(HapticCallKind.Play, HapticPattern.Warning, false),
            ],
            haptics.Calls);
        Assert.Equal([HapticPattern.HeavyImpact, HapticPattern.LightImpact, HapticPattern.LightImpact, HapticPattern.Success, HapticPattern.Warning], haptics.Played);
        // The two are HeavyImpact before Initialize and Warning after Release.
        Assert.Equal(2, haptics.PlayedWhileUninitialized);
        Assert.Equal(2, haptics.CountOf(HapticPattern.LightImpact));
        Assert.Equal(1, haptics.InitializeCount);
        Assert.Equal(1, haptics.ReleaseCount);
        Assert.False(haptics.IsInitialized);
    }

    [Fact]
    public void Clearing_a_recording_keeps_it_initialised()
    {
        var haptics = new RecordingHaptics();
        haptics.Initialize();
        haptics.Play(HapticPattern.Selection);

        // Clear empties the call list but leaves the initialised state alone, so just the second
        // play remains and it still counts as initialised.
        haptics.Clear();
        haptics.Play(HapticPattern.Selection);

        Assert.Single(haptics.Calls);
        Assert.True(haptics.Calls[0].WasInitialized);
        Assert.Equal(0, haptics.PlayedWhileUninitialized);
    }

    [Fact]
    public void Each_runtime_has_its_own_haptics_and_starts_without_a_motor()
    {
        using var outer = Runtime.Begin();
        var recording = new RecordingHaptics();
        outer.Haptics = recording;
        PlatformServices.Haptics.Play(HapticPattern.Success);

        using (var inner = Runtime.Begin())
        {
            // The inner runtime starts with its own NullHaptics instead of inheriting the
            // recording. Its using block must end before the next check, since disposal makes the
            // outer runtime current again.
            Assert.IsType<NullHaptics>(PlatformServices.Haptics);
        }

        Assert.Same(recording, PlatformServices.Haptics);
        Assert.Equal([HapticPattern.Success], recording.Played);
        Assert.Throws<ArgumentNullException>(() => outer.Haptics = null!);
    }
}
