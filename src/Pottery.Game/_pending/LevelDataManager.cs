using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>Stand-in (replaced on merge): level index to level data; the last entry serves every later level.</summary>
public class LevelDataManager
{
    public List<LevelData> LevelData = [];

    public static LevelDataManager? Instance => Resources.Load<LevelDataManager>("LevelDataManager");

    public LevelData GetLevelDataForIndex(int index)
    {
        if (index < 0 || index >= LevelData.Count)
        {
            index = LevelData.Count - 1;
        }
        return LevelData[index];
    }
}
