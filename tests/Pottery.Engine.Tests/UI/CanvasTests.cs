/*
 * Covers how a canvas scales to the screen, which canvases count as roots, and the order in which
 * their graphics are drawn. Scaling tests set the runtime's screen size and compare rectangles in
 * pixels with sizes in canvas units, where pixels are units times the scale factor. Tests on
 * ordering change the hierarchy or switch components off, then call Canvas.ForceUpdateCanvases or
 * the registry's Refresh before reading the lists again. A host or UIFixture made in each test
 * owns the scene and is disposed with it.
 */
using System.Numerics;
using Pottery.Engine.Hosting;
using Pottery.Engine.Tests.Maths;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The reference size is 1080 by 1920, and the scale is widthRatio^(1 - match) *
    /// heightRatio^match. For 1280 by 720 at 0.25 the ratios are 1.185 and 0.375, so 1.185^0.75 *
    /// 0.375^0.25 = 0.8889. A match of 0 uses the width alone and 1 the height alone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    // Square window: width ratio 1, height ratio 0.5625, geometric mean 0.75.
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 1920, 0.5f, 1.41421356f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1280, 720, 0.25f, 0.888889f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(int width, int height, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.ScreenWidth = width;
        host.Runtime.ScreenHeight = height;
        var canvas = UIBuilder.CreateCanvas("c");
        canvas.MatchWidthOrHeight = match;

        Near.Equal(expected, canvas.ScaleFactor, 1e-4f);
        // The root rectangle covers the screen whatever the scale.
        Near2.Equal(new Rect(0, 0, width, height), canvas.RectTransform!.ScreenRect, 1e-2f);
        // Size is in canvas units: 540 by 960 pixels at scale 0.5 is 1080 by 1920 units.
        Near2.Equal(new Vector2(width, height) / expected, canvas.RectTransform.Size, 1e-2f);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen_and_a_zero_sized_screen_stays_finite()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.CreateCanvas("c");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFactor);

        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Both ratios become 0 here. The scale must still stay above zero, because sizes in units
        // are found by dividing by it.
        host.Runtime.ScreenWidth = 0;
        host.Runtime.ScreenHeight = 0;
        host.Step();
        Assert.True(float.IsFinite(canvas.ScaleFactor) && canvas.ScaleFactor > 0f);
        Assert.True(float.IsFinite(canvas.RectTransform!.Size.X));
    }

    [Fact]
    public void A_resized_screen_moves_anchored_elements_even_between_frames()
    {
        using var f = new UIFixture();
        var bar = UIBuilder.CreateRect(f.Root, "bar");
        // Anchored across the full width of the bottom edge and 200 units high. At half the screen
        // size the scale is 0.5, which makes it 100 pixels high.
        bar.SetLayout(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 200));
        Near2.Equal(new Rect(0, 0, 1080, 200), bar.ScreenRect);

        f.Host.Runtime.ScreenWidth = 540;
        f.Host.Runtime.ScreenHeight = 960;
        // Asked before any frame ran: the query itself catches the new screen.
        Near2.Equal(new Rect(0, 0, 540, 100), bar.ScreenRect);
        f.Step();
        Near2.Equal(new Rect(0, 0, 540, 100), bar.ScreenRect);
    }

    [Fact]
    public void Root_canvases_list_in_sorting_order_then_creation_order_and_disabled_ones_drop_out()
    {
        using var f = new UIFixture();
        var top = UIBuilder.CreateCanvas("top", sortingOrder: 5);
        var later = UIBuilder.CreateCanvas("later");
        var back = UIBuilder.CreateCanvas("back", sortingOrder: -1);
        var registry = CanvasRegistry.For(f.Host.Scene);
        registry.Refresh();
        // f.Canvas and later are given no sorting order, so they tie between -1 and 5 and the
        // earlier one comes first.
        Assert.Equal([back, f.Canvas, later, top], registry.Canvases);

        // Two ways to drop out: a disabled component and an inactive object.
        later.Enabled = false;
        top.GameObject.SetActive(false);
        registry.Refresh();
        Assert.Equal([back, f.Canvas], registry.Canvases);
    }

    [Fact]
    public void A_nested_canvas_draws_with_its_root_and_switching_it_off_hides_its_branch()
    {
        using var f = new UIFixture();
        var before = UIBuilder.CreateImage(f.Root, "before", Color.Red);
        var panel = UIBuilder.CreateRect(f.Root, "panel");
        var nested = panel.GameObject.AddComponent<Canvas>();
        var inside = UIBuilder.CreateImage(panel, "inside", Color.Green);
        var after = UIBuilder.CreateImage(f.Root, "after", Color.Blue);

        Canvas.ForceUpdateCanvases();
        var registry = CanvasRegistry.For(f.Host.Scene);
        Assert.Equal([f.Canvas], registry.Canvases);
        Assert.False(nested.IsRootCanvas);
        Assert.Equal(f.Canvas, nested.RootCanvas);
        Assert.Equal([before, inside, after], f.Canvas.DrawList);
        // DrawOrder is the graphic's index in the root's list, and the nested canvas adds no entry
        // of its own.
        Assert.Equal([0, 1, 2], new[] { before.DrawOrder, inside.DrawOrder, after.DrawOrder });
        // A nested canvas is laid out like any element, not stretched over the screen.
        Near2.Equal(new Vector2(100, 100), panel.Size);

        nested.Enabled = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal([before, after], f.Canvas.DrawList);
        // -1 marks a graphic that is in no draw list.
        Assert.Equal(-1, inside.DrawOrder);
        Assert.False(inside.ShouldDraw);
    }

    [Fact]
    public void Draw_order_follows_the_hierarchy_and_sibling_moves()
    {
        using var f = new UIFixture();
        var a = UIBuilder.CreateImage(f.Root, "a", Color.Red);
        var a1 = UIBuilder.CreateImage(a.Transform, "a1", Color.Red);
        var b = UIBuilder.CreateImage(f.Root, "b", Color.Red);
        Canvas.ForceUpdateCanvases();
        // A parent comes before its children, and a whole branch before the next sibling.
        Assert.Equal([a, a1, b], f.Canvas.DrawList);

        b.Transform.SetAsFirstSibling();
        a1.Enabled = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal([b, a], f.Canvas.DrawList);
    }

    [Fact]
    public void A_root_canvas_moved_under_another_becomes_an_ordinary_element()
    {
        using var f = new UIFixture(540, 960);
        var popup = UIBuilder.CreateCanvas("popup");
        // A root canvas carries the scale in its own transform: 540 / 1080 = 0.5. Once nested it
        // must go back to one, or the scale would apply twice.
        Assert.Equal(0.5f, popup.RectTransform!.LocalScale.X);
        popup.Transform.SetParent(f.Root, false);
        Assert.Equal(Vector3.One, popup.RectTransform.LocalScale);
        Assert.False(popup.IsRootCanvas);
        Near.Equal(0.5f, popup.ScaleFactor);
        // 100 units at the root's scale of 0.5 is 50 pixels, centred on (270, 480), the middle of
        // the screen.
        Near2.Equal(new Rect(270 - 25, 480 - 25, 50, 50), popup.RectTransform.ScreenRect);
    }
}
