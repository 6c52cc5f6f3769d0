namespace Pottery.TestSupport;

/// <summary>Counting what a piece of per-frame code allocates.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="body"/> twice and returns what the second run allocated on this thread. The first run
    /// compiles every path the body takes: code that runs for the first time may allocate inside the runtime, more or
    /// less depending on what the rest of the process has done, which would make a zero check fail now and then.
    /// </summary>
    public static long OfSecondRun(Action body)
    {
        body();
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
