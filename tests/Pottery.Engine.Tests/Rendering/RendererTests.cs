/*
 * Tests the Renderer base class inside a HeadlessHost: its place in the runtime's renderer list,
 * visibility, material slots and default bounds. After each Destroy the tests call host.Step
 * before they look at the result.
 */
using System.Numerics;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Adds nothing, so the tests see the base class's behaviour alone.
    /// </summary>
    private sealed class PlainRenderer : Renderer
    {
    }

    [Fact]
    public void Renderers_are_listed_for_the_backend_until_destroyed()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        var plain = new GameObject("plain").AddComponent<PlainRenderer>();
        // Fetched once and checked after each step, so the list must be a live view, in the order
        // the components were added.
        var renderers = host.Runtime.Rendering.Renderers;
        Assert.Equal([line, plain], renderers);

        GameObject.Destroy(line);
        host.Step();
        Assert.Equal([plain], renderers);

        // Destroying the whole object must remove its renderer too, not just a direct Destroy of
        // the component.
        GameObject.Destroy(plain.GameObject);
        host.Step();
        Assert.Empty(renderers);
    }

    [Fact]
    public void Visible_means_enabled_on_an_active_living_object()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var child = GameObject.CreateChild("child", parent.Transform);
        var renderer = child.AddComponent<PlainRenderer>();
        Assert.True(renderer.IsVisible);

        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        renderer.Enabled = true;
        // The child stays active itself; its parent's state is enough to hide it.
        parent.SetActive(false);
        Assert.False(renderer.IsVisible);
        parent.SetActive(true);
        Assert.True(renderer.IsVisible);

        GameObject.Destroy(renderer);
        host.Step();
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void Material_and_shared_material_are_the_first_slot()
    {
        using var host = new HeadlessHost();
        var renderer = new GameObject("r").AddComponent<PlainRenderer>();
        var clay = new Material("Clay");
        var draw = new Material("Draw");
        renderer.SharedMaterial = clay;
        Assert.Same(clay, renderer.Material);

        renderer.Materials = [draw, clay];
        Assert.Same(draw, renderer.SharedMaterial);
        Assert.Equal(2, renderer.MaterialCount);
        renderer.Material = clay;
        Assert.Equal([clay, clay], renderer.MaterialsSpan.ToArray());

        // The getter gives a copy, so writing to it must leave the renderer's own slots alone.
        var copy = renderer.Materials;
        copy[1] = draw;
        Assert.Same(clay, renderer.MaterialsSpan[1]);

        // An empty array still leaves one slot, holding null, so the first-slot properties keep
        // something to read.
        renderer.Materials = [];
        Assert.Equal(1, renderer.MaterialCount);
        Assert.Null(renderer.Material);
    }

    [Fact]
    public void Without_geometry_the_bounds_are_the_objects_position()
    {
        using var host = new HeadlessHost();
        var renderer = new GameObject("r").AddComponent<PlainRenderer>();
        renderer.Transform.Position = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Bounds(new Vector3(1f, 2f, 3f), Vector3.Zero), renderer.Bounds);
    }
}
