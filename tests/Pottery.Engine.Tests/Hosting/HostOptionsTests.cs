using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = HostOptions.Parse(["--headless", "--autoplay", "--levels", "20", "--frames", "600", "--screenshot", "shot.png", "--data-dir", "/tmp/p"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(20, o.Levels);
        Assert.Equal(600, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("/tmp/p", o.ResolveDataDirectory());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--levels", "--headless")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir", "")]
    public void Bad_options_and_values_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void No_arguments_means_a_windowed_game_with_the_default_data_folder()
    {
        var o = HostOptions.Parse([], out _)!;
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.EndsWith("pottery", o.ResolveDataDirectory());
    }
}
