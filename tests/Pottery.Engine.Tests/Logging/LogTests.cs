/*
 * Checks the path of a line from the static Log calls to the sinks of the current runtime's
 * logger. Each runtime has a logger of its own, and disposing a runtime makes the one before it
 * current again, so where a line goes depends on which runtime is open. Most tests read the lines
 * back from a LogCapture; the last one reads a real file.
 */
namespace Pottery.Engine.Tests.Logging;

public class LogTests
{
    /// <summary>
    /// Fails on each line, as a file sink might on a full disk.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk full");
    }

    [Fact]
    public void Lines_keep_their_level_message_and_context_and_reach_every_sink()
    {
        using var rt = Runtime.Begin();
        var first = new LogCapture();
        var second = new LogCapture();
        rt.Logger.AddSink(first);
        rt.Logger.AddSink(new ThrowingSink());
        // Added after the throwing sink, this one gets lines only if the logger carries on past a
        // sink that fails. The exception must not reach the caller of Log either.
        rt.Logger.AddSink(second);
        var context = new object();

        Log.Info("hello");
        Log.Warning("careful", context);
        Log.Error("broken");

        // No clock is set, so the entries have no time and equal ones built without it.
        Assert.Equal(
            [new LogEntry(LogLevel.Info, "hello", null), new LogEntry(LogLevel.Warning, "careful", context), new LogEntry(LogLevel.Error, "broken", null)],
            first.Entries);
        Assert.Equal(first.Entries, second.Entries);
        Assert.Equal(1, second.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Tags are padded to five letters, as in "[INFO ]", so messages start in the same column.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, "[DEBUG] detail")]
    [InlineData(LogLevel.Info, "[INFO ] detail")]
    [InlineData(LogLevel.Warning, "[WARN ] detail")]
    [InlineData(LogLevel.Error, "[ERROR] detail")]
    public void Each_level_is_tagged_in_the_written_line(LogLevel level, string line) =>
        Assert.Equal(line, new LogEntry(level, "detail", null).ToString());

    [Fact]
    public void Debug_lines_reach_the_sinks_below_information()
    {
        using var rt = Runtime.Begin();
        var capture = new LogCapture();
        rt.Logger.AddSink(capture);

        Log.Debug("detail");

        Assert.Equal([new LogEntry(LogLevel.Debug, "detail", null)], capture.Entries);
        // Sinks filter by comparing levels, so the order of the enum's values matters as much as
        // their names.
        Assert.True(LogLevel.Debug < LogLevel.Info, "a console sink that starts at information leaves debug lines out");
    }

    [Fact]
    public void Each_runtime_has_its_own_log_and_the_previous_one_returns_after_dispose()
    {
        using var outer = Runtime.Begin();
        var outerCapture = new LogCapture();
        outer.Logger.AddSink(outerCapture);
        using (var inner = Runtime.Begin())
        {
            var innerCapture = new LogCapture();
            inner.Logger.AddSink(innerCapture);
            Log.Info("inner");
            Assert.Single(innerCapture.Entries);
        }
        Log.Info("outer");
        // The line "inner" must be missing here: an inner runtime does not pass its lines on to
        // the outer one.
        Assert.Equal(["outer"], outerCapture.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_file_sink_appends_lines_with_level_and_context_name()
    {
        // A new GUID in the name keeps runs from sharing a file, since the sink would append to
        // one that exists.
        var path = Path.Combine(Path.GetTempPath(), "pottery-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var rt = Runtime.Begin())
            {
                // The runtime owns the sink and closes it when disposed, at the end of this block
                // and before the file is read.
                var sink = rt.Own(new FileLogSink(path));
                rt.Logger.AddSink(sink);
                var go = new GameObject("Clay");
                Log.Error("carve failed", go);
            }
            var text = File.ReadAllText(path);
            // A game object given as context appears by its name in brackets after the message.
            Assert.Contains("[ERROR] carve failed (Clay)", text);
        }
        finally
        {
            // Delete does nothing if the file was never made, so an earlier failure is not hidden
            // by a second one here.
            File.Delete(path);
        }
    }
}
