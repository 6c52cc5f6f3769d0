/*
 * Pins how ProgressEvaluation measures carved clay against a target and how a level's measuring
 * ends. A private Bench builds a manager and a clay in a small host, and counts the events the
 * manager raises. The order is Prepare, then carve and Sample, then Check, then End with the
 * outcome Check gave. The difference measured is the sum over the rings of radius squared minus
 * target radius squared, so the expected numbers can be worked out by hand. Both test classes for
 * progress matter: here no routine runs, and each check is called directly.
 */
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Flow;

public class ProgressEvaluationTests
{
    private const float TargetRadius = 0.5f;

    /// <summary>
    /// A forced win counts as won yet loses the score bonus, while Left and Stopped keep the bonus
    /// and announce nothing.
    /// </summary>
    public static TheoryData<ProgressOutcome, bool, bool, int, int> Exits => new()
    {
        // outcome, won, score bonus kept, wins announced, losses announced
        { ProgressOutcome.Won, true, true, 1, 0 },
        { ProgressOutcome.ForcedWin, true, false, 1, 0 },
        { ProgressOutcome.ForcedLoss, false, false, 0, 1 },
        { ProgressOutcome.Left, false, true, 0, 0 },
        { ProgressOutcome.Stopped, false, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_exit_runs_the_one_clean_up_once_and_announces_its_result_once(
        ProgressOutcome exit, bool won, bool scoreBonusKept, int wins, int losses)
    {
        using var bench = new Bench();
        bench.Prepare();
        Assert.True(bench.Evaluation.IsMeasuring);
        // Continue is not an exit: End refuses it with false and measuring goes on, so a caller
        // may pass on whatever Check returned.
        Assert.False(bench.Evaluation.End(ProgressOutcome.Continue));
        Assert.True(bench.Evaluation.IsMeasuring);

        Assert.Equal(exit, bench.Reach(exit));
        Assert.True(bench.Evaluation.End(exit));
        // A second end of the same exit, and the stop that the next level start makes, change nothing.
        Assert.False(bench.Evaluation.End(exit));
        Assert.False(bench.Evaluation.End(ProgressOutcome.Stopped));

        Assert.False(bench.Evaluation.IsMeasuring);
        Assert.Equal(won, bench.Evaluation.IsGameWon);
        Assert.Equal(scoreBonusKept, bench.Manager.CanGiveScoreOnLevelOver);
        Assert.Equal(wins, bench.Wins);
        Assert.Equal(losses, bench.Losses);
        // A forced win or loss leaves a request in this field. It must be back at 0 after the end,
        // or the request would still be pending for the next level.
        Assert.Equal(0, bench.Manager.DevGameEndOverride);
    }

    [Fact]
    public void A_new_preparation_starts_from_a_clean_slate_after_a_forced_win()
    {
        using var bench = new Bench();
        // With an end point of 0, progress is 1 minus the remaining fraction of the start, and the
        // milestones lie at 0.75, 0.5 and 0.25 of it.
        bench.Manager.MaxDistanceDifference = 0f;
        bench.Prepare();
        bench.CarveToFractionOfStart(0.6f);
        Assert.Equal(ProgressOutcome.Continue, bench.Evaluation.Check());
        bench.Manager.FakeSetGameWon();
        bench.Evaluation.End(bench.Evaluation.Check());
        Assert.Equal(1, bench.Milestones);

        // The clay has to be uncarved again before Prepare, because the starting difference is
        // taken from its current shape. Milestones is not reset, which is why the count below
        // reaches 2.
        bench.Clay.CopyInitialMeshToMeshCopy();
        bench.Progress.Clear();
        bench.Prepare();
        Assert.True(bench.Evaluation.IsMeasuring);
        Assert.False(bench.Evaluation.IsGameWon);
        Assert.True(bench.Manager.CanGiveScoreOnLevelOver);
        // The first milestone and the first report come again.
        bench.CarveToFractionOfStart(0.6f);
        Assert.Equal(ProgressOutcome.Continue, bench.Evaluation.Check());
        Assert.Equal(2, bench.Milestones);
        Assert.Equal([0.4f], bench.Progress, new Tolerance(1e-5f));
    }

    [Fact]
    public void A_check_reports_at_most_one_milestone_and_one_jumped_past_only_when_crossed_again()
    {
        using var bench = new Bench();
        bench.Manager.MaxDistanceDifference = 0f;
        bench.Prepare();
        var start = bench.Evaluation.StartingDifference;
        // 33 rings × (1 − 0.25) = 24.75 for clay of radius 1 and a target of radius 0.5.
        Assert.Equal(TestClayMesh.Rings * (1f - (TargetRadius * TargetRadius)), start, 1e-3f);

        // (fraction of the starting difference the clay is carved to, milestones reported so far)
        (float Fraction, int Milestones)[] steps = [(0.4f, 1), (0.3f, 1), (0.6f, 1), (0.45f, 2), (0.2f, 3), (0.1f, 3)];
        // 0.4 lies below both 0.75 and 0.5, but one check reports one milestone. At 0.3 the 0.5
        // mark is not made up for, since nothing crossed it in that check. Rising to 0.6 and
        // falling to 0.45 crosses it, and 0.2 then crosses 0.25.
        foreach (var (fraction, milestones) in steps)
        {
            bench.CarveToFractionOfStart(fraction);
            Assert.Equal(ProgressOutcome.Continue, bench.Evaluation.Check());
            Assert.Equal(fraction * start, bench.Evaluation.CurrentDifference, 1e-3f);
            Assert.Equal(milestones, bench.Milestones);
        }
        // Progress follows the carve both ways and is reported once per change.
        Assert.Equal([0.6f, 0.7f, 0.4f, 0.55f, 0.8f, 0.9f], bench.Progress, new Tolerance(1e-4f));
    }

    [Fact]
    public void A_target_the_uncarved_clay_already_matches_reports_progress_0_once()
    {
        using var bench = new Bench();
        // A target equal to the clay's own radius makes the starting difference 0, so progress
        // cannot come from a plain division by it: 0 / 0 would give NaN.
        bench.Prepare(TestClayMesh.Radius);
        Assert.Equal(0f, bench.Evaluation.StartingDifference);
        for (var i = 0; i < 3; i++)
        {
            bench.Evaluation.Sample();
            Assert.Equal(ProgressOutcome.Continue, bench.Evaluation.Check());
        }
        Assert.Equal([0f], bench.Progress);
        Assert.Equal(0f, bench.Manager.DebugProgressForLivesInNewBonusLevel);
    }

    [Fact]
    public void Checking_before_any_preparation_is_refused()
    {
        using var bench = new Bench();
        // Without a preparation there is nothing to judge, so Check throws, while End only returns
        // false and announces no win.
        Assert.Throws<InvalidOperationException>(() => bench.Evaluation.Check());
        Assert.False(bench.Evaluation.End(ProgressOutcome.Won));
        Assert.Equal(0, bench.Wins);
    }

    /// <summary>A gameplay manager and an uncarved test clay, with an evaluation of their own and its events counted.</summary>
    private sealed class Bench : IDisposable
    {
        private readonly GameHost _host;

        public Bench()
        {
            GameplayManager? manager = null;
            MeshDeform? clay = null;
            // The callback fills both locals, and the null-forgiving reads further down rely on it
            // having run by the end of the first step.
            _host = new GameHost(scene =>
            {
                manager = new GameObject("GameplayManager", scene).AddComponent<GameplayManager>();
                var clayObject = new GameObject("Clay", scene);
                var filter = clayObject.AddComponent<MeshFilter>();
                filter.SharedMesh = TestClayMesh.Create();
                clay = clayObject.AddComponent<MeshDeform>();
                clay.MeshHolder = filter;
            });
            _host.Step();
            Manager = manager!;
            Clay = clay!;
            // The working copy must exist before a test prepares or carves, as the evaluation
            // measures the clay in its current shape.
            Clay.CopyInitialMeshToMeshCopy();
            Evaluation = new ProgressEvaluation(Manager);
            // The evaluation announces through the manager's events, so the counters listen there
            // and not on the evaluation itself.
            Manager.OnReportDifferenceAchieved.AddListener(() => Milestones++);
            Manager.OnProgressUpdate.AddListener((progress, _) => Progress.Add(progress));
            Manager.OnGameWon.AddListener(_ => Wins++);
            Manager.OnGameOver.AddListener(_ => Losses++);
        }

        public GameplayManager Manager { get; }

        public MeshDeform Clay { get; }

        public ProgressEvaluation Evaluation { get; }

        public int Milestones { get; private set; }

        public List<float> Progress { get; } = [];

        public int Wins { get; private set; }

        public int Losses { get; private set; }

        public void Prepare(float targetRadius = TargetRadius) =>
            Evaluation.Prepare(Clay, TestClayMesh.Profile(_ => targetRadius));

        /// <summary>Every ring carved so that the difference is this fraction of the start, as the next check sees it.</summary>
        public void CarveToFractionOfStart(float fraction)
        {
            // Solves r² − t² = fraction × (1 − t²) for r. With t = 0.5 and fraction 0.6, r² = 0.25
            // + 0.45 = 0.7, so r is about 0.837 and the sum is 33 × 0.45 = 14.85, which is 0.6 of
            // 24.75.
            var t2 = TargetRadius * TargetRadius;
            var radius = MathF.Sqrt(t2 + (fraction * (1f - t2)));
            Assert.True(Clay.ApplyDeformationFromRingVertices(TestClayMesh.Profile(_ => radius)));
            Evaluation.Sample();
        }

        /// <summary>The check that makes <paramref name="exit"/> where a check can; the other exits come from outside.</summary>
        public ProgressOutcome Reach(ProgressOutcome exit)
        {
            switch (exit)
            {
                // The radius is 0.48, squared 0.2304 against the target's 0.25, so no ring is left
                // outside the target.
                case ProgressOutcome.Won:
                    // Just inside the target on every ring.
                    Assert.True(Clay.ApplyDeformationFromRingVertices(TestClayMesh.Profile(_ => 0.96f * TargetRadius)));
                    Evaluation.Sample();
                    return Evaluation.Check();
                // A forced end needs no new sample: the request alone decides the next check, even
                // on uncarved clay.
                case ProgressOutcome.ForcedWin:
                    Manager.FakeSetGameWon();
                    return Evaluation.Check();
                case ProgressOutcome.ForcedLoss:
                    Manager.FakeSetGameOver();
                    return Evaluation.Check();
                // Left and Stopped are never a check's answer. An ordinary check must say
                // Continue, and the exit is handed back for the test to pass to End.
                default:
                    Evaluation.Sample();
                    Assert.Equal(ProgressOutcome.Continue, Evaluation.Check());
                    return exit;
            }
        }

        public void Dispose() => _host.Dispose();
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<float>
    {
        /// <summary>
        /// A NaN on either side makes the comparison false, so it can't slip through as equal.
        /// </summary>
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
