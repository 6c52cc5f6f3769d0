using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

/// <summary>The spike sphere setup's tap-tracking count, as a test sets it.</summary>
internal sealed class FixedSpikeSphereSettings(int levels) : ISpikeSphereSettings
{
    public int LevelsPerSpikeSphereData { get; } = levels;
}
