/*
 * Checks rings made by RingObstacleBuilder inside a real game run rather than a bare scene. A run
 * is started, the builder's template and setup are attached to its root and clay, and a level is
 * set up by hand. The tests then examine placement, layer, material and line-of-sight detection,
 * and that one colour change reaches the existing rings.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Game.Tests.GameScene;
using Pottery.Obstacles;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Obstacles;

public class RingObstacleBuilderTests
{
    [Fact]
    public void A_ring_in_the_game_scene_is_a_lit_obstacle_collar_that_the_tool_s_line_of_sight_meets()
    {
        using var run = new GameRun(startLevel: 7);
        run.StartLevelFromMenu();
        var ring = RingObstacleBuilder.Build();
        var setup = RingObstacleBuilder.BuildSetup(run.Refs.Root.Transform, run.Refs.Clay.Transform, ring);
        setup.SetSkipEmptyData(true);
        var controller = run.Refs.Controller;
        // The cast sees obstacles and the clay's reference layer, while detection accepts
        // obstacles alone, so clay standing in front can block the line without counting as
        // danger.
        controller.DangerCastLayerMask = ObstacleLayer.Mask | LayerMask.GetMask(ClayBuilder.ReferenceLayer);
        controller.DangerDetectLayerMask = ObstacleLayer.Mask;

        setup.SetupForLevelIndex(run.Manager.CurrentLevelIndex);
        run.Game.Step(2);

        Assert.True(setup.HasObstacles());
        var first = setup.RingInstanceList[0];
        Assert.Equal(ObstacleLayer.Layer, first.Layer);
        Assert.Equal("Lit", first.GetComponent<MeshRenderer>()!.SharedMaterial!.ShaderName);
        var mover = first.GetComponent<ObjectMoverPhysics>()!;
        float clayBottom = run.Refs.Clay.Transform.Position.Y;
        Assert.Equal(clayBottom + 0.15f, mover.MinY, 1e-5f);
        // The clay is 4 units high at scale 1, and the ring keeps 0.15 from both ends: at scale 1
        // it travels from 0.15 to 3.85 above the clay's bottom.
        Assert.Equal(clayBottom + (4f * run.Manager.CurrentActiveScale) - 0.15f, mover.MaxY, 1e-5f);

        // Outside the clay everywhere, so it never cuts into the pot, and in front of it for the tool.
        var bounds = first.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        var arc = first.GetComponent<GenerateArcModel>()!;
        // Straight segments come closer to the axis at their middle than at their corners. For
        // 4-degree segments that is a factor of cos 2°, about 0.9994, and even there the ring must
        // stay outside radius 1.
        Assert.True(arc.InnerRadius * MathF.Cos(2f * MathF.PI / 180f) > 1f);
        Assert.True(bounds.Max.X > 1.1f);

        float y = first.Transform.Position.Y;
        Assert.True(controller.IsDangerOnLineOfSight(new Vector2(0.4f, y)));
        // Tests a height 0.8 away from the ring, going down from the upper half and up from the
        // lower, to show that detection depends on height.
        float clear = y > 2f ? y - 0.8f : y + 0.8f;
        Assert.False(controller.IsDangerOnLineOfSight(new Vector2(0.4f, clear)));
    }

    [Fact]
    public void Setting_the_obstacle_colour_recolours_every_ring()
    {
        using var run = new GameRun(startLevel: 4);
        run.StartLevelFromMenu();
        var ring = RingObstacleBuilder.Build();
        var setup = RingObstacleBuilder.BuildSetup(run.Refs.Root.Transform, run.Refs.Clay.Transform, ring);
        setup.RingModeDataList = [new(0, 1f), new(2, 0.5f)];
        setup.SetSkipEmptyData(true);
        setup.SetupForLevelIndex(4);
        var red = new Color(0.9f, 0.1f, 0.1f, 1f);

        // Set after the rings exist, so the change has to reach them through their shared material
        // and not through a new set-up.
        ring.Color = red;

        Assert.All(setup.RingInstanceList, r => Assert.Equal(red, r.GetComponent<MeshRenderer>()!.SharedMaterial!.Color));
    }
}
