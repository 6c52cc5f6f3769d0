/*
 * Runs the program's entry point in-process with unknown cohort names, expecting the usage exit
 * code and no data directory.
 */
namespace Pottery.Desktop.Tests;

public sealed class CohortOptionTests
{
    [Theory]
    [InlineData("Nobody")]
    [InlineData("rings")]
    [InlineData("Default ")]
    public void An_unknown_cohort_is_refused_with_the_usage_code_before_anything_starts(string name)
    {
        // The fresh GUID means a directory found here afterwards can only come from this run.
        var dataDirectory = Path.Combine(Path.GetTempPath(), "pottery-cohort-" + Guid.NewGuid().ToString("N"));

        var code = Program.Main(["--headless", "--frames", "5", "--data-dir", dataDirectory, "--cohort", name]);

        Assert.Equal(Program.ExitUsage, code);
        Assert.False(Directory.Exists(dataDirectory));
    }
}
