/*
 * Runs the demo pottery scene on a headless game and checks its framing, spin, interface and
 * carving. Every test builds its own DemoFixture, which creates the scene and steps one frame, so
 * no test sees clay that another has carved. Input goes in as pointer presses and moves on the
 * screen and takes effect as frames are stepped; results are read back from ring radii, mesh
 * vertices, materials and labels. The screen points over the clay are projected through the
 * scene's own camera, so the carving tests follow the framing instead of fixed pixel positions.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup.Tests;

/// <summary>
/// Heights given to OnClay and RingAt are local to the clay: 0 is its middle, and ring 0 is the
/// lowest ring. Screen Y grows upwards, so a larger height gives a larger Y.
/// </summary>
public sealed class DemoSceneTests
{
    // Scene contents and framing

    [Fact]
    public void Builds_a_main_orthographic_camera_a_lit_clay_and_a_title_in_the_shipped_font()
    {
        using var f = new DemoFixture();

        // Camera.Main is a static lookup, so it can be read only after the fixture has built the
        // scene.
        var camera = Camera.Main;
        Assert.Same(f.Demo.Camera, camera);
        Assert.Equal(Camera.MainCameraTag, camera!.GameObject.Tag);
        Assert.True(camera.Orthographic);
        Assert.Equal(-10f, camera.Transform.Position.Z);
        // Looking along +Z from Z = -10 puts the clay's near side at negative Z, which is why
        // OnClay subtracts the radius there.
        Assert.True(Vector3.Distance(Vector3.UnitZ, camera.Transform.Forward) < 1e-5f);

        var clay = f.Demo.ClayRenderer;
        Assert.True(clay.IsVisible);
        Assert.Equal("Lit", clay.SharedMaterial!.ShaderName);
        Assert.Same(f.Clay.Mesh, clay.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal("Lit", f.Demo.Wheel.SharedMaterial!.ShaderName);
        Assert.Equal("Unlit", f.Demo.Background.SharedMaterial!.ShaderName);

        var title = f.Demo.Hud.Title;
        Assert.Equal("Pottery", title.Value);
        Assert.Equal("Comfortaa-Bold", title.Font!.Name);
        // Comparing the name alone would pass with a font whose file is absent, so the path is
        // also looked up under the resource root.
        Assert.True(File.Exists(Path.Combine(f.Game.Runtime.Resources.Root, title.Font.Path)), title.Font.Path);
        Assert.True(f.ScreenRect(title).YMin > f.Game.Runtime.ScreenHeight * 0.75f);
    }

    [Fact]
    public void Clay_fills_about_half_the_width_in_the_lower_middle_clear_of_the_interface()
    {
        using var f = new DemoFixture();
        var width = f.Game.Runtime.ScreenWidth;
        var height = f.Game.Runtime.ScreenHeight;

        // One radius either side of the axis gives the outline's edges. The points lie in front of
        // the clay, but an orthographic camera looking along Z ignores depth when it places X.
        var left = f.OnClay(0f, -1f);
        var right = f.OnClay(0f, 1f);
        var bottom = f.OnClay(-DemoLayout.ClayHeight / 2f);
        var top = f.OnClay(DemoLayout.ClayHeight / 2f);

        Assert.InRange((right.X - left.X) / width, 0.4f, 0.55f);
        Assert.Equal(width / 2f, (left.X + right.X) / 2f, 0.5f);
        Assert.InRange(bottom.Y / height, 0.15f, 0.35f);
        Assert.InRange(top.Y / height, 0.6f, 0.8f);

        // Nothing of the interface may cover the clay, or presses meant for the clay would land on it.
        var clayRect = Rect.MinMax(left.X, bottom.Y, right.X, top.Y);
        var hud = f.Demo.Hud;
        // The elements are checked one by one, and the name passed as the message tells which of
        // them covers the clay.
        Component[] elements = [hud.Title, hud.Hint, hud.ClickButton, hud.ToneSlider];
        foreach (var element in elements)
        {
            Assert.False(f.ScreenRect(element).Overlaps(clayRect), element.Name);
        }
    }

    [Fact]
    public void Background_is_a_gradient_behind_everything_that_covers_the_view()
    {
        using var f = new DemoFixture();
        var camera = f.Demo.Camera;
        var background = f.Demo.Background;

        var texture = Assert.IsType<Texture2D>(background.SharedMaterial!.MainTexture);
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
        Assert.True(texture.Version > 0, "the pixels were never applied");
        // Pixel row 0 is the bottom of the texture, so the gradient runs from the Bottom colour
        // there to the Top colour in the last row.
        Assert.True(Color.Approximately(DemoBackgroundBuilder.Bottom, texture.GetPixel(0, 0), 0.01f));
        Assert.True(Color.Approximately(DemoBackgroundBuilder.Top, texture.GetPixel(0, texture.Height - 1), 0.01f));

        // Every corner of the view looks through the quad, beyond the clay and the wheel and before the far plane.
        var bounds = background.Bounds;
        var clayFar = f.Demo.ClayRenderer.Bounds.Max.Z;
        var wheelFar = f.Demo.Wheel.Bounds.Max.Z;
        foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
        {
            // The corners are taken at depth 0, yet can be compared with the distant quad: under
            // an orthographic camera looking along Z, a corner keeps its X and Y at every depth.
            var world = camera.ViewportToWorldPoint(new Vector3(corner, 0f));
            Assert.InRange(world.X, bounds.Min.X, bounds.Max.X);
            Assert.InRange(world.Y, bounds.Min.Y, bounds.Max.Y);
        }
        var depth = bounds.Center.Z - camera.Transform.Position.Z;
        Assert.True(bounds.Center.Z > clayFar && bounds.Center.Z > wheelFar);
        Assert.True(depth < camera.FarClipPlane);
    }

    [Fact]
    public void Clay_and_wheel_spin_about_the_upright_axis()
    {
        using var f = new DemoFixture();
        var clay = f.Clay.Transform;
        var wheel = f.Demo.Wheel.Transform;
        var clayBefore = clay.LocalRotation;
        var wheelBefore = wheel.LocalRotation;
        var angleBefore = f.Demo.ClaySpinner.Angle;

        f.Game.Step(30);

        Assert.True(Rotation3.Angle(clayBefore, clay.LocalRotation) > 1f);
        Assert.True(Rotation3.Angle(wheelBefore, wheel.LocalRotation) > 1f);
        // Thirty frames at 60 a second last half a second, so the angle grows by half of
        // SpinSpeed. Repeat wraps the sum into 0 to 360, as the spinner's own angle may have
        // passed a full turn.
        Assert.Equal(Mathf.Repeat(angleBefore + (DemoLayout.SpinSpeed * 30f / 60f), 360f), f.Demo.ClaySpinner.Angle, 0.01f);
        // A spin about the upright axis leaves the up vector and the position alone; a tilt or a
        // wobble would move one of them.
        Assert.True(Vector3.Distance(Vector3.UnitY, clay.Up) < 1e-5f);
        Assert.Equal(DemoLayout.ClayPosition, clay.Position);
    }

    // Interface

    [Fact]
    public void Clicking_the_button_three_times_counts_three()
    {
        using var f = new DemoFixture();
        var hud = f.Demo.Hud;
        var label = hud.ClickButton.GetComponentInChildren<Text>()!;
        Assert.Equal("Clicks: 0", label.Value);

        for (var i = 0; i < 3; i++)
        {
            Assert.True(f.Game.Click(hud.ClickButton));
        }

        Assert.Equal("Clicks: 3", label.Value);
        Assert.Equal(3, hud.ClickCounter.Clicks);
    }

    [Theory]
    [InlineData(0.95f)]
    [InlineData(0.05f)]
    public void Pressing_along_the_slider_recolours_the_clay_live(float along)
    {
        using var f = new DemoFixture();
        var material = f.Demo.ClayRenderer.SharedMaterial!;
        var slider = f.Demo.Hud.ToneSlider;
        var before = material.Color;
        // The material has to match the slider before any input, or the later comparison could not
        // show that the press caused the change.
        Assert.True(Color.Approximately(DemoClayTone.At(slider.Value), before));

        var rect = f.ScreenRect(slider);
        // PointAt takes fractions of the rectangle, so 0.95 lands near the right end and 0.05 near
        // the left, at mid-height in both cases.
        f.Game.Press(rect.PointAt(new Vector2(along, 0.5f)).X, rect.Center.Y);
        f.Game.Step();

        // Live: the colour follows while the finger is still down.
        Assert.NotEqual(DemoClayBuilder.StartTone, slider.Value);
        Assert.True(Color.Approximately(DemoClayTone.At(slider.Value), material.Color), material.Color.ToString());
        Assert.NotEqual(before, material.Color);
        // Compares two conditions: a press at 0.95 must leave the value above StartTone, and one
        // at 0.05 must not.
        Assert.Equal(along > 0.5f, slider.Value > DemoClayBuilder.StartTone);
        f.Game.Release();
        f.Game.Step();
    }

    // Carving

    [Theory]
    [InlineData(0f)]
    [InlineData(-1.2f)]
    [InlineData(1.2f)]
    public void Dragging_across_the_clay_dents_the_rings_at_that_height_only(float height)
    {
        using var f = new DemoFixture();
        var mesh = f.Clay.Mesh!;
        var before = f.Radii();
        var versionBefore = mesh.Version;
        var touched = f.RingAt(height);

        f.Game.Drag(f.OnClay(height, -0.6f), f.OnClay(height, 0.6f), 30);

        var after = f.Radii();
        Assert.True(after[touched] < before[touched] - 0.1f, "ring " + touched + " at " + after[touched]);
        Assert.True(mesh.Version > versionBefore);
        var deepest = 0;
        for (var i = 0; i < after.Length; i++)
        {
            // Carving may only take clay away, so no ring may grow, not even those beside the
            // dent.
            Assert.True(after[i] <= before[i]);
            Assert.True(after[i] >= f.Clay.MinRadius);
            if (after[i] < after[deepest])
            {
                deepest = i;
            }
            // The dent may spread up to five rings either way. Beyond that the radii must be
            // exactly equal, with no tolerance, so a faint change far from the finger fails too.
            if (Math.Abs(i - touched) > 5)
            {
                Assert.Equal(before[i], after[i]);
            }
        }
        // The pressed height can fall between two rings, so the deepest one may be a neighbour of
        // the nearest.
        Assert.InRange(deepest, touched - 1, touched + 1);

        // The mesh itself moved: every vertex of the ring sits at the ring's new radius and height.
        var columns = DemoLayout.ClaySegments + 1;
        var vertices = mesh.VerticesSpan;
        for (var j = 0; j < columns; j++)
        {
            var v = vertices[(touched * columns) + j];
            Assert.Equal(after[touched], new Vector2(v.X, v.Z).Length(), 1e-4f);
            Assert.Equal(f.Clay.GetRingHeight(touched), v.Y);
        }
    }

    [Fact]
    public void Carving_reshapes_what_the_clay_collider_hits()
    {
        using var f = new DemoFixture();
        var camera = f.Demo.Camera;
        var start = f.OnClay(0f);
        // The ray is made once and cast both before and after carving, so the two distances are
        // measured along the same line.
        var ray = camera.ScreenPointToRay(start);
        // Only the clay's layer bit is set, which keeps colliders on other layers out of the
        // result.
        var mask = 1 << f.Clay.GameObject.Layer;
        Assert.True(Physics.Raycast(ray, out var before, 100f, mask));

        f.Hold(start, 40);

        Assert.True(Physics.Raycast(ray, out var after, 100f, mask));
        var radius = f.Clay.GetRingRadius(f.RingAt(0f));
        Assert.True(after.Distance > before.Distance + 0.2f);
        // The ray meets the clay in front of its axis, where the surface lies one ring radius
        // towards the camera, hence the negative sign.
        Assert.Equal(-radius, after.Point.Z - f.Clay.Transform.Position.Z, 0.02f);
    }

    [Fact]
    public void Carving_for_long_stops_at_the_minimum_radius()
    {
        using var f = new DemoFixture();

        f.Hold(f.OnClay(0f), 400);

        var radii = f.Radii();
        // The pressed ring must reach the limit, not merely stay above it; otherwise a hold too
        // short to get there would pass.
        Assert.Equal(f.Clay.MinRadius, radii[f.RingAt(0f)], 1e-5f);
        foreach (var r in radii)
        {
            Assert.True(r >= f.Clay.MinRadius);
        }
    }

    [Fact]
    public void Carving_the_bottom_ring_takes_the_bottom_cap_with_it()
    {
        using var f = new DemoFixture();
        var mesh = f.Clay.Mesh!;
        var columns = DemoLayout.ClaySegments + 1;
        // The bottom cap's rim follows all the ring vertices and one single vertex. With 10 rings
        // of 5 columns the rings fill 0 to 49, and the rim starts at 51. The top rim comes after
        // another single vertex, at 51 + 5 + 1 = 57.
        var rim = (DemoLayout.ClayRings * columns) + 1;

        // The mesh's own bottom edge is at −2; press just above it.
        f.Hold(f.OnClay((-DemoLayout.ClayHeight / 2f) + 0.02f), 30);

        var bottom = f.Clay.GetRingRadius(0);
        Assert.True(bottom < DemoLayout.ClayRadius - 0.1f);
        var vertices = mesh.VerticesSpan;
        for (var j = 0; j < columns; j++)
        {
            var v = vertices[rim + j];
            Assert.Equal(bottom, new Vector2(v.X, v.Z).Length(), 1e-4f);
        }
        // The top was not touched, so its cap keeps the full radius.
        var top = vertices[rim + columns + 1];
        Assert.Equal(DemoLayout.ClayRadius, new Vector2(top.X, top.Z).Length(), 1e-4f);
    }

    [Fact]
    public void Carved_normals_match_the_carved_surface()
    {
        using var f = new DemoFixture();
        f.Hold(f.OnClay(0.4f), 40);

        var mesh = f.Clay.Mesh!;
        // Recalculating on a copy keeps the carved normals intact for the comparison.
        var reference = mesh.Copy();
        reference.RecalculateNormals();
        var carved = mesh.NormalsSpan;
        var expected = reference.NormalsSpan;
        var columns = DemoLayout.ClaySegments + 1;
        var tilted = 0;
        // Inner rings and columns only: the seam and the rim vertices are split, so their recalculated normals are one-sided.
        for (var ring = 1; ring < DemoLayout.ClayRings - 1; ring++)
        {
            for (var j = 1; j < columns - 1; j++)
            {
                var i = (ring * columns) + j;
                // A dot product of 0.995 between unit vectors allows roughly 5.7 degrees, room for
                // the difference between the carver's normals and those averaged from the
                // triangles.
                Assert.True(Vector3.Dot(carved[i], expected[i]) > 0.995f, "vertex " + i + ": " + carved[i] + " vs " + expected[i]);
                Assert.Equal(1f, carved[i].Length(), 1e-4f);
                if (MathF.Abs(carved[i].Y) > 0.1f)
                {
                    tilted++;
                }
            }
        }
        Assert.True(tilted > 0, "the dent's flanks should tilt their normals");
    }

    [Fact]
    public void A_press_on_the_interface_never_carves_even_over_the_clay()
    {
        using var f = new DemoFixture();
        var before = f.Radii();
        var middle = f.OnClay(0f);

        // Lay the button over the clay's middle, then press and scrub on it.
        var button = f.Demo.Hud.ClickButton;
        var rect = f.ScreenRect(button);
        // The button is shifted by the gap between its centre and the clay's middle; the check
        // that follows confirms that it landed there.
        button.Transform.Position += new Vector3(middle - rect.Center, 0f);
        Assert.True(f.ScreenRect(button).Contains(middle));
        f.Game.Drag(middle - new Vector2(20f, 0f), middle + new Vector2(20f, 0f), 30);
        Assert.Equal(before, f.Radii());
        // The drag of 20 pixels either way begins and ends on the button, so it counts as one
        // click.
        Assert.Equal(1, f.Demo.Hud.ClickCounter.Clicks);

        // The same scrub with the button out of the way does carve, so the press was over the clay.
        button.GameObject.SetActive(false);
        f.Game.Drag(middle - new Vector2(20f, 0f), middle + new Vector2(20f, 0f), 30);
        Assert.True(f.Radii()[f.RingAt(0f)] < before[f.RingAt(0f)]);
    }

    [Fact]
    public void A_drag_that_starts_on_the_slider_does_not_carve_when_it_reaches_the_clay()
    {
        using var f = new DemoFixture();
        var before = f.Radii();
        var slider = f.ScreenRect(f.Demo.Hud.ToneSlider).Center;

        f.Game.Drag(slider, f.OnClay(0f), 20);
        // This press is released before a frame is stepped, so it must leave no mark and no
        // carving state behind.
        f.Game.Press(f.OnClay(0.5f).X, f.OnClay(0.5f).Y);
        f.Game.Release();
        f.Game.Step();

        Assert.Equal(before, f.Radii());
        Assert.False(f.Clay.IsCarving);
    }

    [Fact]
    public void Carving_throws_dust_from_the_touched_point()
    {
        using var f = new DemoFixture();
        var dust = f.Clay.Dust!;
        Assert.Equal(0, dust.ParticleCount);

        var at = f.OnClay(0.5f);
        f.Game.Press(at.X, at.Y);
        f.Game.Step(15);

        Assert.True(f.Clay.IsCarving);
        Assert.True(dust.ParticleCount > 0);
        // The dust's transform is moved to the carve point, so particles start at the finger and
        // not at the clay's centre.
        Assert.True(Vector3.Distance(f.Clay.LastCarvePoint, dust.Transform.Position) < 1e-4f);
        Assert.Equal(0.5f, f.Clay.LastCarvePoint.Y - f.Clay.Transform.Position.Y, 0.01f);

        f.Game.Release();
        // Ninety frames, a second and a half, is long enough for the particles already in the air
        // to die once carving stops.
        f.Game.Step(90);
        Assert.Equal(0, dust.ParticleCount);
    }

    [Fact]
    public void Carving_frames_allocate_nothing_once_warm()
    {
        using var f = new DemoFixture();
        var low = f.OnClay(-1.6f, 0.3f);
        var high = f.OnClay(1.6f, -0.3f);
        const int frames = 120;

        // Warm-up: a first carve, dust and all, then a fresh press at the bottom of the sweep.
        f.Game.Drag(low, high, 30);
        f.Game.Press(low.X, low.Y);
        f.Game.Step(10);
        var before = f.Radii();

        // The counter covers this thread only. Radii is called before it is read, since that call
        // allocates an array.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= frames; i++)
        {
            // The cast makes this a fraction; integer division would give 0 until the last frame.
            // Frame 60 of 120 is the middle of the sweep.
            var p = Vector2.Lerp(low, high, i / (float)frames);
            f.Game.MoveTo(p.X, p.Y);
            f.Game.Step();
        }
        // The difference is taken before the assertions, whose own Radii calls would otherwise be
        // counted.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The frames measured did carve: the sweep reached fresh clay at the top.
        Assert.True(f.Clay.IsCarving);
        Assert.True(f.Radii()[f.RingAt(1.5f)] < before[f.RingAt(1.5f)]);
        Assert.Equal(0L, allocated);
        f.Game.Release();
        f.Game.Step();
    }
}
