using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class ClippingTests
{
    [Fact]
    public void Nested_clips_intersect_and_a_hidden_mask_graphic_still_takes_presses()
    {
        using var f = new UIFixture();
        var outer = UIBuilder.CreateRect(f.Root, "outer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        outer.GameObject.AddComponent<RectMask2D>();
        var maskImage = UIBuilder.CreateImage(outer, "mask", Color.White);
        maskImage.RectTransform!.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(300, 100));
        var mask = maskImage.GameObject.AddComponent<Mask>();
        mask.ShowMaskGraphic = false;
        var inner = UIBuilder.CreateImage(maskImage.Transform, "inner", Color.Red);
        inner.RectTransform!.SizeDelta = new Vector2(1000, 1000);

        Canvas.ForceUpdateCanvases();
        // outer: canvas -200..200; mask: 0..300 wide, -50..50 high; their overlap is 0..200 by -50..50.
        Near2.Equal(new Rect(540, 910, 200, 100), inner.ClipRect);
        Assert.True(maskImage.HasClip);
        Near2.Equal(new Rect(340, 760, 400, 400), maskImage.ClipRect);
        Assert.False(maskImage.ShouldDraw);
        Assert.True(inner.ShouldDraw);

        var es = f.Events;
        Assert.Same(inner, es.Raycast(UIFixture.Screen(100, 0)));
        // Past the outer clip the big inner image is cut away, and so is the mask image itself.
        Assert.Null(es.Raycast(UIFixture.Screen(250, 0)));
        // Outside the mask's rectangle but inside the outer one: nothing there.
        Assert.Null(es.Raycast(UIFixture.Screen(100, 80)));

        inner.RaycastTarget = false;
        Assert.Same(maskImage, es.Raycast(UIFixture.Screen(100, 0)));
    }
}
