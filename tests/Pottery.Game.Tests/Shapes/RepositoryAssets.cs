/*
 * Finds committed asset files by climbing from the running test's base directory to the nearest
 * folder that holds Pottery.slnx and taking its assets subfolder.
 */
namespace Pottery.Game.Tests.Shapes;

/// <summary>The committed assets folder of the source tree, found from the test's output folder.</summary>
internal static class RepositoryAssets
{
    public static string Folder
    {
        get
        {
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Pottery.slnx")))
            {
                // Parent is null at the file system root, which ends the loop and leads to the
                // exception.
                directory = directory.Parent;
            }
            if (directory == null)
            {
                throw new DirectoryNotFoundException("No Pottery.slnx above " + AppContext.BaseDirectory);
            }
            return Path.Combine(directory.FullName, "assets");
        }
    }

    /// <summary>
    /// Takes a slash-separated name without extension: "a/b" becomes b.json in subfolder a.
    /// </summary>
    public static string PathOf(string assetName) => Path.Combine(Folder, assetName.Replace('/', Path.DirectorySeparatorChar) + ".json");
}
