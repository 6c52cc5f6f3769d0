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
    private static FilePrefs StoreAtLevel(string path, int level)
    {
        var prefs = new FilePrefs(path);
        prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level);
        prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        prefs.Save();
        return prefs;
    }

    private static string WithStoredLevel(string line, string path) =>
        line + " stored=" + new FilePrefs(path).GetInt(GameplayManager.PPKey_CurrentLevel, -1);

    [Fact]
    public void Each_line_of_the_autoplayed_game_follows_the_save_of_its_level()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("prefs.json");
        using var run = new GameRun(autoplay: true, prefs: StoreAtLevel(path, 2));
        var seen = new List<string>();
        var scores = new List<int>();
        run.Game.Runtime.ReportLine = line =>
        {
            seen.Add(WithStoredLevel(line, path));
            scores.Add(run.Refs.Score.CurrentScore);
        };

        Assert.True(run.Game.RunUntil(() => seen.Count >= 3, 600f), string.Join(" | ", seen));

        Assert.Equal(
            [
                "level 2 won lives=3 score=" + scores[0] + " stored=2",
                "level 3 won lives=3 score=" + scores[1] + " stored=3",
                "level 4 won lives=3 score=" + scores[2] + " stored=4",
            ],
            seen.Take(3));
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
