using System.Numerics;
using Pottery.Engine.Tests.Maths;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 600 x 800 vertical scroll view at the screen centre, content 2000 high with ten 200-high buttons.
    private sealed class Harness : IDisposable
    {
        public Harness()
        {
            F = new UIFixture();
            Scroll = UIBuilder.CreateScrollView(F.Root, "scroll");
            Content = Scroll.Content!;
            Content.SizeDelta = new Vector2(0, 2000);
            for (var i = 0; i < 10; i++)
            {
                var clicks = new Counter();
                var button = UIBuilder.CreateButton(Content, "item" + i, "item", clicks.Increment);
                button.RectTransform!.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -200 * i), new Vector2(500, 200));
                Clicks.Add(clicks);
            }
        }

        public UIFixture F { get; }
        public ScrollRect Scroll { get; }
        public RectTransform Content { get; }
        public List<Counter> Clicks { get; } = [];

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Content_is_clipped_to_the_viewport_for_drawing_and_for_presses()
    {
        using var h = new Harness();
        Canvas.ForceUpdateCanvases();
        var viewport = new Rect(540 - 300, 960 - 400, 600, 800);
        Near2.Equal(viewport, h.Scroll.ClipRect);
        var items = h.Content.GameObject.GetComponentsInChildren<Image>();
        Assert.All(items, image => Assert.True(image.HasClip));
        Near2.Equal(viewport, items[0].ClipRect);
        // Item 5 lies wholly below the viewport: clipped away, not drawn.
        Assert.True(items[0].ShouldDraw);
        Assert.False(items[5].ShouldDraw);

        // Item 4 starts 800 below the content's top, just under the viewport's bottom edge.
        h.F.Tap(UIFixture.Screen(0, -410));
        Assert.Equal(0, h.Clicks[4].Count);
        Assert.False(h.F.Events.IsPointerOverGameObject());
        h.F.Tap(UIFixture.Screen(0, 390));
        Assert.Equal(1, h.Clicks[0].Count);
    }

    [Fact]
    public void Dragging_scrolls_within_the_content_and_stops_at_its_ends()
    {
        using var h = new Harness();
        Near.Equal(1f, h.Scroll.VerticalNormalizedPosition);
        // The content follows the finger from the press point, threshold included.
        h.F.Drag(UIFixture.Screen(0, -300), UIFixture.Screen(0, 0), 10);
        Near.Equal(300f, h.Content.AnchoredPosition.Y, 1e-2f);
        Near.Equal(1f - (300f / 1200f), h.Scroll.VerticalNormalizedPosition, 1e-4f);

        h.F.Drag(UIFixture.Screen(0, -300), UIFixture.Screen(0, 2000), 10);
        Near.Equal(1200f, h.Content.AnchoredPosition.Y, 1e-2f);
        Near.Equal(0f, h.Scroll.VerticalNormalizedPosition, 1e-4f);
        h.F.Drag(UIFixture.Screen(0, 300), UIFixture.Screen(0, -2000), 10);
        Near.Equal(0f, h.Content.AnchoredPosition.Y, 1e-2f);
        // The horizontal axis is off: sideways drags do not move it.
        Near.Equal(0f, h.Content.AnchoredPosition.X);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click_it()
    {
        using var h = new Harness();
        h.F.Drag(UIFixture.Screen(0, 300), UIFixture.Screen(0, 500), 4);
        Assert.Equal(0, h.Clicks[0].Count);
        Assert.True(h.Content.AnchoredPosition.Y > 100f);
        // A tap still clicks.
        h.F.Tap(UIFixture.Screen(0, 0));
        Assert.Equal(1, h.Clicks.Sum(c => c.Count));
    }

    [Fact]
    public void The_wheel_and_the_normalised_position_move_the_content_and_report_it()
    {
        using var h = new Harness();
        var reported = new List<Vector2>();
        h.Scroll.OnValueChanged.AddListener(reported.Add);
        h.F.MoveTo(UIFixture.Screen(0, 0));
        h.F.Host.Input.Scroll(-2f);
        h.F.Step();
        Near.Equal(120f, h.Content.AnchoredPosition.Y, 1e-2f);
        Assert.Single(reported);

        h.Scroll.VerticalNormalizedPosition = 0.5f;
        Near.Equal(600f, h.Content.AnchoredPosition.Y, 1e-2f);
        Near.Equal(0.5f, reported[^1].Y, 1e-4f);

        // Wheel away from the player goes back up, and stops at the top.
        h.F.Host.Input.Scroll(100f);
        h.F.Step();
        Near.Equal(1f, h.Scroll.VerticalNormalizedPosition, 1e-4f);
    }

    [Fact]
    public void Content_that_shrinks_is_brought_back_over_the_viewport()
    {
        using var h = new Harness();
        h.Scroll.VerticalNormalizedPosition = 0f;
        h.Content.SizeDelta = new Vector2(0, 1000);
        h.F.Step();
        Near.Equal(200f, h.Content.AnchoredPosition.Y, 1e-2f);
        h.Content.SizeDelta = new Vector2(0, 500);
        h.F.Step();
        // Shorter than the viewport: it sits at the top, where its pivot is.
        Near.Equal(0f, h.Content.AnchoredPosition.Y, 1e-2f);
    }
}
