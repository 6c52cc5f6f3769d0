using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>A store of authored target profiles; nothing reads it while the game runs.</summary>
public sealed class PotteryModelsManager
{
    public const string ResourcePath = "PotteryModelsManager";

    public List<PotteryModelEntry> PotteryModels = [];

    /// <summary>The asset loaded from the resources on first use; null (with a warning) when there is none.</summary>
    public static PotteryModelsManager? Instance
    {
        get
        {
            var instance = DataAssetCache<PotteryModelsManager>.Get(ResourcePath);
            if (instance == null)
            {
                Log.Warning("Instance for " + ResourcePath + " is null");
            }
            return instance;
        }
    }
}
