/*
 * Plays real levels with a recording motor in place of the device and checks which haptic patterns
 * come out and when. Strokes come from simulated pointer moves, from the run's own LoseAStar or
 * from autoplay, so patterns arrive through the game's own events. TimedHaptics is used where the
 * time or the position in the list matters, RecordingHaptics where the order of motor calls does.
 * Carving pulses and score impacts mix with the rarer patterns, so tests either filter them out
 * with Moments or cut the list at a known point.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Feedback;

/// <summary>What the player feels in the real game: the carving rhythm, a lost star, a lost level and the two kinds of win.</summary>
public class HapticsPlayTests
{
    /// <summary>
    /// Pulses can only fall on frames, so one may come up to this much late.
    /// </summary>
    private const float Frame = 1f / 60f;

    // The moments, apart from the carving pulses and the score gains' impacts that come with every stroke.
    private static HapticPattern[] Moments(IEnumerable<HapticPattern> played) =>
        [.. played.Where(p => p is not HapticPattern.LightImpact and not HapticPattern.HeavyImpact)];

    [Fact]
    public void A_stroke_on_the_clay_pulses_every_quarter_second_while_it_carves_and_each_score_gain_thumps()
    {
        var motor = new TimedHaptics();
        using var run = new GameRun(startLevel: 8, haptics: motor, obstacles: false);
        run.StartLevelFromMenu();
        var strokes = new List<(float Start, float End)>();
        var started = -1f;
        // One press can give several strokes as the pointer meets and leaves the clay, so each is
        // kept with its own start and end.
        run.Manager.OnClayDeformationStart.AddListener(() => started = Time.GameTime);
        run.Manager.OnClayDeformationEnd.AddListener(() => strokes.Add((started, Time.GameTime)));
        var gains = 0;
        run.Refs.Score.OnScoreAdded.AddListener((_, _) => gains++);
        // Drops whatever played on the way from the menu, so the counts below belong to this
        // carving alone.
        motor.Plays.Clear();

        // Down the clay's left side, out far enough that it never goes too deep.
        var edge = run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
        run.Game.Press(edge.X, edge.Y);
        run.Game.Step(30);
        for (var i = 0; i < 90; i++)
        {
            run.Game.MoveTo(edge.X + (i % 2), edge.Y - i);
            run.Game.Step();
        }
        run.Game.Release();
        run.Game.StepSeconds(1f);

        // At least one stroke must last long enough for pulses at 0, 0.25 and 0.5 s; shorter ones
        // alone would hardly test the rhythm.
        Assert.Contains(strokes, s => s.End - s.Start >= 0.6f);
        var pulses = motor.Plays.Where(p => p.Pattern == HapticPattern.LightImpact).Select(p => p.Time).ToList();
        var counted = 0;
        foreach (var (start, end) in strokes)
        {
            var inStroke = pulses.Where(t => t >= start - 1e-4f && t <= end + 1e-4f).Select(t => t - start).ToList();
            // One pulse at the start and one for each full quarter second: a stroke of 0.6 s gives
            // floor(2.4) + 1 = 3. The small addition keeps a length just under a multiple of 0.25,
            // through float rounding, from losing a pulse.
            Assert.Equal((int)MathF.Floor((end - start + 1e-4f) / 0.25f) + 1, inStroke.Count);
            for (var i = 0; i < inStroke.Count; i++)
            {
                Assert.InRange(inStroke[i], (0.25f * i) - 1e-4f, (0.25f * i) + Frame + 1e-4f);
            }
            counted += inStroke.Count;
        }
        // None between strokes or after the last.
        Assert.Equal(counted, pulses.Count);
        Assert.True(gains > 0, "the stroke scored nothing");
        // Score gains and heavy impacts must match one for one, so a gain without a thump fails,
        // and so does a stray thump.
        Assert.Equal(gains, motor.Patterns.Count(p => p == HapticPattern.HeavyImpact));
        Assert.Empty(Moments(motor.Patterns));
        Assert.True(run.Game.Log.Contains(LogLevel.Info, VibrationManager.LogMessage_StartCarvingVibration));
        Assert.True(run.Game.Log.Contains(LogLevel.Info, VibrationManager.LogMessage_EndCarvingVibration));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_star_warns_whether_or_not_the_carving_pulses_are_on(bool pulsesOn)
    {
        var motor = new RecordingHaptics();
        using var run = new GameRun(startLevel: 3, haptics: motor);
        run.StartLevelFromMenu();
        run.Refs.Vibration.SetCanUseVibration(pulsesOn);

        run.LoseAStar();

        Assert.Equal([HapticPattern.Warning], Moments(motor.Played));
        // Losing the star involves carving, so light impacts appear exactly when the switch is on,
        // while the warning above comes either way.
        Assert.Equal(pulsesOn, motor.CountOf(HapticPattern.LightImpact) > 0);
        // The motor must be initialised before anything else is asked of it.
        Assert.Equal(HapticCallKind.Initialize, motor.Calls[0].Kind);
        Assert.Equal(0, motor.PlayedWhileUninitialized);
    }

    [Fact]
    public void Losing_every_star_warns_twice_and_ends_with_failure_not_a_third_warning()
    {
        var motor = new RecordingHaptics();
        using var run = new GameRun(startLevel: 3, haptics: motor);
        run.StartLevelFromMenu();
        for (var i = 0; i < 3; i++)
        {
            run.LoseAStar();
        }
        Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
        run.Game.StepSeconds(1f);

        Assert.Equal([HapticPattern.Warning, HapticPattern.Warning, HapticPattern.Failure], Moments(motor.Played));
        // Checked on the unfiltered list: no carving pulse or score impact may follow the failure
        // either.
        Assert.Equal(HapticPattern.Failure, motor.Played[^1]);
        Assert.False(run.Refs.Vibration.IsPulsing);
    }

    [Theory]
    [InlineData(3, HapticPattern.Success)]
    [InlineData(2, HapticPattern.LightImpact)]
    public void A_won_level_gives_success_when_perfect_and_a_light_impact_otherwise(int lives, HapticPattern expected)
    {
        var motor = new TimedHaptics();
        using var run = new GameRun(autoplay: true, startLevel: 6, haptics: motor);
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 10f));
        // Lives are lowered only once carving is possible, with the level under way. With all
        // lives left the win counts as perfect.
        if (lives < run.Manager.InitialLives)
        {
            run.Manager.SetNewLives(lives);
        }
        // Stays -1 if the event is never raised, which makes the check on atWin below fail.
        var atWin = -1;
        run.Manager.OnPreGameWon.AddListener(() => atWin = motor.Plays.Count);
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 120f), "not won");
        run.Game.Step(5);

        Assert.Equal(run.Expect("level 6 won lives=" + lives), run.Lines);
        // The bot's strokes pulsed; the win's own pattern is the only one after the last stroke ended.
        Assert.True(atWin > 0 && motor.Patterns.Take(atWin).Contains(HapticPattern.LightImpact), "no carving pulses before the win");
        // A win that is not perfect uses the same light impact as carving, so Moments would hide
        // it. Cutting the list at the win tells the two apart and shows that exactly one pattern
        // follows.
        Assert.Equal([expected], motor.Patterns.Skip(atWin));
        Assert.False(run.Refs.Vibration.IsPulsing);
    }
}
