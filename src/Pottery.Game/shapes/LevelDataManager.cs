using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>Turns a level index into its <see cref="Shapes.LevelData"/>; the last entry serves every later level.</summary>
public sealed class LevelDataManager
{
    public const string ResourcePath = "LevelDataManager";

    /// <summary>Entry k is the data of level index k.</summary>
    public List<LevelData> LevelData = [];

    /// <summary>The asset loaded from the resources on first use; null when there is none.</summary>
    public static LevelDataManager? Instance => DataAssetCache<LevelDataManager>.Get(ResourcePath);

    /// <summary>
    /// The entry of the index; an index past the end, or a negative one, gets the last entry (no wrap-around).
    /// Null, with an error, when the list is empty.
    /// </summary>
    public LevelData? GetLevelDataForIndex(int index)
    {
        var count = LevelData.Count;
        if (count == 0)
        {
            Log.Error("LevelDataManager: no level data for level index " + index, this);
            return null;
        }
        if (index < 0 || index >= count)
        {
            index = count - 1;
        }
        return LevelData[index];
    }
}
