using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>What <see cref="DemoSceneBuilder.Build"/> made, for the window and for tests.</summary>
public sealed class DemoScene(Camera camera, MeshRenderer background, MeshRenderer wheel, DemoClayCarver clay, DemoHud hud)
{
    public Camera Camera { get; } = camera;

    public MeshRenderer Background { get; } = background;

    public MeshRenderer Wheel { get; } = wheel;

    /// <summary>The clay's carver; its object holds the clay's renderer, collider, spinner and tone.</summary>
    public DemoClayCarver Clay { get; } = clay;

    public MeshRenderer ClayRenderer => Clay.GameObject.GetComponent<MeshRenderer>()!;

    public DemoClayTone ClayTone => Clay.GameObject.GetComponent<DemoClayTone>()!;

    public DemoSpinner ClaySpinner => Clay.GameObject.GetComponent<DemoSpinner>()!;

    public DemoHud Hud { get; } = hud;
}
