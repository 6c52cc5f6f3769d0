/*
 * Gives a test its own folder under the system temp path: the constructor creates it, With adds
 * JSON files and returns the instance so calls can be chained, and Dispose deletes the whole tree.
 */
namespace Pottery.Game.Tests.Shapes;

/// <summary>A throw-away assets folder for loading hand-written asset files.</summary>
internal sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Folder = Path.Combine(Path.GetTempPath(), "pottery-shapes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public TempAssets With(string name, string json)
    {
        var path = Path.Combine(Folder, name.Replace('/', Path.DirectorySeparatorChar) + ".json");
        // A name with slashes points into a subfolder, which must exist before the file can be
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
