using Pottery.Engine;

namespace Pottery.Obstacles;

/// <summary>
/// One kind of level obstacle. The experiment switchboard picks the setup that serves the player's cohort, sets the
/// level's obstacles up from its index and clears them when the level ends; the rewarded skip asks whether any are
/// present. A setup makes its random choices from the shared generator seeded with the level index and puts the
/// generator's state back, so a level's obstacles are the same on every attempt.
/// </summary>
public abstract class GameplaySetupableBehaviour : Behaviour
{
    /// <summary>Creates the obstacles of the level with this 0-based index.</summary>
    public abstract void SetupForLevelIndex(int levelIndex);

    /// <summary>Takes every obstacle this setup set up out of play; a setup may keep them for its next set-up.</summary>
    public abstract void Clear();

    /// <summary>True: the empty mode (no obstacle) is never chosen.</summary>
    public abstract void SetSkipEmptyData(bool value);

    /// <summary>Whether any obstacle of this setup is in the scene.</summary>
    public abstract bool HasObstacles();
}
