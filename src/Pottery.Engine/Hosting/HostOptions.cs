/*
 * Turns the command line into a checked set of options and works out the data folder from them.
 * Parse goes through the arguments once; an option with a value fetches it through TakeValue,
 * which moves the loop's index past it, and then checks its form. The first error ends the parse
 * with null and a message, so a caller never gets a half-filled object. Rules that span several
 * options are checked after the loop, when all of them are known. ResolveDataDirectory is
 * separate: it reads the environment on each call and only builds a path, without creating
 * anything.
 */
using System.Globalization;

namespace Pottery.Engine.Hosting;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option needs a case there and a line here.
    /// </summary>
    public const string Usage =
        """
        Usage: Pottery [options]
          --headless          run without a window (virtual clock, 60 steps per second)
          --autoplay          the built-in carving bot plays
          --paint-won         with --autoplay, the bot paints each won pot before going on
          --levels N          quit after N levels have ended
          --frames N          quit after N frames; prints the frame time
          --uncapped          no 60 fps cap and no vsync (for measuring; window only)
          --fixed-step        the window's game clock steps 1/60 s a frame, so a frame count is a moment
                              of play (repeatable screenshots; window only)
          --size WxH          the window's size in pixels at start (default: as at the last quit, else 540x960; window only)
          --screenshot FILE   write the last frame as PNG (FILE ends in .png; window only)
          --data-dir DIR      where prefs, logs and exports go
          --clay-resolution RINGSxSEGMENTS
                              the clay's rings and faces round (default 80x56; 160x112 is finer)
          --cohort NAME       play as the experiment cohort of that name (Default, Rings, Arcs, Spikes)
          --screen NAME       open that screen over the menu at start (tools, skins)
          --verbose           show the log's debug and information lines on the console too
          --help              show this text
        Gradient authoring: Pottery gradients --help
        """;

    /// <summary>Smallest and largest window side taken; past either the window manager would refuse or clamp it.</summary>
    public const int MinWindowSide = 100;
    /// <summary>
    /// Both limits are inclusive: TryParseSize takes 8192 and refuses 8193.
    /// </summary>
    public const int MaxWindowSide = 8192;

    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>The bot decorates each won pot on the painting screen before going on.</summary>
    public bool PaintWon { get; private set; }
    /// <summary>
    /// Null means no limit was given; a value from Parse is at least 1, as TakeCount refuses 0.
    /// </summary>
    public int? Levels { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>
    /// When set, it ends in .png in upper or lower case, and Headless is false.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Holds the text as typed, possibly a relative path; ResolveDataDirectory gives the full one.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Draw as fast as the machine can: no frame cap, no wait for the display.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>The window's game clock advances 1/60 s a frame whatever the real time, so frame N shows the same play.</summary>
    public bool FixedStep { get; private set; }

    /// <summary>The window's size at start; null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>The console shows every log line, debug detail included, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>The experiment cohort's name for this run; the player's own when none. The game checks the name.</summary>
    public string? Cohort { get; private set; }

    /// <summary>A screen to open over the menu at start; none opens nothing. The game checks the name.</summary>
    public string? Screen { get; private set; }

    /// <summary>Rings and faces round of the clay; the shipped clay when none.</summary>
    public (int Rings, int Segments)? ClayResolution { get; private set; }

    /// <summary>Parses the arguments; on a bad option or value returns null with the reason.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Names must match exactly, case included. A repeated option overwrites the earlier
            // one, so "--levels 2 --levels 5" leaves 5.
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--paint-won":
                    options.PaintWon = true;
                    break;
                case "--uncapped":
                    options.Uncapped = true;
                    break;
                case "--fixed-step":
                    options.FixedStep = true;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, arg, out var size, out error))
                    {
                        return null;
                    }
                    if (!TryParseSize(size, out var width, out var height))
                    {
                        error = $"--size needs a width and height in pixels like 1080x1920 (each {MinWindowSide} to {MaxWindowSide}), not '{size}'";
                        return null;
                    }
                    options.WindowSize = (width, height);
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--help" or "-h":
                    // Does not end the parse: a bad option after --help still returns null with an
                    // error.
                    options.ShowHelp = true;
                    break;
                case "--levels":
                    if (!TakeCount(args, ref i, arg, out var levels, out error))
                    {
                        return null;
                    }
                    options.Levels = levels;
                    break;
                case "--frames":
                    if (!TakeCount(args, ref i, arg, out var frames, out error))
                    {
                        return null;
                    }
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out var shot, out error))
                    {
                        return null;
                    }
                    // Looks at the ending alone, ignoring case: "pot.PNG" passes and "pot.jpg"
                    // stops here.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes PNG only; the file name must end in .png, not '{shot}'";
                        return null;
                    }
                    options.ScreenshotPath = shot;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out var dir, out error))
                    {
                        return null;
                    }
                    options.DataDirectory = dir;
                    break;
                case "--cohort":
                    if (!TakeValue(args, ref i, arg, out var cohort, out error))
                    {
                        return null;
                    }
                    options.Cohort = cohort;
                    break;
                case "--screen":
                    if (!TakeValue(args, ref i, arg, out var screen, out error))
                    {
                        return null;
                    }
                    options.Screen = screen;
                    break;
                case "--clay-resolution":
                    if (!TakeValue(args, ref i, arg, out var resolution, out error))
                    {
                        return null;
                    }
                    if (!TryParseResolution(resolution, out var rings, out var segments))
                    {
                        error = $"--clay-resolution needs rings x segments as two positive whole numbers, such as 160x112, not '{resolution}'";
                        return null;
                    }
                    options.ClayResolution = (rings, segments);
                    break;
                default:
                    // A stray bare word ends up here too, since a value that belongs to an option
                    // has already been consumed by that option's case.
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        // Tested here rather than in the cases so that the order does not matter: "--screenshot
        // a.png --headless" is refused just like the reverse.
        if (options.Headless && options.ScreenshotPath != null)
        {
            error = "--screenshot needs the window (drop --headless)";
            return null;
        }
        // The message names one option even when several clash: --uncapped goes before
        // --fixed-step, and --size is named only when neither is set.
        if (options.Headless && (options.Uncapped || options.WindowSize != null || options.FixedStep))
        {
            // The headless clock is virtual and has no window; saying nothing would pass for a measurement.
            error = (options.Uncapped ? "--uncapped" : options.FixedStep ? "--fixed-step" : "--size") + " needs the window (drop --headless)";
            return null;
        }
        return options;
    }

    /// <summary>The data folder: the option, else $XDG_DATA_HOME/pottery, else ~/.local/share/pottery.</summary>
    public string ResolveDataDirectory()
    {
        if (!string.IsNullOrEmpty(DataDirectory))
        {
            // A relative folder is resolved against the working directory at the time of the call,
            // so changing that directory between calls changes the result.
            return Path.GetFullPath(DataDirectory);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over like an unset one, so this default does not
        // depend on the working directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "pottery");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pottery");
    }

    /// <summary>
    /// Splits at the first x of either case: "1080x1920" has it at index 4, giving 1080 and 1920.
    /// NumberStyles.None takes digits only, so signs, spaces and a second x fail, as does a number
    /// too large for int. Use the out values only when the result is true: "1080x" fails with width
    /// already set to 1080.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value up front, because the && chain may stop before either TryParse has
        // run.
        width = height = 0;
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }

    /// <summary>
    /// Takes the argument after the option as its value, and moves the index only on success. A
    /// following "--" word counts as a missing value, so "--levels --headless" is reported instead
    /// of swallowing the second option. A single dash is let through: "--levels -3" gets its value
    /// here and is then refused by TakeCount.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // The bounds test must stay first, as the other two read args[i + 1].
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{name} needs a value";
            return false;
        }
        // Steps before reading, so the index ends on the value and the loop's own i++ reaches the
        // next option: from i = 2 it reads args[3], and the loop goes on at 4.
        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Works like TryParseSize but has no upper limit other than int's: "160x112" gives 160 rings
    /// and 112 segments, while "0x112" fails on the rings.
    /// </summary>
    private static bool TryParseResolution(string text, out int rings, out int segments)
    {
        rings = 0;
        segments = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both a missing x (-1) and a leading one (0), where there would be no ring count
        // to read.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out rings)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out segments)
            && rings > 0
            && segments > 0;
    }

    /// <summary>
    /// Adds a number check on top of TakeValue, whose own message is passed on when the value is
    /// missing.
    /// </summary>
    private static bool TakeCount(IReadOnlyList<string> args, ref int i, string name, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error))
        {
            return false;
        }
        // Signs are already refused by NumberStyles.None, so the second test catches just 0. A
        // number beyond int's range, such as 3000000000, fails in TryParse and gets the same
        // message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value <= 0)
        {
            error = $"{name} needs a positive whole number, not '{text}'";
            return false;
        }
        return true;
    }
}
