/*
 * Turns the command line into a set of checked run settings, or into an error text. Parse starts
 * from an instance that holds the defaults, overwrites settings as it meets options, and returns
 * null with a message at the first argument it cannot accept. TryParseSize handles the WxH form. A
 * repeated option overwrites the earlier value.
 */
using System.Globalization;

namespace Pottery.Baseline;

/// <summary>The baseline's command line: the game's measuring options, nothing else.</summary>
internal sealed class BaselineOptions
{
    public const string Usage = "Usage: PotteryBaseline [--frames N] [--uncapped] [--size WxH] [--screenshot FILE.png]";

    public int Frames { get; private set; } = 600;
    public bool Uncapped { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? ScreenshotPath { get; private set; }

    public static BaselineOptions? Parse(string[] args, out string? error)
    {
        var options = new BaselineOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so a guard below that needs a value fails there and the
            // argument falls through to the default case.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--uncapped":
                    options.Uncapped = true;
                    // Continues the for loop, not the switch, and so skips the extra i++ below
                    // that steps over a value.
                    continue;
                case "--frames" when value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options.Frames = frames;
                    break;
                case "--size" when value != null && TryParseSize(value, out var width, out var height):
                    options.Width = width;
                    options.Height = height;
                    break;
                case "--screenshot" when value != null && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    options.ScreenshotPath = value;
                    break;
                default:
                    error = $"bad option or value at '{args[i]}'";
                    return null;
            }
            i++;
        }
        return options;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // An x at index 0 means the width is missing. "540x960" splits at 3; "540x960x2" fails
        // because "960x2" is not a number.
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 100 && height >= 100;
    }
}
