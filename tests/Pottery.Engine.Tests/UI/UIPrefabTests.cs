/*
 * Builds a button template with a RectTransform root, instantiates it under the fixture's root and
 * taps the copy on screen.
 */
using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class UIPrefabTests
{
    [Fact]
    public void A_template_with_a_rect_root_is_placed_by_its_parent_and_clicks()
    {
        using var f = new UIFixture();
        var clicks = new Counter();
        var template = Prefab.WithTransform<RectTransform>("Item", go =>
        {
            var image = go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(clicks.Increment);
            ((RectTransform)go.Transform).SizeDelta = new Vector2(200, 200);
        });
        var copy = f.Host.Scene.Instantiate(template, f.Root);
        Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal("Item", copy.Name);
        // The listener was added to the template's button, so one count shows that the copy
        // carries it.
        f.Tap(UIFixture.Screen(90, 90));
        Assert.Equal(1, clicks.Count);
    }
}
