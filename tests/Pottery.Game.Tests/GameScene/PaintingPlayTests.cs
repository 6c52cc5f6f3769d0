/*
 * Plays the painting that can follow a won level, in the real scene with simulated clicks, presses
 * and drags. Most tests begin with WinALevel, which lets the bot win and then switches it off so
 * that its input does not mix with the test's, and aim at the clay through PotPoint. Results are
 * read in two ways: from the painter's stamp count and last UV, and from the paint texture's
 * pixels compared with Clear. The last test leaves the bot on and lets it paint by itself.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Flow;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>Painting the won pot through the real scene: the guide's steps, strokes under the pointer, the way on.</summary>
public class PaintingPlayTests
{
    /// <summary>
    /// Held as bytes because the paint is read back as Color32 and compared exactly.
    /// </summary>
    private static readonly Color32 Clear = PaintingBuilder.ClearPaint.ToBytes();

    /// <summary>Wins a level with the bot, which then stands aside on the won screen.</summary>
    private static GameRun WinALevel(bool painting = true)
    {
        var run = new GameRun(autoplay: true, startLevel: 2);
        // Set before the level is won, so the choice already stands when the won state is entered.
        run.Refs.Coloring.UseColoringOnWinStateEnter = painting;
        Assert.True(run.Game.RunUntil(() => run.State is GameStateLevelWon, 120f), "not won");
        // Left running, the bot would go on to the next level and take the won screen away from
        // the test.
        run.Refs.Bot!.Enabled = false;
        run.Game.Step(2);
        return run;
    }

    // The front of the pot at a height of the clay's own: where a press paints.
    private static Vector2 PotPoint(GameRun run, float localHeight)
    {
        var clay = run.Refs.Clay.Transform;
        // The point lies on the clay's axis, inside the pot. A ray through its pixel meets the
        // front surface first, so a press there lands on the pot however far it has been carved.
        var world = clay.TransformPoint(new Vector3(0f, localHeight, 0f));
        return run.ScreenOf(world);
    }

    /// <summary>
    /// Any difference from the clear colour counts, so faint brush edges are included.
    /// </summary>
    private static int ChangedPixels(Texture2D paint) => paint.GetPixels32().Count(p => p != Clear);

    private static MeshRenderer TargetFilm(GameRun run) =>
        run.Refs.Clay.Transform.Find(ThemeBuilder.TargetCylinderName)!.GameObject.GetComponent<MeshRenderer>()!;

    [Fact]
    public void A_won_pot_is_painted_step_by_step_under_the_pointer_and_the_third_step_goes_on_to_the_next_level()
    {
        using var run = WinALevel();
        var coloring = run.Refs.Coloring;
        var painter = coloring.DrawScript!;
        var clayRenderer = coloring.CylinderRenderer!;
        var paint = painter.RT!;
        var level = run.Manager.CurrentLevelIndex;

        // Step 1 only; the clay wears the painting material, the target's film and the guide are hidden.
        Assert.True(coloring.ColoringCanvas!.GameObject.ActiveInHierarchy);
        Assert.Equal([true, false, false], Steps(coloring));
        Assert.Same(coloring.DrawMaterial, clayRenderer.SharedMaterial);
        // It has to be the same texture object the painter draws into; with an equal copy, strokes
        // would never show on the pot.
        Assert.Same(paint, coloring.DrawMaterial!.MainTexture);
        Assert.False(TargetFilm(run).Enabled);
        Assert.False(run.Manager.GuideRenderers[0].Enabled);
        Assert.Equal(PaintingBuilder.Palette.Length, coloring.PaintColorUIList.Count);
        Assert.True(coloring.PaintColorUIList.Count >= 8);

        // Touching the pot before a colour is chosen paints nothing.
        var middle = PotPoint(run, 2f);
        run.Game.Press(middle.X, middle.Y);
        run.Game.Step(10);
        run.Game.Release();
        run.Game.Step();
        // Both checks are needed: a stamp that left the pixels as they were would show only in the
        // count.
        Assert.Equal(0, painter.StampCount);
        Assert.Equal(0, ChangedPixels(paint));

        // A colour: step 2, its marker only.
        Assert.True(run.Game.Click(coloring.PaintColorUIList[2].SelectionButton!));
        Assert.Equal(2, coloring.SelectedColorIndex);
        Assert.Equal([false, true, false], Steps(coloring));
        // The written-out list has eight entries, so this also requires a palette of exactly eight
        // colours.
        Assert.Equal([false, false, true, false, false, false, false, false], coloring.PaintColorUIList.Select(b => b.SelectionObject!.ActiveSelf));
        Assert.Equal(PaintingBuilder.Palette[2], painter.PaintColor);

        // A short stroke on the pot's front at mid height, watched frame by frame.
        var touched = new List<Vector2>();
        run.Game.Press(middle.X, middle.Y);
        // The pointer moves before each step, from offset 0 to 14 in steps of 2 pixels. Each held
        // frame leaves one stamp, which gives the 8 expected after the release.
        for (var i = 0; i < 8; i++)
        {
            run.Game.MoveTo(middle.X + (i * 2f), middle.Y);
            run.Game.Step();
            // LastPaintUV holds only the latest touch, so each one is collected for the reach
            // check further down.
            touched.Add(painter.LastPaintUV);
            // The painter paints where the pointer meets the clay: its hit's height up the clay.
            var ray = run.Refs.Stage.Camera.ScreenPointToRay(new Vector2(middle.X + (i * 2f), middle.Y));
            Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, painter.PaintLayerMask));
            var local = run.Refs.Clay.Transform.InverseTransformPoint(hit.Point);
            // Height up the clay divided by 4 is the v coordinate: a hit at local height 2 gives
            // 0.5. The two must agree to two decimals.
            Assert.Equal(local.Y / 4f, painter.LastPaintUV.Y, 2);
        }
        run.Game.Release();
        run.Game.Step();
        Assert.Equal(8, painter.StampCount);
        Assert.Equal([false, false, true], Steps(coloring));

        var color = PaintingBuilder.Palette[2].ToBytes();
        var last = painter.LastPaintUV;
        // UV times size, cut to a whole number, is the pixel under the last touch. The brush's
        // centre must carry the full colour, not a blend with the clear one.
        Assert.Equal(color, paint.GetPixel32((int)(last.X * paint.Width), (int)(last.Y * paint.Height)));
        // Everything painted lies within a brush's reach of the touched points; the rest is still clear.
        var reach = PaintBrush.StampSize(painter.BrushTexture!, painter.BrushScale, painter.BrushAspect * painter.ShapeAspect, paint.Width) * 0.5f + Vector2.One;
        var pixels = paint.GetPixels32();
        var changed = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            if (pixels[i] == Clear)
            {
                continue;
            }
            changed++;
            // Pixels are stored row by row, so the remainder is the column and the quotient the
            // row; the half moves to the pixel's centre. With a width of 4, index 6 is column 2 of
            // row 1, centre (2.5, 1.5).
            var p = new Vector2((i % paint.Width) + 0.5f, (i / paint.Width) + 0.5f);
            // Both axes are scaled by the width, which relies on the paint texture being square.
            Assert.Contains(touched, uv => Near(p, uv * paint.Width, reach, paint.Width));
        }
        // The lower bound rules out a few stray dots, the upper one a smear over more than a tenth
        // of the texture.
        Assert.InRange(changed, 100, pixels.Length / 10);
        // A point 0.4 further up, wrapped at the top, so v 0.5 looks at 0.9 and v 0.8 at 0.2. It
        // is far from the stroke and must still be clear.
        Assert.Equal(Clear, paint.GetPixel32((int)(last.X * paint.Width), (int)(((last.Y + 0.4f) % 1f) * paint.Height)));

        // The third step goes on as the won screen's own button does: everything is put back, the paint is cleared.
        Assert.True(run.Game.Click(coloring.Step3_Button!.GetComponent<Pottery.Engine.UI.Button>()!));
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 10f), "the next level never started");
        Assert.Equal(level + 1, run.Manager.CurrentLevelIndex);
        Assert.Same(coloring.OriginalCylinderMaterial, clayRenderer.SharedMaterial);
        Assert.True(TargetFilm(run).Enabled);
        Assert.True(run.Manager.GuideRenderers[0].Enabled);
        Assert.False(coloring.ColoringCanvas.GameObject.ActiveInHierarchy);
        Assert.Equal([false, false, false], Steps(coloring));
        Assert.False(coloring.CylinderCollider!.Enabled);
        Assert.False(painter.CanPaint);
        // RT is read again here because the texture the painter holds after the cleanup is the one
        // that has to be clear.
        Assert.Equal(0, ChangedPixels(painter.RT!));
    }

    [Fact]
    public void The_clear_button_clears_the_paint_and_its_press_paints_nothing()
    {
        using var run = WinALevel();
        var coloring = run.Refs.Coloring;
        var painter = coloring.DrawScript!;
        Assert.True(run.Game.Click(coloring.PaintColorUIList[0].SelectionButton!));
        var middle = PotPoint(run, 1.5f);
        run.Game.Drag(middle, middle + new Vector2(0f, 20f), 6);
        var stamps = painter.StampCount;
        Assert.True(ChangedPixels(painter.RT!) > 0);

        Assert.True(run.Game.Click(coloring.ClearButtonTransform!.GameObject.GetComponent<Pottery.Engine.UI.Button>()!));

        // Equality says two things: the press on the button added no stamp, and clearing wipes the
        // pixels without resetting the count.
        Assert.Equal(stamps, painter.StampCount);
        Assert.Equal(0, ChangedPixels(painter.RT!));
        // Choosing another colour paints again, over the cleared pot.
        Assert.True(run.Game.Click(coloring.PaintColorUIList[5].SelectionButton!));
        // Only entry 5 may be marked, so this also shows that the marker has left colour 0.
        Assert.Equal(Enumerable.Range(0, coloring.PaintColorUIList.Count).Select(i => i == 5), coloring.PaintColorUIList.Select(b => b.SelectionObject!.ActiveSelf));
        run.Game.Drag(middle, middle + new Vector2(10f, 0f), 4);
        Assert.True(ChangedPixels(painter.RT!) > 0);
    }

    [Fact]
    public void Without_painting_switched_on_the_won_state_leaves_the_pot_as_it_was()
    {
        using var run = WinALevel(painting: false);
        var coloring = run.Refs.Coloring;

        Assert.False(coloring.IsPainting);
        Assert.False(coloring.ColoringCanvas!.GameObject.ActiveInHierarchy);
        Assert.Same(coloring.OriginalCylinderMaterial, coloring.CylinderRenderer!.SharedMaterial);
        Assert.True(TargetFilm(run).Enabled);
        var middle = PotPoint(run, 2f);
        run.Game.Drag(middle, middle + new Vector2(0f, 20f), 6);
        Assert.Equal(0, coloring.DrawScript!.StampCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Painting_hides_a_visible_guide_and_gives_back_the_guide_as_it_found_it(bool visible)
    {
        using var run = WinALevel();
        var coloring = run.Refs.Coloring;
        // Winning has already set painting up, so that is undone first. The guide can then be put
        // into a known state, and the next setup records that state instead of the hidden guide
        // that painting leaves.
        coloring.CleanupColoring();
        run.Manager.SetGuideRenderersVisible(visible);

        coloring.SetupColoring();
        Assert.Equal(visible, coloring.WasGuideVisible);
        Assert.All(run.Manager.GuideRenderers, r => Assert.False(r.Enabled));
        coloring.CleanupColoring();

        // The false case matters most: a cleanup that simply switched the guide on would pass with
        // true and fail here.
        Assert.All(run.Manager.GuideRenderers, r => Assert.Equal(visible, r.Enabled));
    }

    [Fact]
    public void A_painting_frame_allocates_nothing()
    {
        using var run = WinALevel();
        var coloring = run.Refs.Coloring;
        Assert.True(run.Game.Click(coloring.PaintColorUIList[1].SelectionButton!));
        var middle = PotPoint(run, 2f);
        run.Game.Press(middle.X, middle.Y);
        // A few held frames first, so that work done once at the start of a stroke stays out of
        // the measurement.
        run.Game.Step(5);
        // Declared outside the measured action, so the pointer keeps wandering through offsets 0
        // to 6 from one repeat to the next.
        var wiggle = 0;

        var bytes = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                run.Game.MoveTo(middle.X + (wiggle++ % 7), middle.Y);
                run.Game.Step();
            }
        });

        Assert.Equal(0, bytes);
        // Frames that painted nothing would also allocate nothing, so the stamps prove that the
        // measured frames did paint: 40 is four rounds of ten frames at one stamp a frame.
        Assert.True(coloring.DrawScript!.StampCount >= 40);
    }

    [Fact]
    public void The_bot_told_to_paint_decorates_the_won_pot_and_then_goes_on()
    {
        // Built directly and not with WinALevel, which would switch the bot off.
        using var run = new GameRun(autoplay: true, startLevel: 2);
        run.Refs.Bot!.PaintWonPot = true;
        var painter = run.Refs.Coloring.DrawScript!;
        // The highest count seen while painting, so the result holds even if the counter starts
        // again for a later pot.
        var most = 0;
        Assert.True(run.Game.RunUntil(() =>
        {
            if (run.Refs.Coloring.IsPainting && painter.RT != null)
            {
                most = Math.Max(most, painter.StampCount);
            }
            // A second report line means another level was finished, so the bot did leave the
            // painting.
            return run.Lines.Count >= 2;
        }, 400f), "the bot stalled: " + string.Join(" | ", run.Lines));

        Assert.StartsWith("level 2 won", run.Lines[0]);
        Assert.True(most > 100, "stamps: " + most);
    }

    /// <summary>
    /// In the order of the guide's steps. ActiveSelf is each object's own switch, whatever its
    /// canvas does, so three times false means that every step was switched off itself.
    /// </summary>
    private static bool[] Steps(ColoringManager coloring) =>
        [coloring.Step1_ChooseColor!.ActiveSelf, coloring.Step2_TouchThePot!.ActiveSelf, coloring.Step3_Button!.ActiveSelf];

    // Within the brush's reach, the u distance measured round the seam.
    private static bool Near(Vector2 p, Vector2 centre, Vector2 reach, int size)
    {
        float dx = MathF.Abs(p.X - centre.X);
        // The texture's left and right edges meet on the pot, so the shorter way round counts:
        // with size 512, columns 2 and 510 are 4 apart, not 508. Height has no such seam and is
        // compared directly.
        dx = MathF.Min(dx, size - dx);
        return dx <= reach.X && MathF.Abs(p.Y - centre.Y) <= reach.Y;
    }
}
