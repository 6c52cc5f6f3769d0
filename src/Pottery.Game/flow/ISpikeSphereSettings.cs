namespace Pottery.Flow;

/// <summary>The spike sphere setup's value that the tap-side tracker reads.</summary>
public interface ISpikeSphereSettings
{
    /// <summary>Taps are counted on levels whose index is below this.</summary>
    int LevelsPerSpikeSphereData { get; }
}
