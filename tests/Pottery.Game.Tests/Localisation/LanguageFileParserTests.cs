/*
 * Feeds short texts to the language file parser and checks both results: the entries put in the
 * table and the exact reports in the host's log. Each test creates its HeadlessHost first, since
 * the reports are read back from that host's LogCapture. The first tests cover single lines, then
 * whole texts with line numbers, duplicates across two calls, and the switches that silence
 * reports. The last one loads the real catalogue, so an authoring mistake in a language file fails
 * here too.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Localisation;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The language file format: which lines give entries, which are reported, and with which line numbers.</summary>
public class LanguageFileParserTests
{
    /// <summary>
    /// Follows the quoted line in a report. The test appends the number of non-empty pieces between
    /// delimiters, so "key;;" gives 1, "key;;a;;b" gives 3 and ";;" gives 0.
    /// </summary>
    private const string Delimited = "\"\nwrong amount of delimited (by \";;\"content = ";
    private const string NotDelimited = "\"\nnot a comment (#) nor a delimited line (;;)";

    /// <summary>
    /// A line needs exactly two non-empty pieces, counted before trimming. That is why " ;;value"
    /// is accepted with an empty key while ";;value" is reported. In "key;;;value" the first two
    /// semicolons delimit and the third belongs to the value. A comment must start with # in the
    /// first column, and _newline_ is expanded in values but not in keys.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Lines => new()
    {
        // line, key, value, report (null: none)
        { "key;;value;;", "key", "value", null },
        { "key;;;;value", "key", "value", null },
        { "key;;;value", "key", ";value", null },
        { " ;;value", string.Empty, "value", null },
        { "  padded  ;;  both sides  ", "padded", "both sides", null },
        { "Two Words;;x", "Two Words", "x", null },
        { "greeting;;Hello_newline_World", "greeting", "Hello\nWorld", null },
        { "key_newline_;;v", "key_newline_", "v", null },
        { "#key;;value", null, null, null },
        { "key;;", null, null, "Invalid line in file Texts\" line 1 \"key;;" + Delimited + "1" },
        { ";;value", null, null, "Invalid line in file Texts\" line 1 \";;value" + Delimited + "1" },
        { "key;;a;;b", null, null, "Invalid line in file Texts\" line 1 \"key;;a;;b" + Delimited + "3" },
        { ";;", null, null, "Invalid line in file Texts\" line 1 \";;" + Delimited + "0" },
        { "no delimiter here", null, null, "Invalid line in file Texts\" line 1 \"no delimiter here" + NotDelimited },
        { " # spaced comment", null, null, "Invalid line in file Texts\" line 1 \" # spaced comment" + NotDelimited },
        { "key;value", null, null, "Invalid line in file Texts\" line 1 \"key;value" + NotDelimited },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_gives_its_entry_or_its_report(string line, string? key, string? value, string? report)
    {
        using var host = new HeadlessHost();
        var table = new Dictionary<string, string>();

        new LocalizationDataManager().ParseInto(table, "Texts", line);

        if (key == null)
        {
            Assert.Empty(table);
        }
        else
        {
            // The first check finds the expected key and its value, the second makes sure nothing
            // else was added.
            Assert.Equal(value, Assert.Single(table, e => e.Key == key).Value);
            Assert.Single(table);
        }
        var errors = host.LogCapture.Entries.Select(e => e.Message).ToList();
        // The whole log is compared, so a good line or a comment must log nothing at any level.
        Assert.Equal(report == null ? [] : [report], errors);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Broken_lines_are_reported_with_their_numbers_and_the_rest_is_read(string newline)
    {
        using var host = new HeadlessHost();
        var lines = new[] { "# Title", string.Empty, "greeting ;; Hello_newline_World", "broken", "a;;1", string.Empty, "x;;y;;z", "a;;2", "b;;3" };
        var table = new Dictionary<string, string>();

        new LocalizationDataManager().ParseInto(table, "Texts", string.Join(newline, lines));

        // The second value for a is dropped in favour of the first, and b shows that reading goes
        // on after a bad line.
        Assert.Equal(new Dictionary<string, string> { ["greeting"] = "Hello\nWorld", ["a"] = "1", ["b"] = "3" }, table);
        Assert.Equal(
            [
                "Invalid line in file Texts\" line 4 \"broken" + NotDelimited,
                "Invalid line in file Texts\" line 7 \"x;;y;;z" + Delimited + "3",
                "Warning line in file Texts\" line 8 \"a;;2\"\nKey = \"a\" already present with value = \"1\" new value = \"2\"",
            ],
            host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_first_definition_wins_across_files_and_the_duplicate_report_shows_the_raw_new_value()
    {
        using var host = new HeadlessHost();
        var parser = new LocalizationDataManager();
        var table = new Dictionary<string, string>();

        parser.ParseInto(table, "First", "line;;one_newline_two");
        parser.ParseInto(table, "Second", "\n  line ;; three_newline_four ");

        Assert.Equal("one\ntwo", table["line"]);
        var report = Assert.Single(host.LogCapture.Entries).Message;
        // The stored value appears with a real line break because it was expanded on entry, while
        // the rejected one still reads _newline_. The quoted line keeps its outer spaces.
        Assert.Equal("Warning line in file Second\" line 2 \"  line ;; three_newline_four \"\nKey = \"line\" already present with value = \"one\ntwo\" new value = \"three_newline_four\"", report);
    }

    [Fact]
    public void The_switches_silence_each_report_and_the_master_switch_all_of_them()
    {
        const string Text = "a;;1\na;;2\nx;;y;;z\nbroken";
        using var host = new HeadlessHost();
        var each = new LocalizationDataManager { LogDuplicateKeys = false, LogInvalidDelimiterLine = false };
        // The table is thrown away because only the log matters here. With two kinds of report
        // off, just the line without a delimiter is left.
        each.ParseInto([], "Texts", Text);
        Assert.Equal("Invalid line in file Texts\" line 4 \"broken" + NotDelimited, Assert.Single(host.LogCapture.Entries).Message);

        // The report from the first half must go, or the check for an empty log below would fail.
        host.LogCapture.Clear();
        var table = new Dictionary<string, string>();
        new LocalizationDataManager { DoLogToConsole = false }.ParseInto(table, "Texts", Text);
        Assert.Empty(host.LogCapture.Entries);
        // Silencing the log leaves parsing as it was: the duplicate and both bad lines are still
        // left out.
        Assert.Equal("1", Assert.Single(table).Value);
    }

    [Fact]
    public void Every_language_file_loads_without_a_report()
    {
        using var host = new HeadlessHost();
        var catalogue = LocalizationDataManager.Instance!;
        for (var i = 0; i < catalogue.LanguageCount; i++)
        {
            // A language whose files are missing or empty would log nothing wrong, so the table
            // itself is checked as well.
            Assert.NotEmpty(catalogue.LoadLanguage(i));
        }
        // Information entries are allowed; a warning or an error from loading fails the test.
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level != LogLevel.Info);
    }
}
