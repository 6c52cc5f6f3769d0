/*
 * Runs a game with no window and checks when a run ends and what is left to whom afterwards. A
 * probe behaviour counts its own updates and quit messages, so the tests can compare the host's
 * figures with what a game object saw. Beginning a runtime makes it the thread's current one, and
 * a host either takes that runtime or begins its own, so the order in which runtimes and hosts are
 * opened and disposed matters.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Asks the game to quit in its Nth Update and counts the quit messages it gets.</summary>
    private sealed class QuitProbe : Behaviour
    {
        public int QuitInUpdate { get; init; }

        public int Updates { get; private set; }

        public int QuitMessages { get; private set; }

        protected override void Update()
        {
            Updates++;
            // Equality rather than at-least keeps this to one request, however many updates
            // follow.
            if (Updates == QuitInUpdate)
            {
                Application.Quit();
            }
        }

        protected override void OnApplicationQuit() => QuitMessages++;
    }

    /// <summary>
    /// With a quit due in update 50 and a limit of 10, the run ends after 10 frames with no quit
    /// requested. A limit of 0 runs no frame, so even a quit due in update 1 is never reached.
    /// </summary>
    [Theory]
    [InlineData(5, null, 5)]
    [InlineData(5, 10, 5)]
    [InlineData(50, 10, 10)]
    [InlineData(1, 0, 0)]
    public void A_run_stops_in_the_frame_the_game_quits_or_at_the_frame_limit(int quitInUpdate, int? frameLimit, int expectedFrames)
    {
        using var runtime = Runtime.Begin();
        using var host = new HeadlessHost(runtime);
        var probe = new GameObject("probe").AddComponent(new QuitProbe { QuitInUpdate = quitInUpdate });
        var stats = new FrameStats(64, warmUpFrames: 0);

        var frames = host.RunUntilQuit(frameLimit, stats);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal(expectedFrames, probe.Updates);
        Assert.Equal(expectedFrames, stats.Count);
        Assert.Equal(expectedFrames == quitInUpdate, runtime.QuitRequested);
        // Time moves by a fixed step for each frame, not by the wall clock. Four decimals leave
        // room for rounding.
        Assert.Equal(expectedFrames * HeadlessHost.FrameSeconds, runtime.Time.UnscaledTime, 4);
    }

    [Fact]
    public void A_host_on_a_given_runtime_ends_the_scene_once_and_leaves_the_runtime_and_its_log_to_the_owner()
    {
        using var runtime = Runtime.Begin();
        var fileLog = new LogCapture();
        runtime.Logger.AddSink(fileLog);
        QuitProbe probe;
        using (var host = new HeadlessHost(runtime))
        {
            probe = new GameObject("probe").AddComponent(new QuitProbe { QuitInUpdate = 3 });
            host.RunUntilQuit();
            // The run has already ended the scene, so neither this call nor the later dispose may
            // send a second quit message.
            host.Quit();
            Assert.Equal(1, probe.QuitMessages);
            // A run of thousands of levels must not keep every line it logs.
            Assert.Equal([fileLog], runtime.Logger.Sinks);
            Assert.Throws<InvalidOperationException>(() => host.LogCapture);
        }

        Assert.Equal(1, probe.QuitMessages);
        Assert.True(probe.IsDestroyed);
        Assert.Empty(runtime.Scene.RootObjects);
        Assert.Same(runtime, Runtime.Current);
        Log.Info("after the host");
        Assert.True(fileLog.Contains(LogLevel.Info, "after the host"));
    }

    [Fact]
    public void A_host_of_its_own_captures_the_log_and_hands_the_thread_back_when_disposed()
    {
        using var outer = Runtime.Begin();
        using (var host = new HeadlessHost())
        {
            Assert.Same(host.Runtime, Runtime.Current);
            Log.Warning("inside");
            Assert.True(host.LogCapture.Contains(LogLevel.Warning, "inside"));
        }
        Assert.Same(outer, Runtime.Current);
    }

    [Fact]
    public void A_runtime_that_is_not_current_on_the_thread_is_refused()
    {
        using var first = Runtime.Begin();
        // The second runtime takes over as the current one, which leaves the first alive but not
        // current.
        using var second = Runtime.Begin();

        Assert.Throws<ArgumentException>(() => new HeadlessHost(first));
    }
}
