using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Engine;

/// <summary>
/// A view of the scene. The camera sits at its object's world position and looks along the object's +Z with +Y up and
/// +X to the right (scale is ignored). Screen points are pixels of the target (the screen, or
/// <see cref="TargetTexture"/>) with the origin bottom-left and y up; their z is the distance in front of the camera
/// along its view direction.
/// Matrices follow System.Numerics' row vectors: clip = (world, 1) × <see cref="ViewMatrix"/> × <see cref="ProjectionMatrix"/>.
/// View space is left-handed (+Z forward) and clip space puts the near plane at z = -w and the far plane at z = +w, so
/// after the divide x, y and z are all in [-1, 1] with +Z going away from the viewer, as OpenGL expects; nothing is
/// mirrored, so a triangle that winds counter-clockwise as the camera sees it stays counter-clockwise. A column-vector
/// backend uploads the transposes.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;
    private float _depth;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height; follows the pixel rectangle until set, and again after <see cref="ResetAspect"/>.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect.HasValue)
            {
                return _aspect.Value;
            }
            var rect = PixelRect;
            return rect.Height > 0f && rect.Width > 0f ? rect.Width / rect.Height : 1f;
        }
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public Color BackgroundColor { get; set; } = new(0.192f, 0.302f, 0.475f, 0f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Layers drawn: bit n set draws objects on layer n. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw order among cameras: lower first, so higher ones draw on top.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth != value)
            {
                _depth = value;
                if (IsAlive)
                {
                    Scene.Runtime.Rendering.CameraDepthChanged();
                }
            }
        }
    }

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, normalised (0..1, bottom-left origin).</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Size of the target in pixels: the target texture's, else the screen's.</summary>
    public int TargetWidth => TargetTexture?.Width ?? Scene.Runtime.ScreenWidth;

    public int TargetHeight => TargetTexture?.Height ?? Scene.Runtime.ScreenHeight;

    /// <summary><see cref="Rect"/> in pixels of the target.</summary>
    public ViewportRect PixelRect
    {
        get
        {
            float w = TargetWidth, h = TargetHeight;
            var r = Rect;
            return new ViewportRect(r.X * w, r.Y * h, r.Width * w, r.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>True when the camera draws objects on the layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    // Lookup

    /// <summary>The first enabled camera tagged "MainCamera" in the current scene, else its first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var runtime = Runtime.Current;
            var scene = runtime.Scene;
            var cameras = runtime.Rendering.Cameras;
            Camera? first = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.Scene != scene)
                {
                    continue;
                }
                if (camera.GameObject.Tag == MainCameraTag)
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Enabled cameras of the current run (see <see cref="RenderingState.CamerasInDrawOrder"/> for drawing).</summary>
    public static IReadOnlyList<Camera> AllCameras => Runtime.Current.Rendering.Cameras;

    protected override void OnEnable() => Scene.Runtime.Rendering.AddCamera(this);

    protected override void OnDisable() => Scene.Runtime.Rendering.RemoveCamera(this);

    // Matrices

    /// <summary>Camera space to world: the object's rotation and position, no scale.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>World to camera space (camera at the origin looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var inverse = Quaternion.Conjugate(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(inverse);
        }
    }

    /// <summary>Camera space to clip space; see the class summary for the convention.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = NearClipPlane, far = FarClipPlane, aspect = Aspect;
            var depth = far - near;
            if (Orthographic)
            {
                var halfHeight = OrthographicSize;
                return new Matrix4x4(
                    1f / (halfHeight * aspect), 0f, 0f, 0f,
                    0f, 1f / halfHeight, 0f, 0f,
                    0f, 0f, 2f / depth, 0f,
                    0f, 0f, -(far + near) / depth, 1f);
            }
            var focal = 1f / TanHalfFov;
            return new Matrix4x4(
                focal / aspect, 0f, 0f, 0f,
                0f, focal, 0f, 0f,
                0f, 0f, (far + near) / depth, 1f,
                0f, 0f, -2f * far * near / depth, 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);

    // Points

    /// <summary>
    /// World point to viewport coordinates (0..1 across the camera's rectangle), z the distance in front of the camera.
    /// A point behind a perspective camera gets a negative z (and mirrored x, y).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        float nx, ny;
        if (Orthographic)
        {
            nx = view.X / (OrthographicSize * Aspect);
            ny = view.Y / OrthographicSize;
        }
        else
        {
            var z = MathF.Abs(view.Z) < 1e-7f ? (view.Z < 0f ? -1e-7f : 1e-7f) : view.Z;
            var tan = TanHalfFov;
            nx = view.X / (z * tan * Aspect);
            ny = view.Y / (z * tan);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, view.Z);
    }

    /// <summary>World point to screen pixels (bottom-left origin), z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Viewport point (z = distance in front of the camera) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = (viewport.X * 2f) - 1f;
        var ny = (viewport.Y * 2f) - 1f;
        var z = viewport.Z;
        Vector3 view;
        if (Orthographic)
        {
            view = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, z);
        }
        else
        {
            var tan = TanHalfFov;
            view = new Vector3(nx * z * tan * Aspect, ny * z * tan, z);
        }
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    /// <summary>Screen point (pixels, z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        var x = rect.Width != 0f ? (screen.X - rect.X) / rect.Width : 0f;
        var y = rect.Height != 0f ? (screen.Y - rect.Y) / rect.Height : 0f;
        return new Vector3(x, y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + (viewport.X * rect.Width), rect.Y + (viewport.Y * rect.Height), viewport.Z);
    }

    // Rays

    /// <summary>
    /// The ray through a screen point: it starts on the near plane and runs away from the camera; parallel to the view
    /// direction for an orthographic camera, from the eye through the point for a perspective one. Direction is unit length.
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRayParts(Vector2 screen) =>
        ViewportPointToRayParts(ScreenToViewportPoint(new Vector3(screen, 0f)));

    /// <summary>As <see cref="ScreenPointToRayParts(Vector2)"/>; the z of the point is ignored.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRayParts(Vector3 screen) => ScreenPointToRayParts(new Vector2(screen.X, screen.Y));

    public (Vector3 Origin, Vector3 Direction) ViewportPointToRayParts(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane));
        if (Orthographic)
        {
            return (origin, Transform.Forward);
        }
        // From the camera-space slope rather than origin minus eye, so a near plane at 0 still gives a direction.
        var tan = TanHalfFov;
        var slope = new Vector3(((viewport.X * 2f) - 1f) * tan * Aspect, ((viewport.Y * 2f) - 1f) * tan, 1f);
        return (origin, Vector3.Normalize(Transform.TransformDirection(slope)));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (origin, direction) = ScreenPointToRayParts(screen);
        return new Ray(origin, direction);
    }

    /// <summary>The z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var (origin, direction) = ViewportPointToRayParts(viewport);
        return new Ray(origin, direction);
    }
}
