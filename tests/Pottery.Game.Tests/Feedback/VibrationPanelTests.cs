/*
 * Runs the vibration tuning panel inside a full GameRun and follows a slider value to the panel's
 * own property, its label and the Vibration service. Two theories call the slider handlers
 * directly to pin down rounding and formatting. The long test goes through the screen instead: it
 * taps the slider, closes the panel, carves a stroke and measures the time between the recorded
 * haptic pulses. Each test goes through Open, because the panel starts inactive.
 */
using System.Globalization;
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Feedback;

/// <summary>The carving pulse's tuning panel in the real scene.</summary>
public class VibrationPanelTests
{
    /// <summary>
    /// The half at 4.5 goes up to MediumImpact, while 4.4 stays at LightImpact. Values beyond the
    /// ends are held there: -3 gives Selection and 9 gives HeavyImpact.
    /// </summary>
    [Theory]
    [InlineData(4f, HapticPattern.LightImpact)]
    [InlineData(4.4f, HapticPattern.LightImpact)]
    [InlineData(4.5f, HapticPattern.MediumImpact)]
    [InlineData(0.2f, HapticPattern.Selection)]
    [InlineData(6f, HapticPattern.HeavyImpact)]
    [InlineData(-3f, HapticPattern.Selection)]
    [InlineData(9f, HapticPattern.HeavyImpact)]
    public void The_mode_slider_rounds_to_a_named_pattern_shows_its_name_and_sets_the_carving_pulse(float value, HapticPattern expected)
    {
        using var run = new GameRun();
        var panel = Open(run);

        panel.OnModeSliderChanged(value);

        Assert.Equal(expected, panel.Mode);
        Assert.Equal(expected.ToString(), panel.ModeText!.Value);
        Assert.Equal(expected, run.Refs.Vibration.ContinuousVibrationMode);
    }

    /// <summary>
    /// Only the label is rounded; the service receives the raw value, so 0.333 shows as 0.33 but is
    /// stored as 0.333. 0.125 is an exact tie in binary and must show as 0.13, not 0.12.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "0.25")]
    [InlineData(0.333f, "0.33")]
    [InlineData(1f, "1.00")]
    [InlineData(0.125f, "0.13")]
    public void The_delay_slider_shows_two_decimals_and_sets_the_delay(float value, string shown)
    {
        using var run = new GameRun();
        var panel = Open(run);

        panel.OnModeDelaySliderChanged(value);

        Assert.Equal(shown, panel.ModeDelayText!.Value);
        Assert.Equal(value, run.Refs.Vibration.ContinuousVibrationDelay);
    }

    [Fact]
    public void The_panel_starts_hidden_opens_on_the_services_values_and_a_moved_slider_retunes_the_next_stroke()
    {
        var motor = new TimedHaptics();
        using var run = new GameRun(startLevel: 8, haptics: motor);
        run.Game.Step(2);
        var panel = run.Refs.VibrationPanel;
        Assert.False(panel.GameObject.ActiveInHierarchy);

        var panelRun = Open(run);
        Assert.Equal(HapticPattern.LightImpact, run.Refs.Vibration.ContinuousVibrationMode);
        Assert.Equal(0.25f, run.Refs.Vibration.ContinuousVibrationDelay);
        Assert.Equal("LightImpact", panelRun.ModeText!.Value);
        Assert.Equal("0.25", panelRun.ModeDelayText!.Value);

        // A tap near the delay slider's right end, as a developer would.
        var slider = panelRun.ModeDelaySlider!;
        CanvasRegistry.For(run.Game.Scene).Refresh();
        var rect = slider.RectTransform!.ScreenRect;
        run.Game.Tap(rect.XMin + (rect.Width * 0.8f), rect.Center.Y);
        // The value is read back from the slider and serves as the expected delay from here on, so
        // the test needs no exact mapping from pixel to value.
        var delay = slider.Value;
        Assert.InRange(delay, 0.6f, 1f);
        Assert.Equal(delay, run.Refs.Vibration.ContinuousVibrationDelay);
        Assert.Equal(delay.ToString("0.00", CultureInfo.InvariantCulture), panelRun.ModeDelayText.Value);

        var close = panel.GameObject.GetComponentsInChildren<Button>(false).Single(b => b.GameObject.Name == "Close Button");
        Assert.True(run.Game.Click(close));
        Assert.False(panel.GameObject.ActiveInHierarchy);

        run.StartLevelFromMenu();
        var started = -1f;
        // Keeps the time of the first stroke only: -1 means none yet, and later starts leave it
        // alone.
        run.Manager.OnClayDeformationStart.AddListener(() => started = started < 0f ? Time.GameTime : started);
        motor.Plays.Clear();
        var edge = run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
        run.Game.Press(edge.X, edge.Y);
        run.Game.Step(10);
        for (var i = 0; i < 60; i++)
        {
            run.Game.MoveTo(edge.X + (i % 2), edge.Y - i);
            run.Game.Step();
        }
        run.Game.Release();
        run.Game.Step();

        var pulses = motor.TimesOf(HapticPattern.LightImpact, started);
        Assert.True(pulses.Length >= 2, pulses.Length + " pulses");
        // A pulse can only fire on a frame, so the gap may exceed the delay by up to one sixtieth
        // of a second, plus a millisecond for rounding. A delay of 0.8 accepts 0.799 to about
        // 0.818.
        Assert.InRange(pulses[1] - pulses[0], delay - 1e-3f, delay + (1f / 60f) + 1e-3f);
    }

    private static TestVibrationManagerUI Open(GameRun run)
    {
        run.Game.Step(2);
        var panel = run.Refs.VibrationPanel;
        panel.GameObject.SetActive(true);
        run.Game.Step();
        return panel;
    }
}
