/*
 * Checks the painter's own paint texture, from the stroke to the upload, along with its brush
 * material, colours, switches and clear key. PaintAt changes the pixels in memory at once, while
 * the texture's version rises only when the host steps, so tests paint, step and then look at the
 * version and the pending region. The constructor sets the painter up before the first step and
 * then marks the texture as uploaded, so each test begins with nothing pending.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Customisation;

/// <summary>The painter on its own: strokes stamped through <see cref="DrawOnCylinder.PaintAt"/>, the frame's upload.</summary>
public sealed class DrawOnCylinderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DrawOnCylinder _painter;
    private readonly Material _potMaterial = new("ClayPaint");

    public DrawOnCylinderTests()
    {
        _painter = new GameObject("Painter").AddComponent<DrawOnCylinder>();
        _painter.Resolution = 128;
        _painter.BrushTexture = PaintBrush.CreateSoftRound(32);
        _painter.RTMeshMaterial = _potMaterial;
        _painter.RTMaterial = new Material("Brush");
        _painter.ClearColor = new Color(1f, 1f, 1f, 0f);
        _host.Step();
        // As the backend does after its first upload.
        _painter.RT!.MarkUploaded();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Read from the painter on each use and not kept, because disabling and enabling the painter
    /// replaces the texture.
    /// </summary>
    private Texture2D Paint => _painter.RT!;

    [Fact]
    public void Strokes_of_one_frame_go_up_in_one_upload_of_the_rectangle_they_touched()
    {
        var before = Paint.GetPixels32();
        var version = Paint.Version;

        _painter.PaintAt(new Vector2(0.3f, 0.4f));
        _painter.PaintAt(new Vector2(0.35f, 0.45f));
        _painter.PaintAt(new Vector2(0.4f, 0.42f));
        // Painting alone does not raise the version; only the step that follows does.
        Assert.Equal(version, Paint.Version);
        _host.Step();

        Assert.Equal(version + 1, Paint.Version);
        // The constructor's step already made one upload, which is taken off here.
        Assert.Equal(1, _painter.UploadCount - 1);
        Assert.True(Paint.TryGetPendingRegion(out var region));
        Assert.True(region.Width * region.Height < 128 * 128 / 4, "only the touched part: " + region);
        var after = Paint.GetPixels32();
        for (var i = 0; i < after.Length; i++)
        {
            if (after[i] != before[i])
            {
                // Pixels are stored row by row, 128 to a row, so index 300 is x = 44, y = 2.
                int x = i % 128, y = i / 128;
                Assert.True(x >= region.X && x < region.XMax && y >= region.Y && y < region.YMax, $"({x}, {y}) changed outside {region}");
            }
        }

        // Frames without a stroke upload nothing.
        Paint.MarkUploaded();
        _host.Step(5);
        Assert.Equal(version + 1, Paint.Version);
    }

    [Fact]
    public void A_clear_in_the_same_frame_as_strokes_is_still_one_upload_of_the_whole_texture()
    {
        var version = Paint.Version;

        _painter.PaintAt(new Vector2(0.5f, 0.5f));
        _painter.ClearTexture();
        _painter.PaintAt(new Vector2(0.1f, 0.9f));
        _host.Step();

        Assert.Equal(version + 1, Paint.Version);
        // No region is reported when the whole texture has to go up, and the stroke after the
        // clear must not narrow that down to its own rectangle.
        Assert.False(Paint.TryGetPendingRegion(out _));
        // The middle held the stroke made before the clear, so it must be back to the clear
        // colour. The later stroke is centred on 0.1 × 128 = 12.8 and 0.9 × 128 = 115.2, next to
        // the pixel checked below.
        Assert.Equal(new Color32(255, 255, 255, 0), Paint.GetPixel32(64, 64));
        Assert.True(Paint.GetPixel32(13, 115).A > 200, "the stroke after the clear stays");
    }

    [Fact]
    public void The_first_stroke_is_announced_once_until_painting_is_switched_off_which_clears_the_paint()
    {
        var started = 0;
        _painter.OnDidStartToDraw.AddListener(() => started++);

        _painter.PaintAt(new Vector2(0.5f, 0.5f));
        _painter.PaintAt(new Vector2(0.6f, 0.5f));
        Assert.Equal(1, started);
        Assert.True(_painter.DidStartToDraw);

        // Switching off also resets DidStartToDraw, which is why the next stroke is announced
        // again.
        _painter.SetCanPaint(false);
        Assert.False(_painter.DidStartToDraw);
        Assert.All(Paint.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 0), p));

        // Painting is still switched off here, yet PaintAt announces the stroke: the call does not
        // depend on the switch.
        _painter.PaintAt(new Vector2(0.5f, 0.5f));
        Assert.Equal(2, started);
    }

    [Fact]
    public void The_paint_texture_is_released_when_the_painter_is_disabled_and_made_afresh_when_enabled()
    {
        // Kept in a local because Paint no longer gives this texture once the painter is disabled.
        var first = Paint;
        _painter.PaintAt(new Vector2(0.5f, 0.5f));
        Assert.Same(first, _potMaterial.MainTexture);

        _painter.Enabled = false;
        _host.Step();
        Assert.True(first.IsDisposed);
        // The pot's material must let go of the texture too, or it would keep pointing at a
        // disposed one.
        Assert.Null(_potMaterial.MainTexture);

        _painter.Enabled = true;
        _painter.CanPaint = true;
        _host.Step();
        Assert.NotNull(_painter.RT);
        Assert.NotSame(first, _painter.RT);
        Assert.Same(_painter.RT, _potMaterial.MainTexture);
        Assert.All(_painter.RT!.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 0), p));
    }

    [Fact]
    public void Stroke_properties_are_set_on_the_brush_material_by_their_names()
    {
        _painter.ShouldWrapUV = true;
        _painter.ShouldRepeatY = false;
        _painter.BrushScale = 1.5f;
        _painter.SetPaintColor(new Color(0f, 1f, 0f, 1f));

        _painter.PaintAt(new Vector2(0.25f, 0.75f));

        var brush = _painter.RTMaterial!;
        Assert.Same(_painter.BrushTexture, brush.GetTexture("_Brush"));
        Assert.Equal(1.5f, brush.GetFloat("_BrushScale"));
        // The stroke's position goes into x and y; z is 1 here, with ShouldWrapUV on, and w is 0.
        // Properties are looked up by string, so these names have to match exactly.
        Assert.Equal(new Vector4(0.25f, 0.75f, 1f, 0f), brush.GetVector("_PaintUV"));
        Assert.Equal(0f, brush.GetFloat("_RepeatY"));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), brush.GetColor("_PaintColor"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_space_key_clears_the_paint_while_painting_is_allowed(bool canPaint, bool cleared)
    {
        _painter.PaintAt(new Vector2(0.5f, 0.5f));
        // Set through the property, because SetCanPaint(false) clears the paint itself and the
        // case without painting would then fail.
        _painter.CanPaint = canPaint;

        _host.Input.KeyDown(Key.Space);
        // The step must come while the key is down, so that the painter sees the press in its
        // frame.
        _host.Step();
        _host.Input.KeyUp(Key.Space);
        _host.Step();

        Assert.Equal(cleared, Paint.GetPixel32(64, 64) == new Color32(255, 255, 255, 0));
    }

    [Fact]
    public void The_paint_colour_tints_the_tool_marker_at_half_strength()
    {
        _painter.ToolMaterial = new Material("Unlit");

        _painter.SetPaintColor(new Color(1f, 0.5f, 0f, 1f));

        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), _painter.PaintColor);
        // All four channels are halved, alpha included, while PaintColor keeps the full colour.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), _painter.ToolMaterial.GetColor("_TintColor"));
    }

    [Fact]
    public void A_cycling_hue_goes_round_once_a_period_in_the_saturation_and_value_of_its_colour()
    {
        _painter.UseHueColor = true;
        _painter.HueColorPeriod = 2f;
        // Until HueColorSatVal is set the stroke is white, a colour without saturation, so the
        // changing hue cannot be seen.
        Assert.Equal(Color.White, _painter.StrokeColor());

        _painter.HueColorSatVal = Color.HSVToRGB(0.6f, 1f, 0.8f);
        Color.RGBToHSV(_painter.StrokeColor(), out var h1, out var s, out var v);
        // Thirty steps make half a second, at sixty steps a second.
        _host.Step(30);
        Color.RGBToHSV(_painter.StrokeColor(), out var h2, out _, out _);

        Assert.Equal(1f, s, 3);
        Assert.Equal(0.8f, v, 2);
        // Half a second of a two-second period: a quarter of the way round.
        Assert.Equal(0.25f, (((h2 - h1) % 1f) + 1f) % 1f, 2);
    }
}
