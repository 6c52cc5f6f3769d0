using System.Text.Json.Serialization;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>The data of one level index: which target shape it carves.</summary>
public sealed class LevelData
{
    private PotteryModelData? _targetModelData;

    /// <summary>Asset name of the target shape, as written in the asset file (for example "TargetShapes/PotteryTargetShape").</summary>
    [JsonPropertyName("TargetModelData")]
    public string? TargetModelDataName;

    /// <summary>
    /// The level's target shape. Resolved by name from the resources on first use; the resources hand out one
    /// instance per name, so every level naming the same shape shares it.
    /// </summary>
    [JsonIgnore]
    public PotteryModelData? TargetModelData
    {
        get
        {
            if (_targetModelData == null && !string.IsNullOrEmpty(TargetModelDataName))
            {
                _targetModelData = Resources.Load<PotteryModelData>(TargetModelDataName);
            }
            return _targetModelData;
        }
        set => _targetModelData = value;
    }
}
