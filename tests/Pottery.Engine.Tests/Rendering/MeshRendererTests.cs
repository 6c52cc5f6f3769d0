/*
 * Follows a mesh renderer from creation to destruction: its mesh, its world bounds and its place
 * in the runtime's renderer list.
 */
using System.Numerics;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Rendering;

public class MeshRendererTests
{
    [Fact]
    public void A_mesh_renderer_draws_its_filters_mesh_and_its_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("clay");
        var mesh = MeshBuilder.Cube(2f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Lit");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(1, 3, 1);

        Assert.Contains(renderer, host.Runtime.Rendering.Renderers);
        Assert.Same(mesh, renderer.Filter!.SharedMesh);
        var bounds = renderer.Bounds;
        Assert.Equal(new Vector3(10, 0, 0), bounds.Center);
        // The cube of side 2 is scaled by (1, 3, 1), giving (2, 6, 2).
        Assert.Equal(new Vector3(2, 6, 2), bounds.Size);

        go.Transform.Rotation = Rotation3.Euler(0, 45, 0);
        // Turned by 45 degrees, the square base spans its diagonal, 2 * sqrt(2), about 2.83.
        Assert.Equal(2f * MathF.Sqrt(2f), renderer.Bounds.Size.X, 3);

        GameObject.Destroy(go);
        // The list is checked after a step, once the destruction has been carried out.
        host.Step();
        Assert.DoesNotContain(renderer, host.Runtime.Rendering.Renderers);
    }
}
