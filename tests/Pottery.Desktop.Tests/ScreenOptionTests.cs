/*
 * Runs the program with screen names it must refuse, expecting the usage exit code.
 */
namespace Pottery.Desktop.Tests;

public sealed class ScreenOptionTests
{
    [Theory]
    [InlineData("Tools")]
    [InlineData("shop")]
    [InlineData("")]
    public void An_unknown_screen_is_refused_with_the_usage_code_before_anything_starts(string name)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "pottery-screen-" + Guid.NewGuid().ToString("N"));

        var code = Program.Main(["--headless", "--frames", "5", "--data-dir", dataDirectory, "--screen", name]);

        Assert.Equal(Program.ExitUsage, code);
        // A missing data directory shows the refusal came before any storage was created there.
        Assert.False(Directory.Exists(dataDirectory));
    }
}
