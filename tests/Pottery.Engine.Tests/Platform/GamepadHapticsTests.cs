/*
 * Tests the table of rumble feels and the player that sends them to a gamepad. Play sends the
 * first beat at once and keeps a second beat, if the pattern has one, until Tick has counted off
 * its delay. A fake gamepad records what it is asked to do, so the tests move time with Tick and
 * never wait. The log and allocation tests cover play without a gamepad and repeated play.
 */
using Pottery.Engine.Platform;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Platform;

/// <summary>The desktop's haptics: each pattern rumbles a connected gamepad; without one it says so once per pattern.</summary>
public class GamepadHapticsTests
{
    /// <summary>
    /// Built from the enum, so a newly added pattern is tested without touching this list.
    /// </summary>
    public static TheoryData<HapticPattern> AllPatterns() => [.. Enum.GetValues<HapticPattern>()];

    [Fact]
    public void Every_pattern_has_its_own_feel_within_the_motors_range()
    {
        var feels = Enum.GetValues<HapticPattern>().Select(RumbleTable.For).ToList();
        // Two patterns sharing one feel would make the distinct count smaller.
        Assert.Equal(feels.Count, feels.Distinct().Count());
        foreach (var feel in feels)
        {
            Assert.False(feel.First.IsEmpty);
            // The second pulse is checked only for double patterns, as a single one has no second
            // beat to hold to these ranges.
            foreach (var pulse in feel.IsDouble ? [feel.First, feel.Second] : new[] { feel.First })
            {
                Assert.InRange(pulse.Left, 0f, 1f);
                Assert.InRange(pulse.Right, 0f, 1f);
                Assert.True(pulse.Left + pulse.Right > 0f);
                Assert.InRange(pulse.Seconds, 0.01f, 1f);
            }
            // A second beat starts after the first has ended, or the two would blur into one.
            Assert.True(!feel.IsDouble || feel.SecondAfter > feel.First.Seconds);
        }
    }

    [Fact]
    public void The_strengths_rise_from_selection_through_the_impacts_to_warning_and_failure()
    {
        // Measures strength as both motors' levels times duration, summed over the beats. For
        // example, levels 0.5 and 0.3 for 0.1 seconds give 0.08.
        static float Energy(HapticPattern pattern)
        {
            var feel = RumbleTable.For(pattern);
            var energy = (feel.First.Left + feel.First.Right) * feel.First.Seconds;
            return feel.IsDouble ? energy + ((feel.Second.Left + feel.Second.Right) * feel.Second.Seconds) : energy;
        }
        // Listed from weakest to strongest, and each must exceed the one before it. Success is not
        // part of this ladder and is compared with Warning alone.
        HapticPattern[] rising = [HapticPattern.Selection, HapticPattern.LightImpact, HapticPattern.MediumImpact, HapticPattern.HeavyImpact, HapticPattern.Warning, HapticPattern.Failure];
        for (var i = 1; i < rising.Length; i++)
        {
            Assert.True(Energy(rising[i]) > Energy(rising[i - 1]), rising[i] + " is not stronger than " + rising[i - 1]);
        }
        // The carving pulse repeats every quarter second, so it has to be over well before the next one.
        Assert.True(RumbleTable.LightImpact.TotalSeconds < 0.125f);
        Assert.True(Energy(HapticPattern.Success) < Energy(HapticPattern.Warning), "success is felt as harsher than a warning");
    }

    [Theory]
    [MemberData(nameof(AllPatterns))]
    public void A_pattern_rumbles_the_connected_gamepad_with_its_first_beat_and_the_second_when_due(HapticPattern pattern)
    {
        using var rt = Runtime.Begin();
        var pad = new FakeGamepadRumble { Connected = 1 };
        var haptics = new GamepadHaptics(pad);
        var feel = RumbleTable.For(pattern);

        haptics.Play(pattern);
        Assert.Equal([(1, feel.First.Left, feel.First.Right, feel.First.Seconds)], pad.Rumbles);

        // Half the delay must not release the second beat. The next tick brings the total to one
        // and a half times the delay, which must.
        haptics.Tick(feel.SecondAfter * 0.5f);
        Assert.Single(pad.Rumbles);
        haptics.Tick(feel.SecondAfter);
        // A further second shows that the beat is sent once and does not repeat.
        haptics.Tick(1f);
        if (feel.IsDouble)
        {
            Assert.Equal((1, feel.Second.Left, feel.Second.Right, feel.Second.Seconds), pad.Rumbles[1]);
        }
        Assert.Equal(feel.IsDouble ? 2 : 1, pad.Rumbles.Count);
        Assert.False(haptics.HasPendingPulse);
    }

