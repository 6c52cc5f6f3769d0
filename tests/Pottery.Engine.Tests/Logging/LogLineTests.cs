/*
 * Checks the text of log lines in the capture, in the file and on the console, with a clock set by
 * hand so that times are exact. A logger with a clock stamps each line; without one, lines carry
 * no time. Messages may come as strings or as characters, and both ways must give the same text.
 * The rest covers the line written at the start of a session and the verbose option.
 */
using Pottery.Engine.Hosting;
using Pottery.Engine.Platform;

namespace Pottery.Engine.Tests.Logging;

/// <summary>What a log line looks like where it is read: its time, the session line, the console's prefix.</summary>
public class LogLineTests
{
    /// <summary>
    /// Single-digit hour, minute and second and a two-digit millisecond show the padding:
    /// 09:03:07.045.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 5, 1, 9, 3, 7, 45, DateTimeKind.Utc);

    [Fact]
    public void A_logger_with_a_clock_stamps_each_line_with_the_time_of_day_in_utc()
    {
        using var rt = Runtime.Begin();
        var clock = new ManualClock(Moment);
        rt.Logger.Clock = clock;
        var capture = new LogCapture();
        rt.Logger.AddSink(capture);

        Log.Info("first");
        // Fourteen hours and 900 ms later is 23:03:07.945, which also shows a 24-hour clock. The
        // first entry must keep its own time after the clock moves.
        clock.UtcNow = Moment.AddHours(14).AddMilliseconds(900);
        Log.Warning("second");

        Assert.Equal([Moment, Moment.AddHours(14).AddMilliseconds(900)], capture.Entries.Select(e => e.Time));
        Assert.Equal(["09:03:07.045 [INFO ] first", "23:03:07.945 [WARN ] second"], capture.Entries.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, "00:00:00.000 ")]
    [InlineData(23, 59, 59, 999, "23:59:59.999 ")]
    [InlineData(7, 5, 9, 10, "07:05:09.010 ")]
    public void Times_are_written_with_two_digit_fields_and_milliseconds(int hour, int minute, int second, int millisecond, string start)
    {
        var time = new DateTime(2026, 1, 2, hour, minute, second, millisecond, DateTimeKind.Utc);
        Span<char> into = stackalloc char[LogEntry.MaxPrefixLength];
        var length = LogEntry.WritePrefix(into, LogLevel.Debug, time);

        Assert.Equal(start + "[DEBUG] ", into[..length].ToString());
        // The time takes 13 characters and the tag 8, each with its space, so a prefix with a time
        // fills the buffer exactly. A smaller buffer would not hold it.
        Assert.Equal(LogEntry.MaxPrefixLength, length);
    }

    [Fact]
    public void A_line_given_as_characters_reaches_every_sink_with_its_time()
    {
        using var rt = Runtime.Begin();
        rt.Logger.Clock = new ManualClock(Moment);
        var capture = new LogCapture();
        using var folder = new TempFolder();
        var path = folder.File("pottery.log");
        var console = new StringWriter();
        using (var file = new FileLogSink(path))
        {
            rt.Logger.AddSink(capture);
            rt.Logger.AddSink(file);
            rt.Logger.AddSink(new ConsoleLogSink(LogLevel.Info, console));

            // The slice ends after 15 characters, at "Level 4 started"; the rest of the text must
            // not reach any sink.
            Log.Info("Level 4 started and more".AsSpan(0, 15));
        }

        // The capture has to turn the characters into a full entry, equal in level, message,
        // context and time to one made from a string.
        Assert.Equal([new LogEntry(LogLevel.Info, "Level 4 started", null, Moment)], capture.Entries);
        Assert.Equal(["09:03:07.045 [INFO ] Level 4 started"], File.ReadAllLines(path));
        // Only the console adds the game's name; the file gets the same line without it.
        Assert.Equal("Pottery: 09:03:07.045 [INFO ] Level 4 started" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void Every_console_line_starts_with_the_game_prefix_even_inside_a_message_of_several_lines()
    {
        using var rt = Runtime.Begin();
        var console = new StringWriter();
        rt.Logger.AddSink(new ConsoleLogSink(LogLevel.Warning, console));

        // This is below the sink's warning level, so the console drops it.
        Log.Info("not shown");
        Log.Error("first\nsecond");
        // The same check for a message given as characters, which reaches the sink without an
        // entry.
        rt.Logger.Write(LogLevel.Error, "one\ntwo".AsSpan());

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The level tag stands on the first line of a message only, while the game prefix is
        // repeated on each line.
        Assert.Equal(["Pottery: [ERROR] first", "Pottery: second", "Pottery: [ERROR] one", "Pottery: two"], lines);
    }

    [Theory]
    [InlineData(false, "Session started 2026-05-01 09:03:07 UTC, version 1.2.3+abc, data directory /home/me/pottery, window")]
    [InlineData(true, "Session started 2026-05-01 09:03:07 UTC, version 1.2.3+abc, data directory /home/me/pottery, headless")]
    public void The_session_line_names_the_time_the_version_the_data_folder_and_the_kind_of_run(bool headless, string line) =>
        Assert.Equal(line, SessionLine.Format(Moment, "1.2.3+abc", "/home/me/pottery", headless));

    [Fact]
    public void The_version_is_the_builds_own()
    {
        var version = SessionLine.VersionOf(typeof(Runtime).Assembly);
        Assert.False(string.IsNullOrWhiteSpace(version));
        // The number changes from build to build, so only its start is checked: two numbers with a
        // dot between, and anything after.
        Assert.Matches(@"^\d+\.\d+", version);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--verbose" }, true)]
    [InlineData(new[] { "--headless", "--verbose", "--frames", "5" }, true)]
    public void Verbose_is_an_option_of_its_own(string[] args, bool verbose)
    {
        var options = HostOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(verbose, options!.Verbose);
    }

    [Fact]
    public void Verbose_takes_no_value_and_is_in_the_usage()
    {
        Assert.Null(HostOptions.Parse(["--verbose", "yes"], out var error));
        // Verbose does not use up "yes", so it is refused as an argument of its own and quoted in
        // the reason.
        Assert.Contains("'yes'", error, StringComparison.Ordinal);
        Assert.Contains("--verbose", HostOptions.Usage, StringComparison.Ordinal);
    }
}
