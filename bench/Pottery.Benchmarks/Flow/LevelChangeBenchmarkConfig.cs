using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Pottery.Benchmarks.Flow;

/// <summary>
/// A few whole runs in this process (the column reads what the runs measured), each run once: a run is long and
/// its level changes, not its mean, are what is reported.
/// </summary>
public sealed class LevelChangeBenchmarkConfig : ManualConfig
{
    public LevelChangeBenchmarkConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(1)
            .WithIterationCount(3)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn(new SlowestLevelChangeColumn());
    }
}
