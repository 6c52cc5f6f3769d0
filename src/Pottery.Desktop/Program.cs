using System.Diagnostics;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;
using Pottery.SceneSetup;

namespace Pottery.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Pottery: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        var dataDirectory = options.ResolveDataDirectory();
        Directory.CreateDirectory(dataDirectory);
        using var runtime = Runtime.Begin();
        runtime.DataDirectory = dataDirectory;
        runtime.Logger.AddSink(new ConsoleLogSink(LogLevel.Warning));
        runtime.Logger.AddSink(runtime.Own(new FileLogSink(Path.Combine(dataDirectory, "pottery.log"))));
        runtime.Prefs = runtime.Own(new FilePrefs(Path.Combine(dataDirectory, "prefs.json")));
        runtime.ReportLine = Console.WriteLine;

        if (options.Headless)
        {
            if (options.ScreenshotPath != null)
            {
                Console.Error.WriteLine("Pottery: --screenshot needs the window (drop --headless)");
                return 2;
            }
            SceneBuilder(options)(runtime.Scene);
            return RunHeadless(runtime, options);
        }
        return new DesktopWindow(runtime, options).Run(SceneBuilder(options));
    }

    private static Action<Scene> SceneBuilder(HostOptions options) => scene => GameSceneBuilder.Build(scene, options.Autoplay, options.Levels ?? 0);

    private static int RunHeadless(Runtime runtime, HostOptions options)
    {
        var loop = new GameLoop(runtime);
        var stopwatch = Stopwatch.StartNew();
        var frames = 0;
        while (!runtime.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            loop.Frame(HeadlessHost.FrameSeconds);
            frames++;
        }
        loop.Quit();
        runtime.Prefs.Save();
        Log.Info($"Headless run: {frames} frames in {stopwatch.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }
}
