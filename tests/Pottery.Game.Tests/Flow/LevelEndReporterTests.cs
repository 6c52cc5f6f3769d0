using System.Text.RegularExpressions;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Flow;

/// <summary>
/// Whoever reads a level line may kill the game at once: by then the level's result must be on disk. Each line is
/// checked against what a second store, opened on the same file at that moment, reads back.
/// </summary>
public class LevelEndReporterTests
{
    private static FilePrefs StoreAtLevel(string path, int level, PrefsWriteMode mode = PrefsWriteMode.Inline)
    {
        var prefs = new FilePrefs(path, mode);
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        prefs.Save();
        prefs.Flush();
        return prefs;
    }

    private static string WithStoredLevel(string line, string path) =>
        line + " stored=" + new FilePrefs(path).GetInt(GameplayManager.PPKey_CurrentLevel, -1);

    [Theory]
    [InlineData(PrefsWriteMode.Inline)]
    [InlineData(PrefsWriteMode.Background)]
    public void Each_line_of_the_autoplayed_game_follows_the_save_of_its_level(PrefsWriteMode mode)
    {
        using var folder = new TempDataFolder();
        var path = folder.File("prefs.json");
        using var prefs = StoreAtLevel(path, 2, mode);
        using var run = new GameRun(autoplay: true, prefs: prefs);
        var seen = new List<string>();
        // A line written in the background goes out a few frames after its save, with the score of the save, while
        // the counter still climbs: only the stored level is compared here.
        run.Game.Runtime.ReportLine = line => seen.Add(Regex.Replace(WithStoredLevel(line, path), " score=[0-9]+", string.Empty));

        Assert.True(run.Game.RunUntil(() => seen.Count >= 3, 600f), string.Join(" | ", seen));

        Assert.Equal(["level 2 won lives=3 stored=2", "level 3 won lives=3 stored=3", "level 4 won lives=3 stored=4"], seen.Take(3));
    }

    [Fact]
    public void A_run_told_to_stop_after_a_level_stops_on_that_level_while_the_prefs_write_in_the_background()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("prefs.json");
        using var prefs = StoreAtLevel(path, 2, PrefsWriteMode.Background);
        using var run = new GameRun(autoplay: true, prefs: prefs, quitAfterLevels: 1);

        Assert.True(run.Game.RunUntil(() => run.Game.Runtime.QuitRequested, 600f));

        // The bot would press on into the next level while the file is written; the last level's save waits instead.
        Assert.Equal(["level 2 won lives=3"], run.Lines.Select(l => Regex.Replace(l, " score=[0-9]+", string.Empty)));
        Assert.IsType<GameStateLevelWon>(run.State);
        Assert.Equal(2, new FilePrefs(path).GetInt(GameplayManager.PPKey_CurrentLevel, -1));
    }

    [Fact]
    public void A_lost_level_is_on_disk_when_its_line_is_reported()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("prefs.json");
        using var run = new FlowGame(prefs: StoreAtLevel(path, 3));
        var seen = new List<string>();
        run.Host.Runtime.ReportLine = line => seen.Add(WithStoredLevel(line, path));

        run.StartLevel();
        run.WinByForce();
        run.ContinueToNextLevel();
        run.LoseByForce();

        Assert.Equal(["level 3 won lives=3 score=0 stored=3", "level 4 lost lives=3 score=0 stored=4"], seen);
    }
}
