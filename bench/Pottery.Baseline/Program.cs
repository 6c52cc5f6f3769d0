using System.Diagnostics;
using Pottery.Engine.Hosting;
using Raylib_cs;

namespace Pottery.Baseline;

/// <summary>
/// A bare Raylib-cs program that draws what the game's gameplay frame draws, with the game's window settings, and
/// prints the same frame-time and first-frame lines; the yardstick the game's figures are read against.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = BaselineOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("PotteryBaseline: " + error);
            Console.Error.WriteLine(BaselineOptions.Usage);
            return 2;
        }

        var stats = new FrameStats(options.Frames);
        var timer = FrameTimer.StartedWithProcess(stats);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The game's flags: resizable, 4x MSAA, vsync and a 60 fps cap unless uncapped.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Pottery baseline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("PotteryBaseline: could not open a window");
            return 1;
        }
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);

        var scene = new BaselineScene(Path.Combine(AppContext.BaseDirectory, "assets"));
        var frames = 0;
        var shotSaved = true;
        while (!Raylib.WindowShouldClose() && frames < options.Frames)
        {
            timer.LoopTop(Stopwatch.GetTimestamp());
            var last = frames == options.Frames - 1;
            scene.Update(frames == 0 ? 1f / 60f : Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            scene.Draw();
            if (last && options.ScreenshotPath != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                shotSaved = Raylib.ExportImage(image, options.ScreenshotPath);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (frames == 0)
            {
                timer.Presented(Stopwatch.GetTimestamp());
            }
            frames++;
        }
        timer.LoopTop(Stopwatch.GetTimestamp());
        scene.Unload();
        Raylib.CloseWindow();

        Console.WriteLine(stats.Summary());
        Console.WriteLine(timer.FirstFrameSummary());
        return shotSaved ? 0 : 1;
    }
}
