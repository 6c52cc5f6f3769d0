using Pottery.Clay;

namespace Pottery.Benchmarks;

/// <summary>The repository's assets folder, found upwards from the benchmark's build output.</summary>
public static class BenchmarkAssets
{
    /// <summary>The folder that holds the shipped clay asset, or null when the benchmark runs outside the repository.</summary>
    public static string? Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, ClayMeshFactory.ResourceName + ".json")))
            {
                return candidate;
            }
        }
        return null;
    }
}
