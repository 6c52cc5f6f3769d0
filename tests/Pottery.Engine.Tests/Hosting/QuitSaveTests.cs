/*
 * Checks the last save made on quitting: it gives null when nothing is lost and a single line of
 * text when progress could not be written. The file store is tried on a good path and on a blocked
 * one, and the memory store stands for a game that keeps no file.
 */
using Pottery.Engine.Hosting;
using Pottery.Engine.Storage;

namespace Pottery.Engine.Tests.Hosting;

public class QuitSaveTests
{
    [Fact]
    public void Progress_that_reaches_the_disk_reports_nothing()
    {
        using var rt = Runtime.Begin();
        using var temp = new TempFolder();
        var path = temp.File("prefs.json");
        var prefs = new FilePrefs(path);
        prefs.SetInt("PPKey_CurrentLevel", 7);

        Assert.Null(QuitSave.Run(prefs));

        // A second store on the same path has to read the file, so the 7 comes from the disk and
        // not from memory.
        Assert.Equal(7, new FilePrefs(path).GetInt("PPKey_CurrentLevel"));
    }

    [Fact]
    public void Progress_that_cannot_be_written_gives_one_line_with_the_reason()
    {
        using var rt = Runtime.Begin();
        using var temp = new TempFolder();
        var path = temp.File("prefs.json");
        // A folder where the prefs file should be: every save fails.
        Directory.CreateDirectory(path);
        var prefs = new FilePrefs(path);
        prefs.SetInt("PPKey_CurrentLevel", 7);

        var line = QuitSave.Run(prefs);

        Assert.NotNull(line);
        Assert.StartsWith("progress could not be saved: ", line);
        // The store keeps the reason for its failed save, and the line must end with it.
        Assert.EndsWith(prefs.LastSaveError!, line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void An_in_memory_store_has_nothing_to_lose()
    {
        using var rt = Runtime.Begin();
        var prefs = new MemoryPrefs();
        prefs.SetInt("PPKey_CurrentLevel", 7);

        Assert.Null(QuitSave.Run(prefs));
    }
}
