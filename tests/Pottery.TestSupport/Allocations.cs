namespace Pottery.TestSupport;

/// <summary>Counting what a piece of per-frame code allocates.</summary>
public static class Allocations
{
    public const int MeasuredRuns = 3;

    /// <summary>
    /// Runs <paramref name="body"/> once to warm it up, then <see cref="MeasuredRuns"/> more times, and returns the
    /// least any of those runs allocated on this thread. Code that allocates does so in every run. The runtime does
    /// not: code run for the first time is compiled inside the run, and while other tests load and compile in the
    /// same process the runtime now and then takes a few kilobytes on this thread for itself, in one run, never in
    /// all of them.
    /// </summary>
    public static long LeastOfRepeats(Action body)
    {
        body();
        var least = long.MaxValue;
        for (var run = 0; run < MeasuredRuns; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
