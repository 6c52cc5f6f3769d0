/*
 * Checks the preparation of a data folder, which returns null when the folder can be used and
 * otherwise a message describing the problem. Tests that need real files work inside their own
 * temporary folder.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Hosting;

public class DataDirectoryCheckTests
{
    [Fact]
    public void A_missing_folder_is_created_and_left_without_the_probe_file()
    {
        using var temp = new TempFolder();
        var folder = temp.File("deep/er/data");

        Assert.Null(DataDirectoryCheck.Prepare(folder));

        Assert.True(Directory.Exists(folder));
        // The missing parent folders are created too, and the file written to try out the folder
        // must be gone again.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void A_folder_with_files_in_it_is_usable_and_keeps_them()
    {
        using var temp = new TempFolder();
        var prefs = temp.Write("data/prefs.json", "{}");

        Assert.Null(DataDirectoryCheck.Prepare(temp.File("data")));

        // Existing files must be the only entries afterwards, with their contents unchanged.
        Assert.Equal(["prefs.json"], Directory.EnumerateFileSystemEntries(temp.File("data")).Select(Path.GetFileName));
        Assert.Equal("{}", File.ReadAllText(prefs));
    }

    [Fact]
    public void A_regular_file_is_refused_and_left_alone()
    {
        using var temp = new TempFolder();
        var file = temp.Write("data", "not a folder");

        var problem = DataDirectoryCheck.Prepare(file);

        Assert.NotNull(problem);
        Assert.Contains(file, problem);
        Assert.Contains("is a file", problem);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void A_folder_below_a_regular_file_is_refused()
    {
        using var temp = new TempFolder();
        var file = temp.Write("data", "not a folder");

        // No folder can be created beneath a regular file, so this must come back as a message,
        // not as an exception.
        Assert.NotNull(DataDirectoryCheck.Prepare(Path.Combine(file, "pottery")));
    }

    [Theory]
    [InlineData("/proc")]
    [InlineData("/proc/pottery-data")]
    [InlineData("/proc/self")]
    public void A_pseudo_file_system_is_refused_by_the_probe_not_by_its_name(string folder)
    {
        // Linux does not let ordinary files be created in /proc, whether the folder already exists
        // or not.
        var problem = DataDirectoryCheck.Prepare(folder);

        Assert.NotNull(problem);
        Assert.Contains(folder, problem);
    }
}
