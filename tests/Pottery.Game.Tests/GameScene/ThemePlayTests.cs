using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The colour themes in the real game: a theme per level, the bonus theme, the blink on a lost star, the ramps.</summary>
public class ThemePlayTests
{
    /// <summary>Ends the level in play with a win and plays on into the next one.</summary>
    private static void WinAndGoOn(GameRun run)
    {
        var level = run.Manager.CurrentLevelIndex;
        run.Manager.FakeSetGameWon();
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 3f), "no win at level " + level);
        Assert.True(run.Game.Click(run.Refs.Screens.LevelWonContinueButton));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh && run.Manager.CurrentLevelIndex == level + 1, 5f), "no level after " + level);
    }

    /// <summary>Which shipped theme the scene shows: its position in the list, or -1 for the bonus theme.</summary>
    private static int ShownTheme(GameRun run)
    {
        var manager = ColorDataManager.Instance!;
        var background = run.Refs.Stage.Background;
        bool Shows(ColorDataSO theme) =>
            theme.ColorData.BackgroundGradient.Evaluate(0f) == background.EvaluateColor(0f)
            && theme.ColorData.BackgroundGradient.Evaluate(1f) == background.EvaluateColor(1f)
            && theme.ColorData.UIColor == run.Refs.Screens.LevelLabel.Color;
        if (Shows(manager.ColorDataSOForBonusLevel!))
        {
            return -1;
        }
        return manager.ColorDataSOList.FindIndex(Shows);
    }

    [Fact]
    public void Levels_step_through_the_themes_and_bonus_levels_show_the_bonus_theme()
    {
        using var run = new GameRun(startLevel: 0);
        run.Game.Step(2);
        // Before the first level, the theme of index 0.
        Assert.Equal(0, ShownTheme(run));
        run.StartLevelFromMenu();
        var shown = new List<int> { ShownTheme(run) };
        var line = run.Refs.Stage.Background;
        var caps = line.GameObject.GetComponentsInChildren<MeshRenderer>();
        for (var level = 1; level <= 10; level++)
        {
            WinAndGoOn(run);
            shown.Add(ShownTheme(run));
            // Above and below the line, its end colours carry on with each theme.
            var eye = run.Refs.Stage.Camera.Transform.Position.Y;
            Assert.All(caps, cap => Assert.Equal(line.EvaluateColor(cap.Bounds.Center.Y > eye ? 0f : 1f), cap.SharedMaterial!.Color));
        }
        // Levels 4 and 9 are bonus levels; the others take the ten themes in turn, none skipped.
        Assert.Equal([0, 1, 2, 3, -1, 4, 5, 6, 7, -1, 8], shown);
    }

    [Fact]
    public void The_clay_and_wheel_ramps_are_one_by_512_with_the_theme_bottom_colour_on_row_zero()
    {
        using var run = new GameRun(startLevel: 6);
        run.StartLevelFromMenu();
        var theme = run.Refs.Colors.CurrentColorData;
        var clay = run.Refs.Clay.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var wheel = run.Refs.Stage.Wheel.GetComponent<MeshRenderer>()!.SharedMaterial!;
        foreach (var (material, gradient) in new[] { (clay, theme.PotteryGradient), (wheel, theme.PotteryWheelGradient) })
        {
            var ramp = Assert.IsType<Texture2D>(material.GetTexture(ColorRuntimeManager.ColorMultiplyTextureName));
            Assert.Equal((1, 512), (ramp.Width, ramp.Height));
            Assert.Equal(gradient.Evaluate(0f).ToBytes(), ramp.GetPixel32(0, 0));
            Assert.Equal(gradient.Evaluate(1f).ToBytes(), ramp.GetPixel32(0, 511));
            Assert.NotEqual(ramp.GetPixel32(0, 0), ramp.GetPixel32(0, 511));
        }
        Assert.True(run.Refs.Colors.UsedInRuntime);
        Assert.Same(run.Refs.Colors, run.Manager.ColorThemes);
    }

    [Fact]
    public void The_target_cylinder_blinks_red_on_a_lost_star_and_settles_back()
    {
        using var run = new GameRun(startLevel: 2);
        run.StartLevelFromMenu();
        var target = run.Refs.Colors.BlinkingTargetCylinderMaterial!;
        // It is drawn on the target shape: the gameplay manager gave it the reference's mesh.
        Assert.Contains(run.Manager.ReferenceMeshHolderList, f => f.SharedMesh == run.Refs.Reference.MeshCopy);
        // It rests on the selected skin's base colour.
        var resting = run.Refs.Skins.SkinDataList[run.Refs.Skins.SelectedIndex].BaseColor;
        Assert.Equal(resting, target.Color);

        var guide = run.Refs.Guide.OriginalLRMaterial!;
        var guideResting = guide.Color;
        var lives = run.Manager.CurrentLives;
        var deep = run.DeepPoint;
        run.Game.Press(deep.X, deep.Y);
        Assert.True(run.Game.RunUntil(() => run.Manager.CurrentLives < lives, 10f), "no star lost");
        run.Game.Release();
        // The frame the star goes, the film turns red, and the guide with it ...
        Assert.Equal(ThemeBuilder.DangerColor, target.Color);
        Assert.Equal(ThemeBuilder.DangerColor, guide.Color);
        var after = new List<Color>();
        for (var frame = 0; frame < 30; frame++)
        {
            run.Game.Step();
            after.Add(target.Color);
        }
        // ... stays red for most of the quarter second, then fades back and rests.
        Assert.All(after.Take(11), c => Assert.Equal(ThemeBuilder.DangerColor, c));
        Assert.Contains(after.Skip(11).Take(5), c => c != ThemeBuilder.DangerColor && c != resting);
        Assert.All(after.Skip(16), c => Assert.Equal(resting, c));
        Assert.Equal(guideResting, guide.Color);
    }

    [Fact]
    public void Five_hundred_levels_keep_the_number_of_live_textures_flat()
    {
        using var run = new GameRun(startLevel: 0);
        run.StartLevelFromMenu();
        // A few levels in, everything made once (fonts, sprites, patterns, the first ramps) is there.
        for (var i = 0; i < 5; i++)
        {
            WinAndGoOn(run);
        }
        var settled = Texture.LiveCount;
        var owned = run.Refs.Colors.DebugOwnedTextureCount;
        for (var i = 0; i < 500; i++)
        {
            WinAndGoOn(run);
        }
        Assert.Equal(505, run.Manager.CurrentLevelIndex);
        Assert.Equal(settled, Texture.LiveCount);
        Assert.Equal(owned, run.Refs.Colors.DebugOwnedTextureCount);
    }

    [Fact]
    public void The_sculpt_only_switch_reaches_the_colour_manager_and_changes_no_colour()
    {
        using var run = new GameRun(startLevel: 1);
        run.StartLevelFromMenu();
        var colors = run.Refs.Colors;
        var clay = run.Refs.Clay.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var before = (clay.Version, colors.BlinkingTargetCylinderMaterial!.Version, run.Refs.Stage.Background.Version);

        run.Manager.SetSculptOnlyMode(true);
        Assert.True(colors.SculptOnlyMode);
        Assert.Equal(before, (clay.Version, colors.BlinkingTargetCylinderMaterial.Version, run.Refs.Stage.Background.Version));
        run.Manager.SetSculptOnlyMode(false);
        Assert.False(colors.SculptOnlyMode);
    }

    [Fact]
    public void The_target_cylinder_draws_every_other_ring_of_each_level_target_and_its_top_ring()
    {
        using var run = new GameRun(startLevel: 3);
        run.StartLevelFromMenu();
        for (var round = 0; round < 2; round++)
        {
            var display = run.Refs.Clay.Transform.Find("Target Cylinder")!.GameObject.GetComponent<TargetCylinderDisplay>()!;
            var mesh = display.DisplayMesh!;
            Assert.Same(mesh, display.Display!.SharedMesh);
            var target = run.Refs.Reference.GetRingVertices();
            var columns = display.Segments + 1;
            var rings = mesh.VertexCount / columns;
            Assert.Equal(((target.Length - 2) / 2) + 2, rings);
            var vertices = mesh.VerticesSpan;
            for (var k = 0; k < rings; k++)
            {
                var ring = Math.Min(k * 2, target.Length - 1);
                var expected = MathF.Sqrt((target[ring].X * target[ring].X) + (target[ring].Z * target[ring].Z));
                for (var j = 0; j < columns; j += 7)
                {
                    var v = vertices[(k * columns) + j];
                    Assert.Equal(target[ring].Y, v.Y, 4);
                    Assert.Equal(expected, MathF.Sqrt((v.X * v.X) + (v.Z * v.Z)), 4);
                }
            }
            // The next level's target replaces it in the same mesh.
            WinAndGoOn(run);
            Assert.Same(mesh, display.DisplayMesh);
        }
    }

    /// <summary>The colours the live copies of one obstacle kind show, by their shared material's name.</summary>
    private static List<Color> ObstacleColors(GameRun run, string materialName) =>
        run.Game.Scene.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.SharedMaterial?.Name == materialName && r.GameObject.ActiveInHierarchy)
            .Select(r => r.SharedMaterial!.Color)
            .ToList();

    [Theory]
    [InlineData("Rings", "Ring Obstacle", false)]
    [InlineData("Arcs", "Arc Obstacle", false)]
    [InlineData("Spikes", "Spike Sphere", true)]
    public void Obstacles_take_each_level_theme_colour(string cohort, string materialName, bool metal)
    {
        using var run = new GameRun(startLevel: 2, cohortIndex: ExperimentsBuilder.CohortIndexOf(cohort));
        run.StartLevelFromMenu();
        var manager = ColorDataManager.Instance!;
        Color Expected(ColorData theme) => metal ? ColorRuntimeManager.ObstacleMetalColor(theme) : ColorRuntimeManager.ObstacleColor(theme);

        // Some levels draw a mode without obstacles; play on until two themes have shown some.
        var shown = new List<(int Theme, Color Color)>();
        while (shown.Count < 2)
        {
            Assert.True(run.Manager.CurrentLevelIndex < 20, "too few levels with obstacles: " + shown.Count);
            var colors = ObstacleColors(run, materialName);
            var theme = ShownTheme(run);
            if (colors.Count > 0 && shown.TrueForAll(s => s.Theme != theme))
            {
                var data = theme < 0 ? manager.ColorDataSOForBonusLevel!.ColorData : manager.ColorDataSOList[theme].ColorData;
                Assert.All(colors, c => Assert.Equal(Expected(data), c));
                shown.Add((theme, colors[0]));
            }
            WinAndGoOn(run);
        }
        // Two themes, two clearly different obstacle colours.
        Assert.True(Distance(shown[0].Color, shown[1].Color) > 0.05f, shown[0] + " and " + shown[1]);
        Assert.Empty(RunWarnings.Unexpected(run.Game.Log));
    }

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
