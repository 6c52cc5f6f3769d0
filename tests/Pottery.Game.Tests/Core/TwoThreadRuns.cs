using Pottery.Core;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

/// <summary>
/// Runs one body on two threads at the same time, each inside its own host. The body gets its thread's index (0 or 1),
/// its host and a meeting point: both threads pass it together, so what one does before it is done before the other
/// goes on.
/// </summary>
public static class TwoThreadRuns
{
    public static void Run(Action<int, HeadlessHost, Action> body)
    {
        using var barrier = new Barrier(2);
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (var i = 0; i < threads.Length; i++)
        {
            var index = i;
            threads[i] = new Thread(() =>
            {
                try
                {
                    using var host = new HeadlessHost();
                    body(index, host, () => barrier.SignalAndWait());
                }
                catch (Exception e)
                {
                    errors[index] = e;
                    // Lets the other thread pass its meeting points alone instead of waiting for ever.
                    barrier.RemoveParticipant();
                }
            });
            threads[i].Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        foreach (var error in errors)
        {
            if (error != null)
            {
                throw new InvalidOperationException("A run failed on its thread", error);
            }
        }
    }
}
