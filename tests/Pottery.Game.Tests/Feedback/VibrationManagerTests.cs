/*
 * Tests the haptics service against a bare gameplay manager from HapticsScene, raising the
 * manager's events by hand so that no level has to be played. The motor notes each pattern with
 * its game time. A stroke is a start event, some stepped time and an end event; the pulses between
 * them come from a routine that needs frames to run. Settings passed to the HapticsScene
 * constructor are applied before the service becomes active, while settings changed later test
 * what it does while running.
 */
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Feedback;

namespace Pottery.Game.Tests.Feedback;

/// <summary>The haptics service on the gameplay manager's events: the carving rhythm, its switch, and the moments.</summary>
public class VibrationManagerTests
{
    /// <summary>
    /// The slack allowed to a pulse, since it can only land on a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The first pulse comes with the stroke, then one after each delay that fits: 0.6 s at 0.25 s
    /// gives 0, 0.25 and 0.5. A stroke of 0.4 s with a delay of 0.5 s gets only the first.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.6f, new[] { 0f, 0.25f, 0.5f })]
    [InlineData(0.1f, 0.35f, new[] { 0f, 0.1f, 0.2f, 0.3f })]
    [InlineData(0.5f, 0.4f, new[] { 0f })]
    public void A_stroke_pulses_at_once_and_then_at_the_delay_until_it_ends(float delay, float seconds, float[] expected)
    {
        using var s = new HapticsScene(v => v.ContinuousVibrationDelay = delay);
        var start = s.Now;
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(seconds);
        s.Manager.OnClayDeformationEnd.Invoke();
        // A full second of silence after the end shows that the routine has stopped and is not
        // merely between pulses.
        s.Game.StepSeconds(1f);

        var times = s.Motor.TimesOf(HapticPattern.LightImpact, start);
        Assert.Equal(expected.Length, times.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // The routine resumes on whole frames, so a pulse lands within a frame of its time.
            Assert.InRange(times[i], expected[i] - 1e-4f, expected[i] + Frame + 1e-4f);
        }
        Assert.All(s.Motor.Patterns, p => Assert.Equal(HapticPattern.LightImpact, p));
    }

    [Fact]
    public void The_delay_is_read_when_a_stroke_starts_and_the_pattern_at_each_pulse()
    {
        using var s = new HapticsScene();
        var start = s.Now;
        s.Manager.OnClayDeformationStart.Invoke();
        // Changed after the first pulse has played. At 0.1 s the running stroke would have given
        // six pulses in 0.55 s instead of three.
        s.Vibration.ContinuousVibrationDelay = 0.1f;
        s.Vibration.ContinuousVibrationMode = HapticPattern.MediumImpact;
        s.Game.StepSeconds(0.55f);
        s.Manager.OnClayDeformationEnd.Invoke();

        // The stroke kept its quarter second; the new pattern came in at its next pulse.
        Assert.Equal([HapticPattern.LightImpact, HapticPattern.MediumImpact, HapticPattern.MediumImpact], s.Motor.Patterns);
        var times = s.Motor.TimesOf(HapticPattern.MediumImpact, start);
        Assert.InRange(times[0], 0.25f - 1e-4f, 0.25f + Frame + 1e-4f);
        Assert.InRange(times[1], 0.5f - 1e-4f, 0.5f + Frame + 1e-4f);

        s.Motor.Plays.Clear();
        var second = s.Now;
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(0.25f);
        s.Manager.OnClayDeformationEnd.Invoke();
        // The new delay applies from this stroke on: pulses at 0, 0.1 and 0.2 s fit into its 0.25
        // s.
        Assert.Equal(3, s.Motor.TimesOf(HapticPattern.MediumImpact, second).Length);
    }

