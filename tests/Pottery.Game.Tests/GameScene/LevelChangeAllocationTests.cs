using Pottery.Engine;
using Pottery.Flow;
using Pottery.Obstacles;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The bot plays level after level through the real scene: once the first levels have filled every cache (each
/// theme, a bonus level), whole levels, their ends and the next level's start allocate nothing on the game thread,
/// the level's target curve, its stored text and the level numbers shown included. A level change used to allocate
/// about 90 KB (ring tables, theme ramps and gradients, the level line).
/// </summary>
public class LevelChangeAllocationTests
{
    private const int WarmUpLevels = 12;

    // Anything built per level breaks this. The median level is compared, so a few bytes the runtime takes on this
    // thread once in a while cannot tip it.
    private const long BytesPerLevel = 0;

    private const int MeasuredLevels = 24;

    // Each cohort plays its obstacles: the default one cycles rings, arcs and spike spheres. The measured levels
    // (13 to 36) include ring triples (levels 24, 27, ...).
    [Theory]
    [InlineData(ExperimentsBuilder.DefaultCohort)]
    [InlineData(ExperimentsBuilder.RingsCohort)]
    [InlineData(ExperimentsBuilder.ArcsCohort)]
    [InlineData(ExperimentsBuilder.SpikesCohort)]
    public void Playing_and_changing_levels_allocates_nothing_after_the_first_levels(string cohort)
    {
        var ends = 0;
        using var run = new GameRun(autoplay: true, startLevel: 1, cohortIndex: ExperimentsBuilder.CohortIndexOf(cohort));
        // Counted through the character writer, as the desktop prints them: no string per line.
        run.Game.Runtime.ReportChars = _ => ends++;
        var errors = new ErrorCount();
        run.Game.Runtime.Logger.AddSink(errors);
        Assert.True(run.Game.RunUntil(() => ends >= WarmUpLevels, 60f * 60f));
        // The test's own capture keeps every line in a growing list; the game's sinks are what is measured.
        run.Game.Runtime.Logger.RemoveSink(run.Game.Log);
        var frames = 0;
        var measuredFrom = ends;
        var setups = run.Game.Scene.FindObjectsOfType<GameplaySetupableBehaviour>().ToArray();
        var seen = new bool[setups.Length];

        // Where it allocated, kept in arrays made beforehand so the record costs nothing itself.
        var culpritFrames = new int[16];
        var culpritBytes = new long[16];
        var culprits = 0;
        var perLevel = new long[MeasuredLevels];
        while (ends < measuredFrom + MeasuredLevels && frames < 60 * 60 * 60)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Game.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0 && culprits < culpritFrames.Length)
            {
                culpritFrames[culprits] = frames;
                culpritBytes[culprits++] = bytes;
            }
            perLevel[Math.Min(ends - measuredFrom, MeasuredLevels - 1)] += bytes;
            for (var i = 0; i < setups.Length; i++)
            {
                seen[i] |= setups[i].HasObstacles();
            }
            frames++;
        }

        Assert.Equal(measuredFrom + MeasuredLevels, ends);
        Assert.Equal(0, errors.Count);
        var expected = cohort switch
        {
            ExperimentsBuilder.RingsCohort => [typeof(RingSetupableBehaviour)],
            ExperimentsBuilder.ArcsCohort => [typeof(ArcSetupableBehaviour)],
            ExperimentsBuilder.SpikesCohort => [typeof(SpikeSphereController)],
            _ => new[] { typeof(RingSetupableBehaviour), typeof(ArcSetupableBehaviour), typeof(SpikeSphereController) },
        };
        Assert.Equal(expected.ToHashSet(), setups.Where((_, i) => seen[i]).Select(setup => setup.GetType()).ToHashSet());
        var levels = string.Join(" ", perLevel);
        Array.Sort(perLevel);
        Assert.True(perLevel[MeasuredLevels / 2] <= BytesPerLevel,
            "bytes per level: " + levels + "; frame:bytes " + string.Join(", ", culpritFrames.Take(culprits).Select((f, i) => f + ":" + culpritBytes[i])));
    }

    [Theory]
    [InlineData(ExperimentsBuilder.DefaultCohort)]
    [InlineData(ExperimentsBuilder.RingsCohort)]
    [InlineData(ExperimentsBuilder.ArcsCohort)]
    [InlineData(ExperimentsBuilder.SpikesCohort)]
    public void Losing_and_replaying_a_level_allocates_nothing_after_the_first_replays(string cohort)
    {
        var ends = 0;
        using var run = new GameRun(autoplay: true, startLevel: 7, cohortIndex: ExperimentsBuilder.CohortIndexOf(cohort));
        run.Game.Runtime.ReportChars = _ => ends++;
        var errors = new ErrorCount();
        run.Game.Runtime.Logger.AddSink(errors);
        // Every level is lost as soon as it is measured, so each start is a replay that reads the stored curve back.
        run.Manager.OnGameSetupBeforeCarving.AddListener(run.Manager.FakeSetGameOver);
        Assert.True(run.Game.RunUntil(() => ends >= 4, 60f * 10f));
        run.Game.Runtime.Logger.RemoveSink(run.Game.Log);
        var measuredFrom = ends;
        var frames = 0;
        var perLevel = new long[8];

        while (ends < measuredFrom + perLevel.Length && frames < 60 * 60 * 10)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Game.Step();
            perLevel[Math.Min(ends - measuredFrom, perLevel.Length - 1)] += GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
        }

        Assert.Equal(measuredFrom + perLevel.Length, ends);
        Assert.Equal(0, errors.Count);
        Assert.Equal(7, run.Manager.CurrentLevelIndex);
        Assert.True(run.Game.Log.Contains(LogLevel.Info, GameplayManager.LogMessage_CurveRestored));
        var levels = string.Join(" ", perLevel);
        Array.Sort(perLevel);
        Assert.True(perLevel[perLevel.Length / 2] <= BytesPerLevel, "bytes per lost level: " + levels);
    }
}
