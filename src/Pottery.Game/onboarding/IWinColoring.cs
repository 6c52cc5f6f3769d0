namespace Pottery.Onboarding;

/// <summary>What the bonus countdown reads from the painting on the won screen.</summary>
public interface IWinColoring
{
    /// <summary>The won screen shows the painting, which keeps the guide hidden.</summary>
    bool UseColoringOnWinStateEnter { get; }
}