    /// <summary>
    /// Failure's second beat is dropped by the LightImpact played after it, and Success's by the
    /// release. The long ticks would bring out any beat still waiting, so only the three first
    /// beats may appear.
    /// </summary>
    [Fact]
    public void A_newer_pattern_or_a_release_drops_a_second_beat_that_has_not_started()
    {
        using var rt = Runtime.Begin();
        var pad = new FakeGamepadRumble { Connected = 0 };
        var haptics = new GamepadHaptics(pad);

        haptics.Play(HapticPattern.Failure);
        haptics.Play(HapticPattern.LightImpact);
        haptics.Tick(1f);
        haptics.Play(HapticPattern.Success);
        haptics.Release();
        haptics.Tick(1f);

        Assert.Equal([RumbleTable.Failure.First.Seconds, RumbleTable.LightImpact.First.Seconds, RumbleTable.Success.First.Seconds], pad.Rumbles.Select(r => r.Seconds));
    }

    /// <summary>
    /// The connection has to be looked up again when the second beat falls due, not remembered from
    /// Play. The waiting beat is then discarded, so it cannot go off if a gamepad is connected
    /// later.
    /// </summary>
    [Fact]
    public void A_gamepad_pulled_before_the_second_beat_gets_nothing_more()
    {
        using var rt = Runtime.Begin();
        var pad = new FakeGamepadRumble { Connected = 0 };
        var haptics = new GamepadHaptics(pad);

        haptics.Play(HapticPattern.Failure);
        pad.Connected = -1;
        haptics.Tick(1f);

        Assert.Single(pad.Rumbles);
        Assert.False(haptics.HasPendingPulse);
        Assert.False(haptics.IsSupported);
    }

    [Fact]
    public void Without_a_gamepad_each_pattern_is_logged_once_and_nothing_rumbles()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        // Added before Initialize, so the exact list below also shows that Initialize logs
        // nothing.
        rt.Logger.AddSink(cap);
        var pad = new FakeGamepadRumble();
        var haptics = new GamepadHaptics(pad);

        haptics.Initialize();
        // Alternating the two patterns shows that the message is remembered per pattern;
        // remembering only the last one would log 80 lines.
        for (var i = 0; i < 40; i++)
        {
            haptics.Play(HapticPattern.LightImpact);
            haptics.Play(HapticPattern.HeavyImpact);
        }
        haptics.Play(HapticPattern.Warning);
        // A value outside the enum must neither throw nor add a message.
        haptics.Play((HapticPattern)42);
        haptics.Tick(1f);

        Assert.Empty(pad.Rumbles);
        Assert.Equal(
            [
                GamepadHaptics.NoGamepadMessagePrefix + "LightImpact",
                GamepadHaptics.NoGamepadMessagePrefix + "HeavyImpact",
                GamepadHaptics.NoGamepadMessagePrefix + "Warning",
            ],
            cap.Entries.Select(e => e.Message));
        Assert.All(cap.Entries, e => Assert.Equal(LogLevel.Debug, e.Level));
    }

    /// <summary>
    /// Runs without a gamepad (-1) and with one (0), since the two take different paths through
    /// Play.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Playing_on_the_carving_path_allocates_nothing(int gamepad)
    {
        using var rt = Runtime.Begin();
        rt.Logger.AddSink(new LogCapture());
        var haptics = new GamepadHaptics(new CountingRumble(gamepad));
        // Plays both patterns once before measuring, so the one-time message for a missing gamepad
        // is not counted.
        haptics.Play(HapticPattern.LightImpact);
        haptics.Play(HapticPattern.Success);

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                haptics.Play(HapticPattern.LightImpact);
                haptics.Play(HapticPattern.Success);
                // Ticking within the loop puts the handling of a waiting second beat under the
                // same measurement.
                haptics.Tick(0.2f);
            }
        });

        Assert.Equal(0, allocated);
    }
}
