using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>
/// A stand-in scene to show the window off until the game's own scene exists: a spinning clay cylinder on a wheel in
/// front of a warm gradient, which the player can dent by dragging across it, with a title, a click counter and a
/// slider for the clay's colour.
/// </summary>
public static class DemoSceneBuilder
{
    public static DemoScene Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = DemoCameraBuilder.Build(scene, DemoBackgroundBuilder.Middle);
        var background = DemoBackgroundBuilder.Build(scene, camera);
        var wheel = DemoWheelBuilder.Build(scene);
        var clay = DemoClayBuilder.Build(scene);
        var hud = DemoHudBuilder.Build(scene, clay.GameObject.GetComponent<DemoClayTone>()!);
        return new DemoScene(camera, background, wheel, clay, hud);
    }
}