    [Fact]
    public void Switched_off_carving_gives_no_pulses_and_no_log_but_a_lost_star_still_warns()
    {
        using var s = new HapticsScene(v => v.CanUseVibration = false);
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(1f);
        // Raised in the middle of the stroke, so the warning is shown to be independent of both
        // the switch and the carving.
        s.Manager.OnLivesChanged.Invoke(3, 2);
        s.Manager.OnClayDeformationEnd.Invoke();

        Assert.Equal([HapticPattern.Warning], s.Motor.Patterns);
        Assert.False(s.Game.Log.Contains(LogLevel.Info, "HAPTICS"));
    }

    /// <summary>
    /// By 0.3 s two pulses have played, at 0 and 0.25. If the override holds them, the next second
    /// adds those at 0.5, 0.75, 1.0 and 1.25, which makes four.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Switching_off_mid_stroke_stops_the_pulses_at_once_unless_the_override_holds_them(bool overridden, int laterPulses)
    {
        using var s = new HapticsScene(v => v.OverrideUseVibration = overridden);
        var seen = new List<bool>();
        s.Vibration.OnCanUseVibrationChanged.AddListener(seen.Add);
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(0.3f);
        var before = s.Motor.Plays.Count;

        s.Vibration.SetCanUseVibration(false);
        Assert.Equal(overridden, s.Vibration.IsPulsing);
        s.Game.StepSeconds(1f);

        Assert.Equal(2, before);
        Assert.Equal(laterPulses, s.Motor.Plays.Count - before);
        // The change is announced once in both cases, and CanUseVibration turns false even under
        // the override. Only FinalCanUseVibration, which decides the pulses, takes the override
        // into account.
        Assert.Equal([false], seen);
        Assert.False(s.Vibration.CanUseVibration);
        Assert.Equal(overridden, s.Vibration.FinalCanUseVibration);
    }

    [Fact]
    public void Switching_on_again_pulses_from_the_next_stroke()
    {
        using var s = new HapticsScene(v => v.CanUseVibration = false);
        s.Vibration.SetCanUseVibration(true);
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(0.1f);
        s.Manager.OnClayDeformationEnd.Invoke();

        Assert.Equal([HapticPattern.LightImpact], s.Motor.Patterns);
    }

    /// <summary>
    /// Stopping must not depend on the switch. With the override gone carving counts as switched
    /// off, yet the end event still has to stop the routine, or it would pulse on after the stroke.
    /// </summary>
    [Fact]
    public void The_pulses_end_with_the_stroke_even_when_the_override_was_cleared_during_it()
    {
        using var s = new HapticsScene(v =>
        {
            v.CanUseVibration = false;
            v.OverrideUseVibration = true;
        });
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(0.1f);
        s.Vibration.OverrideUseVibration = false;
        s.Manager.OnClayDeformationEnd.Invoke();
        s.Game.StepSeconds(1f);

        Assert.Single(s.Motor.Plays);
        Assert.False(s.Vibration.IsPulsing);
        Assert.True(s.Game.Log.Contains(LogLevel.Info, VibrationManager.LogMessage_StartCarvingVibration));
        // The end line is written only while vibration may be used, so here the log has a start
        // without an end.
        Assert.False(s.Game.Log.Contains(LogLevel.Info, VibrationManager.LogMessage_EndCarvingVibration));
    }

    [Fact]
    public void Each_stroke_logs_its_start_and_end_once()
    {
        using var s = new HapticsScene();
        for (var stroke = 0; stroke < 2; stroke++)
        {
            s.Manager.OnClayDeformationStart.Invoke();
            s.Game.StepSeconds(0.5f);
            s.Manager.OnClayDeformationEnd.Invoke();
            s.Game.Step();
        }

        var lines = s.Game.Log.Entries.Where(e => e.Message.StartsWith("HAPTICS", StringComparison.Ordinal)).Select(e => e.Message);
        // The texts are spelled out instead of taken from the constants, so rewording a log
        // message fails here.
        Assert.Equal(
            [
                "HAPTICS - start carving vibration", "HAPTICS - end carving vibration",
                "HAPTICS - start carving vibration", "HAPTICS - end carving vibration",
            ],
            lines);
    }

