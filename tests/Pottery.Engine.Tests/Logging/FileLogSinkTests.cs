/*
 * Checks the log file sink on real files in temporary folders: appending, rolling over at a size
 * limit, and failing to open. When a line would take the file past its limit, the current file
 * becomes the ".1" file, replacing the one before, and a new file is begun. Each test disposes the
 * sink before it reads, so that the files are closed and complete.
 */
namespace Pottery.Engine.Tests.Logging;

public class FileLogSinkTests
{
    private static void WriteLines(FileLogSink sink, int first, int count, bool asCharacters = false)
    {
        for (var i = first; i < first + count; i++)
        {
            var text = "line " + i.ToString("D4");
            if (asCharacters)
            {
                // The way a line formatted into a buffer arrives: characters, no entry.
                ((ILogSink)sink).Write(LogLevel.Info, default, text.AsSpan());
            }
            else
            {
                sink.Write(new LogEntry(LogLevel.Info, text, null));
            }
        }
    }

    /// <summary>
    /// WriteLines ends each line with a four-digit number, so the last four characters are enough,
    /// with or without a prefix.
    /// </summary>
    private static int Number(string line) => int.Parse(line.AsSpan(line.Length - 4));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_rolls_over_at_its_limit_and_keeps_exactly_one_previous_file(bool asCharacters)
    {
        using var temp = new TempFolder();
        var path = temp.File("pottery.log");
        const long limit = 200;
        using (var sink = new FileLogSink(path, limit))
        {
            // Each line is 18 bytes with its newline: 11 fit, so 100 lines roll many times.
            WriteLines(sink, 0, 100, asCharacters);
        }

        Assert.Equal(["pottery.log", "pottery.log.1"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
        // The lower bound of 1 also rules out an empty file left behind by a roll.
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, limit);

        // No line is lost across the last roll and none is kept twice: the previous file ends where the current begins.
        var previous = File.ReadAllLines(path + ".1").Select(Number).ToList();
        var current = File.ReadAllLines(path).Select(Number).ToList();
        var tail = previous.Concat(current).ToList();
        Assert.Equal(Enumerable.Range(100 - tail.Count, tail.Count), tail);
        Assert.Equal(99, current[^1]);
    }

    [Fact]
    public void A_log_left_over_its_limit_by_an_earlier_run_rolls_before_the_first_new_line()
    {
        using var temp = new TempFolder();
        var path = temp.Write("pottery.log", new string('x', 500) + "\n");
        temp.Write("pottery.log.1", "older still\n");

        using (var sink = new FileLogSink(path, 200))
        {
            WriteLines(sink, 0, 1);
        }

        Assert.Equal(["[INFO ] line 0000"], File.ReadAllLines(path));
        // The old log is 500 characters and a newline, 501 bytes, and is moved whole. The ".1"
        // file that was there is replaced, not added to.
        Assert.Equal(501, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void A_log_under_its_limit_is_appended_to()
    {
        using var temp = new TempFolder();
        var path = temp.Write("pottery.log", "[INFO ] earlier run\n");

        // No limit is given here, so the sink's default applies, and this small file is far below
        // it.
        using (var sink = new FileLogSink(path))
        {
            WriteLines(sink, 0, 2);
        }

        Assert.Equal(["[INFO ] earlier run", "[INFO ] line 0000", "[INFO ] line 0001"], File.ReadAllLines(path));
        Assert.False(File.Exists(path + ".1"));
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_still_written_whole()
    {
        using var temp = new TempFolder();
        var path = temp.File("pottery.log");
        var message = new string('m', 300);

        using (var sink = new FileLogSink(path, 100))
        {
            WriteLines(sink, 0, 1);
            sink.Write(new LogEntry(LogLevel.Error, message, null));
            WriteLines(sink, 1, 1);
        }

        Assert.Equal(["[INFO ] line 0001"], File.ReadAllLines(path));
        Assert.Equal(["[ERROR] " + message], File.ReadAllLines(path + ".1"));
    }

    [Fact]
    public void A_log_path_that_is_a_folder_cannot_be_opened_and_says_why()
    {
        using var temp = new TempFolder();
        var path = temp.File("pottery.log");
        Directory.CreateDirectory(path);

        // TryOpen hands the failure back as null and a reason instead of throwing, so a game can
        // go on without its log file.
        var sink = FileLogSink.TryOpen(path, out var error);

        Assert.Null(sink);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
