namespace Pottery.Obstacles;

/// <summary>A list of integers kept as one authored entry (a row of an order table, a pattern of run lengths).</summary>
public sealed class IntSet
{
    public List<int> List = [];

    public IntSet()
    {
    }

    public IntSet(IEnumerable<int> values) => List = [.. values];
}