    /// <summary>
    /// A warning needs the count to go down and stay above zero. A drop to 0 gives none, because
    /// game over brings its own failure pattern, and a gain or an unchanged count is no loss.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { HapticPattern.Warning })]
    [InlineData(2, 1, new[] { HapticPattern.Warning })]
    [InlineData(1, 0, new HapticPattern[0])]
    [InlineData(3, 0, new HapticPattern[0])]
    [InlineData(2, 3, new HapticPattern[0])]
    [InlineData(2, 2, new HapticPattern[0])]
    public void Only_a_lost_star_that_leaves_one_warns(int oldLives, int newLives, HapticPattern[] expected)
    {
        // Carving vibration is off here, which also shows that the warning does not depend on it.
        using var s = new HapticsScene(v => v.CanUseVibration = false);
        s.Manager.OnLivesChanged.Invoke(oldLives, newLives);
        Assert.Equal(expected, s.Motor.Patterns);
    }

    [Theory]
    [InlineData(true, HapticPattern.Success)]
    [InlineData(false, HapticPattern.LightImpact)]
    public void A_perfect_win_gives_success_and_any_other_win_a_light_impact(bool perfect, HapticPattern expected)
    {
        using var s = new HapticsScene(v => v.CanUseVibration = false);
        // Both win events are raised, yet one pattern is expected. It must follow the perfect
        // flag, which only the second event carries.
        s.Manager.OnGameWon.Invoke(4);
        s.Manager.OnGameWonExtra.Invoke(perfect);
        Assert.Equal([expected], s.Motor.Patterns);
    }

    [Fact]
    public void Game_over_gives_failure_and_the_tutorials_warning_plays_whatever_the_switch()
    {
        using var s = new HapticsScene(v => v.CanUseVibration = false);
        s.Manager.OnGameOver.Invoke(2);
        // Called directly, as no manager event stands behind this warning.
        s.Vibration.VibrateWarning();
        Assert.Equal([HapticPattern.Failure, HapticPattern.Warning], s.Motor.Patterns);
    }

    [Fact]
    public void The_motor_is_ready_from_creation_let_go_when_disabled_and_taken_again_when_enabled()
    {
        using var s = new HapticsScene();
        Assert.True(s.Motor.IsInitialized);
        s.Manager.OnClayDeformationStart.Invoke();
        s.Game.StepSeconds(0.1f);

        // Disabled in mid-stroke with no end event: the pulses must stop all the same, so the one
        // at the start stays the only one during the next second.
        s.Vibration.Enabled = false;
        Assert.False(s.Motor.IsInitialized);
        s.Game.StepSeconds(1f);
        Assert.Single(s.Motor.Plays);

        s.Vibration.Enabled = true;
        Assert.True(s.Motor.IsInitialized);
        s.Manager.OnGameOver.Invoke(0);
        // Covers the whole test: nothing may reach the motor while it is released, and it must be
        // initialised again before the game over pattern.
        Assert.Equal(0, s.Motor.PlayedWhileUninitialized);
    }

    [Fact]
    public void Instance_is_the_scenes_service_and_can_be_replaced_or_cleared()
    {
        using var s = new HapticsScene();
        Assert.Same(s.Vibration, VibrationManager.Instance);

        // A service created later takes over Instance as it is added.
        var other = new GameObject("Other", s.Game.Scene).AddComponent<VibrationManager>();
        Assert.Same(other, VibrationManager.Instance);
        VibrationManager.Instance = s.Vibration;
        Assert.Same(s.Vibration, VibrationManager.Instance);

        // Cleared, it is found in the scene again on the next use.
        VibrationManager.Instance = null;
        // Two services are in the scene now and either may be found, so only the presence of one
        // is checked.
        Assert.NotNull(VibrationManager.Instance);
        GameObject.Destroy(other.GameObject);
        // The step lets the destruction go through. Instance must then give the remaining service,
        // even if the destroyed one was found just before.
        s.Game.Step();
        Assert.Same(s.Vibration, VibrationManager.Instance);
    }
}
