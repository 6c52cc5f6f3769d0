using Pottery.Core;
using Pottery.Engine.Physics;
using Pottery.Hud;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The first level's one-time work happens while the menu shows, a step a frame after the first one, instead of in
/// the first frames of play: the reference clay's collider tree used to be built by the first press of the level
/// (about 20 ms in the window), inside a frame of play.
/// </summary>
public class MenuPreparationTests
{
    [Fact]
    public void The_menu_builds_the_reference_collider_tree_after_its_first_frame_and_play_keeps_it()
    {
        using var run = new GameRun();
        var collider = run.Manager.ReferenceMeshCollider!;
        run.Game.Step();
        Assert.Equal(0, collider.TriangleCount);

        run.Game.Step(4);
        Assert.True(collider.TriangleCount > 0);
        var mesh = collider.SharedMesh;
        Assert.Same(run.Manager.ReferenceCylinderMeshDeform!.MeshCopy, mesh);

        run.StartLevelFromMenu();
        // The level shapes the same copy: its tree is refitted, not made again for a new mesh.
        Assert.Same(mesh, collider.SharedMesh);
        Assert.Same(mesh, run.Manager.ReferenceCylinderMeshDeform.MeshCopy);
        var middle = collider.Bounds.Center;
        Assert.True(collider.Raycast(new Ray(middle - new System.Numerics.Vector3(0f, 0f, 20f), System.Numerics.Vector3.UnitZ), 40f, out _));
    }

    [Fact]
    public void The_first_score_gains_of_play_show_copies_the_menu_parked()
    {
        // Level 0, the first that scores: the tutorial level gives no score.
        using var run = new GameRun(autoplay: true, startLevel: 0);
        var hud = GameplayUI.Instance!;
        var template = hud.ScoreFloatingTextWordTemplate!;
        run.Game.Step(8);
        var copies = Pool.Instance.CheckAddPool2ObjectData(template.Name);
        Assert.Equal(hud.ScoreFloatingTextsMadeAhead, copies.Despawned.Count);
        Assert.Empty(copies.Spawned);

        // The bot plays until the score has risen: its gains fly on parked copies, none is built.
        Assert.True(run.Game.RunUntil(() => copies.Spawned.Count > 0, 30f), "no score gain was shown");
        Assert.Equal(hud.ScoreFloatingTextsMadeAhead, copies.Spawned.Count + copies.Despawned.Count);
    }

    [Fact]
    public void A_level_started_before_the_menu_prepared_anything_still_plays_with_its_reference()
    {
        using var run = new GameRun();
        // Play on the menu's first frame: the level start makes the copy itself, as it always did.
        Assert.True(run.Game.Click(run.Refs.Screens.PlayButton));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f), "carving never started");
        var collider = run.Manager.ReferenceMeshCollider!;
        Assert.Same(run.Manager.ReferenceCylinderMeshDeform!.MeshCopy, collider.SharedMesh);
        var middle = collider.Bounds.Center;
        Assert.True(collider.Raycast(new Ray(middle - new System.Numerics.Vector3(0f, 0f, 20f), System.Numerics.Vector3.UnitZ), 40f, out _));
    }
}
