using System.Diagnostics;
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Desktop.Rendering;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.SceneSetup;

namespace Pottery.Desktop;

/// <summary>
/// Entry point. Exit codes: 0 a normal quit, 1 the run could not do its job (unusable data folder, no window,
/// progress or screenshot not written), 2 a bad option.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public const string LogFileName = "pottery.log";
    public const string PrefsFileName = "prefs.json";

    public static int Main(string[] args)
    {
        // The gradient authoring operations share the executable but not the game's start-up.
        if (args.Length > 0 && args[0] == GradientAuthoringCommand.CommandName)
        {
            return GradientAuthoringCommand.Run(args[1..], Console.Out, Console.Error);
        }
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Pottery: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }
        // Checked before anything starts: a wrong name must not leave a data folder or a log behind.
        int? cohortIndex = null;
        if (options.Cohort is { } cohortName)
        {
            var index = ExperimentsBuilder.CohortIndexOf(cohortName);
            if (index < 0)
            {
                Console.Error.WriteLine("Pottery: --cohort '" + cohortName + "' is not a cohort; the cohorts are " + string.Join(", ", ExperimentsBuilder.CohortNames));
                Console.Error.WriteLine(HostOptions.Usage);
                return ExitUsage;
            }
            cohortIndex = index;
        }
        if (options.Screen is { } screenName && !StartScreen.IsKnown(screenName))
        {
            Console.Error.WriteLine("Pottery: --screen '" + screenName + "' is not a screen; the screens are " + string.Join(", ", StartScreen.Names));
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }

        // The window takes a while to open; the fonts are rasterised meanwhile, ready for the first frame.
        using var fonts = options.Headless ? null : FontPreparation.Start(new ResourceStore().Root, FontLibrary.BoldFontPath, FontLibrary.DefaultFontPath);
        var dataDirectory = options.ResolveDataDirectory();
        var unusable = DataDirectoryCheck.Prepare(dataDirectory);
        if (unusable != null)
        {
            Console.Error.WriteLine("Pottery: " + unusable);
            return ExitFailed;
        }

        using var runtime = Runtime.Begin();
        runtime.DataDirectory = dataDirectory;
        var clock = new SystemClock();
        runtime.Logger.Clock = clock;
        runtime.Logger.AddSink(new ConsoleLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Warning));
        var logPath = Path.Combine(dataDirectory, LogFileName);
        var fileLog = FileLogSink.TryOpen(logPath, out var logError);
        if (fileLog != null)
        {
            runtime.Logger.AddSink(runtime.Own(fileLog));
        }
        Log.Info(SessionLine.Format(clock.UtcNow, SessionLine.VersionOf(typeof(Program).Assembly), dataDirectory, options.Headless));
        if (fileLog == null)
        {
            Log.Warning("Could not open the log file '" + logPath + "' (" + logError + "); logging to the console only");
        }
        // Read on workers while the window opens: the sounds, decoded, and the themes, their patterns drawn. The scene
        // build takes them when it first asks for them.
        if (!options.Headless)
        {
            runtime.Resources.PrefetchAudioClips(AudioBuilder.ClipNames);
            runtime.Resources.Prefetch<ColorDataManager>(ColorDataManager.ResourcePath);
        }
        // Level ends save in the background; the quit-time save waits for the writer before the exit code is decided.
        runtime.Prefs = runtime.Own(new FilePrefs(Path.Combine(dataDirectory, PrefsFileName), PrefsWriteMode.Background));
        runtime.ReportLine = Console.WriteLine;
        runtime.ReportChars = WriteReportLine;

        ClayMeshSettings? clay = null;
        if (options.ClayResolution is var (rings, segments))
        {
            clay = ClayMeshFactory.LoadSettings().WithResolution(rings, segments);
            var problem = clay.Problem();
            if (problem != null)
            {
                Console.Error.WriteLine("Pottery: --clay-resolution " + rings + "x" + segments + " cannot make a clay: " + problem);
                Console.Error.WriteLine(HostOptions.Usage);
                return ExitUsage;
            }
        }

        // While the window opens and the menu shows, the game's code is compiled in the background; a headless run
        // warms up the same way, so its first level changes are the ones a player's would be.
        CodeWarmup.Start(typeof(Scene).Assembly, typeof(GameSceneBuilder).Assembly, typeof(Program).Assembly);
        if (options.Headless)
        {
            return RunHeadless(runtime, options, clay, cohortIndex);
        }
        return new DesktopWindow(runtime, options, fonts).Run(SceneBuilder(options, clay, cohortIndex));
    }

    /// <summary>The final save at quit; false (with the reason printed) when progress is not on disk.</summary>
    internal static bool SaveProgressAtQuit(Runtime runtime)
    {
        var failure = QuitSave.Run(runtime.Prefs);
        if (failure == null)
        {
            return true;
        }
        Console.Error.WriteLine("Pottery: " + failure);
        return false;
    }

    private static void WriteReportLine(ReadOnlySpan<char> line)
    {
        Console.Out.WriteLine(line);
        // Whoever reads the line may stop the process at once; it must not sit in a buffer.
        Console.Out.Flush();
    }

    private static Action<Scene> SceneBuilder(HostOptions options, ClayMeshSettings? clay, int? cohortIndex) =>
        scene =>
        {
            var refs = GameSceneBuilder.Build(scene, options.Autoplay, options.Levels ?? 0, clay, cohortIndex);
            if (options.Screen is { } screen)
            {
                StartScreen.Open(refs, screen);
            }
            if (refs.Bot != null)
            {
                refs.Bot.PaintWonPot = options.PaintWon;
            }
        };

    private static int RunHeadless(Runtime runtime, HostOptions options, ClayMeshSettings? clay, int? cohortIndex)
    {
        using var host = new HeadlessHost(runtime);
        SceneBuilder(options, clay, cohortIndex)(host.Scene);
        var stats = options.Frames is { } frameLimit ? new FrameStats(frameLimit) : null;
        var run = Stopwatch.StartNew();
        var frames = host.RunUntilQuit(options.Frames, stats);
        host.Quit();
        var saved = SaveProgressAtQuit(runtime);
        Log.Info($"Headless run: {frames} frames in {run.Elapsed.TotalSeconds:0.00} s");
        if (stats != null)
        {
            Console.WriteLine(stats.Summary());
        }
        return saved ? ExitOk : ExitFailed;
    }
}
