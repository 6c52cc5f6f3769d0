using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>Builds the game's scene: every object, component and screen with its authored values.</summary>
public static class GameSceneBuilder
{
    public const string RootName = "Game";

    public static GameObject Build(Scene scene)
    {
        var root = new GameObject(RootName, scene);
        return root;
    }
}
