/*
 * Checks how command-line arguments become host options, and which arguments are turned down.
 * Parsing gives either an options object with a null error, or null with a reason, so the tests
 * look at both results together. Options that were not given stay null or false. Some pairs
 * exclude each other in whichever order they come, such as headless with a screenshot or a window
 * size.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The options that go together are read in one call, so this also shows that each value
        // lands in its own property and none swallows the next argument.
        var o = HostOptions.Parse(["--autoplay", "--levels", "20", "--frames", "600", "--screenshot", "shot.png", "--data-dir", "/tmp/p"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(20, o.Levels);
        Assert.Equal(600, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("/tmp/p", o.ResolveDataDirectory());
        Assert.False(o.FixedStep);
        Assert.True(HostOptions.Parse(["--fixed-step", "--frames", "300"], out error)!.FixedStep);
        Assert.Null(error);

        // Headless needs a call of its own, because it is refused together with the screenshot
        // used above.
        var headless = HostOptions.Parse(["--headless", "--autoplay", "--levels", "20"], out error);
        Assert.Null(error);
        Assert.True(headless!.Headless);
    }

    /// <summary>
    /// Only the ending is compared without regard to case; the name itself comes back exactly as
    /// given, with its folders, spaces and capitals.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("SHOT.PNG")]
    [InlineData("out/frames/last.Png")]
    [InlineData("/tmp/a b/shot.pNg")]
    public void A_screenshot_name_ending_in_png_in_any_case_is_taken(string name)
    {
        var o = HostOptions.Parse(["--screenshot", name], out var error);
        Assert.Null(error);
        Assert.Equal(name, o!.ScreenshotPath);
    }

    /// <summary>
    /// The cases cover missing values, another option standing where a value belongs, numbers that
    /// are zero, negative or too large for an int, and options that clash. Sizes take no sign and
    /// no spaces. The sides 99 and 8193 lie one step outside the accepted range, whose ends 100 and
    /// 8192 are checked as good values further down.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--levels", "--headless")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shot")]
    [InlineData("--screenshot", "shot.png.txt")]
    [InlineData("--screenshot", "shotpng")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.png", "--headless")]
    [InlineData("--data-dir", "")]
    [InlineData("--size")]
    [InlineData("--size", "1080")]
    [InlineData("--size", "x1920")]
    [InlineData("--size", "1080x")]
    [InlineData("--size", "1080x1920x2")]
    [InlineData("--size", "99x960")]
    [InlineData("--size", "540x8193")]
    [InlineData("--size", "+540x960")]
    [InlineData("--size", "540 x 960")]
    [InlineData("--headless", "--uncapped")]
    [InlineData("--size", "540x960", "--headless")]
    [InlineData("--headless", "--fixed-step")]
    [InlineData("--clay-resolution")]
    [InlineData("--cohort")]
    [InlineData("--cohort", "--headless")]
    [InlineData("--screen")]
    [InlineData("--screen", "--headless")]
    [InlineData("--clay-resolution", "160")]
    [InlineData("--clay-resolution", "160x")]
    [InlineData("--clay-resolution", "x112")]
    [InlineData("--clay-resolution", "160x112x2")]
    [InlineData("--clay-resolution", "0x112")]
    [InlineData("--clay-resolution", "-160x112")]
    [InlineData("--clay-resolution", "160*112")]
    [InlineData("--clay-resolution", "99999999999x112")]
    public void Bad_options_and_values_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        // A null result alone is not enough: the caller needs a text that tells the user what was
        // wrong.
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_refused_screenshot_name_is_named_in_the_reason()
    {
        // The result is dropped because only the text matters here: it must hold both the name
        // that was given and the ending that is wanted.
        HostOptions.Parse(["--screenshot", "frame.bmp"], out var error);
        Assert.Contains("frame.bmp", error);
        Assert.Contains(".png", error);
    }

    /// <summary>
    /// The number before the x is the rings and the one after it the segments, so 160x112 gives
    /// (160, 112). A capital X separates them just as well.
    /// </summary>
    [Theory]
    [InlineData("160x112", 160, 112)]
    [InlineData("80X56", 80, 56)]
    [InlineData("400x200", 400, 200)]
    public void The_clay_resolution_is_read_as_rings_by_segments(string value, int rings, int segments)
    {
        var o = HostOptions.Parse(["--headless", "--clay-resolution", value], out var error);
        Assert.Null(error);
        Assert.Equal((rings, segments), o!.ClayResolution);
    }

    [Fact]
    public void The_cohort_is_taken_by_name_for_the_game_to_check()
    {
        // Another option follows the name, to show that the cohort takes exactly one argument and
        // parsing carries on after it.
        var o = HostOptions.Parse(["--headless", "--cohort", "Rings", "--autoplay"], out var error);
        Assert.Null(error);
        Assert.Equal("Rings", o!.Cohort);
        Assert.True(o.Autoplay);
        // Without the option the name is null, which lets the game tell "not asked for" from a
        // name it has to check.
        Assert.Null(HostOptions.Parse([], out _)!.Cohort);
    }

    [Fact]
    public void The_screen_to_open_is_taken_by_name_for_the_game_to_check()
    {
        var o = HostOptions.Parse(["--screen", "tools", "--frames", "60"], out var error);
        Assert.Null(error);
        Assert.Equal("tools", o!.Screen);
        Assert.Equal(60, o.Frames);
        // As with the cohort, null means that no screen was asked for.
        Assert.Null(HostOptions.Parse([], out _)!.Screen);
    }

    [Fact]
    public void No_arguments_means_a_windowed_game_with_the_default_data_folder()
    {
        var o = HostOptions.Parse([], out _)!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.False(o.Uncapped);
        Assert.Null(o.WindowSize);
        Assert.Null(o.ClayResolution);
        // Only the end of the path is compared, so the test does not depend on where the default
        // folder lies.
        Assert.EndsWith("pottery", o.ResolveDataDirectory());
    }

    /// <summary>
    /// The last case holds both ends of the allowed range, 100 and 8192, and shows that they are
    /// included.
    /// </summary>
    [Theory]
    [InlineData("1080x1920", 1080, 1920)]
    [InlineData("540X960", 540, 960)]
    [InlineData("100x8192", 100, 8192)]
    public void A_window_size_is_read_as_width_by_height(string text, int width, int height)
    {
        var o = HostOptions.Parse(["--size", text, "--uncapped", "--frames", "10"], out var error);
        Assert.Null(error);
        Assert.Equal((width, height), o!.WindowSize);
        Assert.True(o.Uncapped);
    }
}
