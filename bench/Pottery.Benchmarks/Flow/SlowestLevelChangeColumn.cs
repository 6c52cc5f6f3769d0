/*
 * Adds a summary column whose cell is read from a static maximum that the benchmark raises while
 * it runs, so the runs must share this process; in another process's copy the value here would
 * stay 0.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Pottery.Benchmarks.Flow;

/// <summary>The slowest level-change frame the in-process runs of <see cref="LevelChangeBenchmark"/> measured.</summary>
public sealed class SlowestLevelChangeColumn : IColumn
{
    public string Id => nameof(SlowestLevelChangeColumn);

    public string ColumnName => "Slowest level change";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    /// <summary>
    /// The cell text carries its own "ms", so no unit is left to the library.
    /// </summary>
    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Slowest frame from a level's end to the frame carving opens in the next level, over all runs, each run's first level change (which loads) excluded";

    /// <summary>
    /// Both arguments are ignored: every row would show the same maximum, warm-up run included, as
    /// it is never reset.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        LevelChangeBenchmark.SlowestLevelChangeMs.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
