using System.Numerics;
using Pottery.Engine;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The backdrops fill a window of any shape round the game area and keep their gradient round the middle of the view.</summary>
public class StageBackdropTests
{
    [Fact]
    public void Each_backdrop_fills_a_wide_or_tall_window_with_its_gradient_where_the_game_area_had_it()
    {
        using var run = new GameRun();
        var stage = run.Refs.Stage;
        var camera = stage.Camera;
        foreach (var backdrop in new[] { stage.NormalLevelBackdrop, stage.BonusLevelBackdrop })
        {
            var renderer = backdrop.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.FillsWindow, backdrop.Name);
            var mesh = backdrop.GetComponent<MeshFilter>()!.SharedMesh!;
            var material = renderer.SharedMaterial!;
            var toWorld = backdrop.Transform.LocalToWorldMatrix;

            // World height and texture v of each corner, the material's tiling applied.
            var vertices = mesh.Vertices;
            var uv = mesh.Uv;
            float lowY = float.MaxValue, highY = float.MinValue, lowV = 0f, highV = 0f, halfWidth = 0f;
            for (var i = 0; i < vertices.Length; i++)
            {
                var world = Vector3.Transform(vertices[i], toWorld);
                var v = (uv[i].Y * material.MainTextureScale.Y) + material.MainTextureOffset.Y;
                halfWidth = MathF.Max(halfWidth, MathF.Abs(world.X - camera.Transform.Position.X));
                if (world.Y < lowY)
                {
                    (lowY, lowV) = (world.Y, v);
                }
                if (world.Y > highY)
                {
                    (highY, highV) = (world.Y, v);
                }
            }

            // The gradient runs over 1.25 view heights round the middle of the view, where the camera's central line
            // of sight meets the backdrop (the camera looks a little down), as it did when the quad was that size.
            var span = camera.OrthographicSize * 2f * 1.25f;
            var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            var depth = backdrop.Transform.Position.Z;
            var eye = ray.GetPoint((depth - ray.Origin.Z) / ray.Direction.Z).Y;
            Assert.Equal(0f, Lerp(lowY, lowV, highY, highV, eye - (span * 0.5f)), 3);
            Assert.Equal(1f, Lerp(lowY, lowV, highY, highV, eye + (span * 0.5f)), 3);
            Assert.Equal(TextureWrapMode.Clamp, material.MainTexture!.WrapMode);

            // A 3:1 landscape window shows the full view height and three times that across; a 1:3 portrait one the
            // full 9:16 view width and three times that up and down. Both are covered, bars included.
            var size = camera.OrthographicSize;
            Assert.True(halfWidth > size * 3f, "too narrow for a wide window");
            Assert.True(MathF.Min(highY - eye, eye - lowY) > size * (9f / 16f) * 3f, "too short for a tall window");
        }
    }

    private static float Lerp(float y0, float v0, float y1, float v1, float y) => v0 + ((v1 - v0) * (y - y0) / (y1 - y0));
}
