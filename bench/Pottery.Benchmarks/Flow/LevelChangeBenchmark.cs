using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Benchmarks.Flow;

/// <summary>
/// The bot plays 200 levels of the real scene headless, saving to a prefs file in the background as the desktop
/// does. Each frame from the one a level ends in to the one carving opens in, in the next level, is a level-change
/// frame; the slowest of them (the first level change left out: it loads) is the hitch a player would feel, and the
/// "Slowest level change" column reports it over all runs. The operation's own time is the whole run.
/// </summary>
[Config(typeof(LevelChangeBenchmarkConfig))]
[MemoryDiagnoser]
public class LevelChangeBenchmark
{
    public const int Levels = 200;

    private static int _runs;

    /// <summary>
    /// The slowest level-change frame of all runs, in milliseconds (read by the column). The code is compiled ahead, as
    /// the game compiles it at start-up; code with loops is compiled optimised at once (the project says so, as the
    /// game's does), so no run waits for a method replaced in the middle of its loop.
    /// </summary>
    public static double SlowestLevelChangeMs { get; private set; }

    /// <summary>The slowest level-change frame of the process's first run, printed on its own.</summary>
    public static double FirstRunSlowestLevelChangeMs { get; private set; }

    /// <summary>The slowest frame of the first level change, which loads and compiles what the level start needs.</summary>
    public static double FirstLevelChangeMs { get; private set; }

    /// <summary>The game compiles its code on a background thread at start-up; the benchmark does it before it measures.</summary>
    [GlobalSetup]
    public void WarmUp()
    {
        CodeWarmup.CompileAll([typeof(Runtime).Assembly, typeof(GameSceneBuilder).Assembly]);
        Engine.Physics.TriangleBvh.WarmUp();
    }

    [Benchmark]
    public int TwoHundredLevels()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pottery-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return Run(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Run(string folder)
    {
        // The runs before this one left their scenes behind; collected now, this run's heap starts as a fresh
        // process's does, rather than paying for the last run's garbage in one of its level changes.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        using var runtime = Runtime.Begin();
        var assets = BenchmarkAssets.Find();
        if (assets != null)
        {
            runtime.Resources = new ResourceStore(assets);
        }
        var prefs = runtime.Own(new FilePrefs(Path.Combine(folder, "prefs.json"), PrefsWriteMode.Background));
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        runtime.Prefs = prefs;
        var ends = 0;
        runtime.ReportChars = _ => ends++;

        using var host = new HeadlessHost(runtime);
        var refs = GameSceneBuilder.Build(host.Scene, autoplay: true);
        // A level change starts on the frame the level ends. The line of that end goes out later, once the background
        // write is on disk, which in a fast headless run is often after the next level has begun: it cannot mark it.
        var levelEnds = 0;
        refs.Manager.OnLevelEndSaved.AddListener((_, _) => levelEnds++);
        var firstRun = ++_runs == 1;
        var changing = false;
        var seen = 0;
        var frames = 0;
        // A level is about 45 s of play; far more than that means the bot is stuck, and the run stops.
        var limit = Levels * 60 * 60 * 5;
        while (ends < Levels && frames < limit)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames++;
            if (levelEnds != seen)
            {
                seen = levelEnds;
                changing = true;
            }
            if (!changing)
            {
                continue;
            }
            if (levelEnds == 1)
            {
                FirstLevelChangeMs = Math.Max(FirstLevelChangeMs, ms);
            }
            else
            {
                SlowestLevelChangeMs = Math.Max(SlowestLevelChangeMs, ms);
                if (firstRun)
                {
                    FirstRunSlowestLevelChangeMs = Math.Max(FirstRunSlowestLevelChangeMs, ms);
                }
            }
            // The frame carving opens in is the change's last: the level's measuring set-up runs in it.
            changing = !refs.Controller.CanDeformMesh;
        }
        if (ends < Levels)
        {
            throw new InvalidOperationException("The bot ended only " + ends + " of " + Levels + " levels in " + frames + " frames.");
        }
        host.Quit();
        QuitSave.Run(prefs);
        return frames;
    }

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine("Level changes over " + Levels + " levels: slowest frame " + SlowestLevelChangeMs.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
            + " ms (first run " + FirstRunSlowestLevelChangeMs.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
            + " ms; first level change " + FirstLevelChangeMs.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms)");
}
