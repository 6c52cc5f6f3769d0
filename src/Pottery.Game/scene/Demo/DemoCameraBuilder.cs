using Pottery.Engine;

namespace Pottery.SceneSetup;

/// <summary>The main camera: orthographic, at z = −10 looking along +Z at the clay, framed by <see cref="DemoLayout"/>.</summary>
public static class DemoCameraBuilder
{
    public static Camera Build(Scene scene, Color background)
    {
        var go = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        go.Transform.Position = DemoLayout.CameraPosition;
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = DemoLayout.OrthographicSize;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = DemoLayout.CameraFarPlane;
        // Only seen past the letterbox edges of the background quad, so match its middle.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        return camera;
    }
}
