/*
 * Checks how a camera turns world points into screen pixels and back, how it casts rays from
 * pixels, and how cameras are picked and ordered. A test first starts a HeadlessHost, whose
 * Runtime holds the screen size and the camera list, then makes cameras with MakeCamera or
 * straight from a GameObject. Expected pixels are worked out by hand or tied to a second route,
 * such as the round trip, the view-projection matrix or a ray. Screen points hold pixels from the
 * bottom left in X and Y, and depth along the camera's forward axis in Z.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Tests.Maths;

namespace Pottery.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The last number is read as OrthographicSize, half the view's height in world units, or as
    /// FieldOfView in degrees, depending on the first argument. The default of 5 is meant as a
    /// size, so perspective callers pass their own angle.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, float sizeOrFov = 5f)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        if (orthographic)
        {
            camera.OrthographicSize = sizeOrFov;
        }
        else
        {
            camera.FieldOfView = sizeOrFov;
        }
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        return camera;
    }

    [Fact]
    public void An_orthographic_camera_maps_its_view_onto_the_screen()
    {
        using var host = new HeadlessHost();
        host.Runtime.ScreenWidth = 540;
        host.Runtime.ScreenHeight = 960;
        var camera = MakeCamera(true, new Vector3(0f, 0f, -10f), Vector3.Zero);
        // The size of 5 is half the height, so 10 units fill 960 pixels, 96 pixels a unit. Half
        // the width is then 5 * 540 / 960 = 2.8125 units, which is 270 pixels.
        var halfWidth = 5f * 540f / 960f;

        // Depth counts from the camera and not from the world origin: the point at z = 0 is 10 in
        // front of a camera at z = -10.
        Near.Equal(new Vector3(270f, 480f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        Near.Equal(new Vector3(270f, 960f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 5f, 0f)));
        Near.Equal(new Vector3(270f, 0f, 10f), camera.WorldToScreenPoint(new Vector3(0f, -5f, 0f)));
        Near.Equal(new Vector3(540f, 480f, 12f), camera.WorldToScreenPoint(new Vector3(halfWidth, 0f, 2f)), 1e-3f);
        // The way back uses Z as a distance from the camera, so 3 gives world z = -10 + 3 = -7.
        // Pixel (540, 0) is the bottom right corner.
        Near.Equal(new Vector3(halfWidth, -5f, -7f), camera.ScreenToWorldPoint(new Vector3(540f, 0f, 3f)), 1e-4f);
    }

    /// <summary>
    /// The last column is a size for the orthographic rows and an angle for the perspective ones.
    /// The turned rows rotate about more than one axis, so a wrong rotation order or sign shows up.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, float> Poses => new()
    {
        { "ortho straight", true, new Vector3(0f, 0f, -10f), Vector3.Zero, 5f },
        { "ortho turned", true, new Vector3(3f, 2f, -4f), new Vector3(20f, -35f, 10f), 2.5f },
        { "ortho from above", true, new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f), 4f },
        { "perspective straight", false, new Vector3(0f, 1f, -10f), Vector3.Zero, 60f },
        { "perspective turned", false, new Vector3(-2f, 5f, 3f), new Vector3(30f, 120f, -15f), 45f },
        { "perspective narrow", false, new Vector3(1f, 1f, 1f), new Vector3(-10f, 200f, 0f), 20f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_is_the_identity(string name, bool orthographic, Vector3 position, Vector3 euler, float sizeOrFov)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(orthographic, position, euler, sizeOrFov);
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Offsets are along the camera's own right, up and forward axes. Their Z stays above zero,
        // which keeps the points in front of the camera, where a perspective projection can be
        // undone.
        Vector3[] offsets = [new(0f, 0f, 5f), new(1f, -2f, 3f), new(-3f, 1.5f, 20f), new(0.2f, 0.1f, 0.5f)];
        foreach (var o in offsets)
        {
            var world = position + (right * o.X) + (up * o.Y) + (forward * o.Z);
            var screen = camera.WorldToScreenPoint(world);
            // Depth is the part along forward, not the straight distance: the offset (1, -2, 3)
            // must give 3, not about 3.74.
            Near.Equal(o.Z, screen.Z, 1e-4f, name + " depth");
            Near.Equal(world, camera.ScreenToWorldPoint(screen), 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_matrices_agree_with_the_point_conversions(string name, bool orthographic, Vector3 position, Vector3 euler, float sizeOrFov)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(orthographic, position, euler, sizeOrFov);
        // The clip planes are set before the matrix is read, and at the distances used below, so
        // that 0.5 and 50 along forward land exactly on the near and far planes.
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50f;
        var viewProjection = camera.ViewProjectionMatrix;
        var forward = camera.Transform.Forward;

        foreach (var world in new[] { position + (forward * 7f) + camera.Transform.Right, position + (forward * 0.5f), position + (forward * 50f) - camera.Transform.Up })
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            // The divide by W turns clip space into the -1 to 1 range. It matters for perspective,
            // where W changes with depth.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = camera.WorldToScreenPoint(world);
            // Maps -1 to 1 onto the screen's pixels: an X of 0 gives (0 + 1) * 0.5 = half the
            // width.
            Near.Equal(screen.X, (ndc.X + 1f) * 0.5f * host.Runtime.ScreenWidth, 1e-2f, name + " x");
            Near.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * host.Runtime.ScreenHeight, 1e-2f, name + " y");
        }

        // Near plane at -1, far plane at +1 after the divide.
        var near = Vector4.Transform(new Vector4(position + (forward * 0.5f), 1f), viewProjection);
        var far = Vector4.Transform(new Vector4(position + (forward * 50f), 1f), viewProjection);
        Near.Equal(-1f, near.Z / near.W, 1e-3f, name + " near");
        Near.Equal(1f, far.Z / far.W, 1e-3f, name + " far");
    }

    /// <summary>
    /// The last two numbers are the pixel rescaled to -1 to 1 on the square screen: 540 gives 2 *
    /// 540 / 540 - 1 = 1, and 270 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(540f, 0f, 1f, -1f)]
    [InlineData(0f, 540f, -1f, 1f)]
    [InlineData(540f, 540f, 1f, 1f)]
    [InlineData(270f, 270f, 0f, 0f)]
    public void Rays_from_screen_corners_run_along_the_frustum_edges(float x, float y, float sx, float sy)
    {
        using var host = new HeadlessHost();
        host.Runtime.ScreenWidth = 540;
        host.Runtime.ScreenHeight = 540;

        var ortho = MakeCamera(true, new Vector3(0f, 0f, -10f), Vector3.Zero, 5f);
        ortho.NearClipPlane = 0.3f;
        var (origin, direction) = ortho.ScreenPointToRayParts(new Vector2(x, y));
        // Orthographic rays start on the near plane, at z = -10 + 0.3 = -9.7. The pixel moves the
        // origin while the direction stays the same.
        Near.Equal(new Vector3(5f * sx, 5f * sy, -9.7f), origin);
        Near.Equal(Vector3.UnitZ, direction);

        // A 90 degree square view: corner rays leave at 45 degrees on both axes.
        var perspective = MakeCamera(false, new Vector3(1f, 2f, 3f), Vector3.Zero, 90f);
        // With the near plane at 0 the ray's origin falls on the camera itself, so it can be
        // compared with the camera's position for every pixel.
        perspective.NearClipPlane = 0f;
        // The Z of 123 must have no effect, since a ray needs only the pixel.
        var ray = perspective.ScreenPointToRay(new Vector3(x, y, 123f));
        Near.Equal(new Vector3(1f, 2f, 3f), ray.Origin);
        Near.Equal(Vector3.Normalize(new Vector3(sx, sy, 1f)), ray.Direction);
    }

    [Fact]
    public void A_perspective_ray_through_a_point_on_screen_passes_through_the_point()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(false, new Vector3(2f, 3f, -8f), new Vector3(15f, -20f, 5f), 50f);
        var target = new Vector3(-1f, 0.5f, 4f);
        var screen = camera.WorldToScreenPoint(target);
        var (origin, direction) = camera.ScreenPointToRayParts(new Vector2(screen.X, screen.Y));

        // The origin must lie on the near plane, measured along forward. Its straight distance
        // from the camera is greater for a pixel away from the centre.
        Near.Equal(camera.NearClipPlane, Vector3.Dot(origin - camera.Transform.Position, camera.Transform.Forward), 1e-4f);
        // Projects the target onto the ray, which gives a distance because the direction has unit
        // length. Walking that far reaches the target only if the ray really passes through it.
        var along = Vector3.Dot(target - origin, direction);
        Near.Equal(target, origin + (direction * along), 1e-3f);
    }

    [Fact]
    public void A_point_behind_a_perspective_camera_has_negative_depth()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(false, Vector3.Zero, Vector3.Zero, 60f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -3f)).Z < 0f);
        // At the camera's own position the depth is zero, so a plain perspective divide would give
        // an infinity or NaN. The X must still be finite.
        Assert.True(float.IsFinite(camera.WorldToScreenPoint(Vector3.Zero).X));
    }

    [Fact]
    public void Viewport_rectangles_and_target_textures_set_the_pixel_space()
    {
        using var host = new HeadlessHost();
        host.Runtime.ScreenWidth = 800;
        host.Runtime.ScreenHeight = 400;
        var camera = MakeCamera(true, new Vector3(0f, 0f, -10f), Vector3.Zero, 1f);
        // The right half of an 800 by 400 screen is 400 by 400 pixels, hence an aspect of 1. Its
        // centre is at x = 400 + 200 = 600.
        camera.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(1f, camera.Aspect);
        Near.Equal(new Vector3(600f, 200f, 10f), camera.WorldToScreenPoint(Vector3.Zero));

        // A target texture replaces the screen as the pixel space: 100 by 50 gives an aspect of 2
        // and a centre of (50, 25).
        camera.TargetTexture = new RenderTexture(100, 50);
        camera.Rect = ViewportRect.Full;
        Assert.Equal(2f, camera.Aspect);
        Near.Equal(new Vector3(50f, 25f, 10f), camera.WorldToScreenPoint(Vector3.Zero));

        // An aspect set by hand overrides the one from the pixels. The half width becomes 1 unit,
        // so x = 1 reaches the right edge at pixel 100; with the aspect of 2 it would be at 75.
        camera.Aspect = 1f;
        Near.Equal(new Vector3(100f, 25f, 10f), camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f)));
        camera.ResetAspect();
        Assert.Equal(2f, camera.Aspect);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_disabled_ones()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);

        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var tagged = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        // Enabled again first, so that the inactive object alone accounts for the tagged camera
        // being passed over.
        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);

        plain.Enabled = false;
        Assert.Null(Camera.Main);
        // AllCameras leaves out both kinds: one camera is disabled and the other sits on an
        // inactive object.
        Assert.Empty(Camera.AllCameras);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_leave_the_list_when_destroyed()
    {
        using var host = new HeadlessHost();
        var back = new GameObject("back").AddComponent<Camera>();
        var front = new GameObject("front").AddComponent<Camera>();
        var middle = new GameObject("middle").AddComponent<Camera>();
        front.Depth = 5f;
        var order = host.Runtime.Rendering.CamerasInDrawOrder;
        // The two cameras of equal depth keep the order in which they were made, and the greater
        // depth draws last.
        Assert.Equal([back, middle, front], order);

        middle.Depth = -1f;
        Assert.Equal([middle, back, front], host.Runtime.Rendering.CamerasInDrawOrder);

        GameObject.Destroy(back.GameObject);
        // The list is checked after a frame has run, so the test does not promise that a destroyed
        // camera leaves it at once.
        host.Step();
        Assert.Equal([middle, front], host.Runtime.Rendering.CamerasInDrawOrder);
        Assert.Equal(2, Camera.AllCameras.Count);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera").AddComponent<Camera>();
        // Layers 0 and 31 are the lowest and highest bits of a 32-bit mask, so a new camera is
        // tested at both ends.
        Assert.True(camera.DrawsLayer(0) && camera.DrawsLayer(31));
        // Bit n stands for layer n: 8 + 256 = 264 selects layers 3 and 8 only.
        camera.CullingMask = (1 << 3) | (1 << 8);
        Assert.True(camera.DrawsLayer(3));
        Assert.True(camera.DrawsLayer(8));
        Assert.False(camera.DrawsLayer(0));
    }
}
