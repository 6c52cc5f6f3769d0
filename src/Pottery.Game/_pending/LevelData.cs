namespace Pottery.Shapes;

/// <summary>Stand-in (replaced on merge): the data of one level index.</summary>
public class LevelData
{
    public PotteryModelData? TargetModelData;
}
