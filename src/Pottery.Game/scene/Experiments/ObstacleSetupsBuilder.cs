using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Builds the scene's obstacle setups under <c>parent</c>; each kind's builder is one line here.</summary>
public static class ObstacleSetupsBuilder
{
    /// <summary>The four setups; none while the obstacle kinds are not in the game yet.</summary>
    public static ObstacleSetups? Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return null;
    }
}
