using System.Numerics;

namespace Pottery.Shapes;

/// <summary>One stored profile of <see cref="PotteryModelsManager"/>: ring vertices, bottom to top.</summary>
public sealed class PotteryModelEntry
{
    public Vector3[] RingVertices = [];
}
