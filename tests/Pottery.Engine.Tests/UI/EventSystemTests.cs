/*
 * Drives the UI event system with simulated pointer input and checks which object reacts, in what
 * order and with what tint. UIFixture supplies a canvas, an event system and helpers: AddButton
 * returns a button with a Counter of its clicks, and Press, MoveTo, Release and Tap feed the
 * pointer. Points come from UIFixture.Screen, which takes an offset from the screen centre. Small
 * private behaviours at the point of use record what handlers, game code and raycast filters see.
 * Changes to groups, canvases or siblings are made between taps, and the next tap must already
 * respect them.
 */
using System.Numerics;
using Pottery.Engine.Tests.Maths;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// On is the centre of the screen, where most tests put their button. Off lies 400 across and
    /// 600 up or down from it, outside buttons of at most 300 units.
    /// </summary>
    private static readonly Vector2 On = UIFixture.Screen(0, 0);
    private static readonly Vector2 Off = UIFixture.Screen(400, 600);

    /// <summary>
    /// Leaving the button and coming back before release still clicks. The last row releases at a
    /// different point, (140, 40), which is still inside the 300 by 100 button because its half
    /// size is 150 by 50.
    /// </summary>
    public static TheoryData<Vector2[], int> Gestures => new()
    {
        // Pointer path: press at the first point, move through the middle ones, release at the last.
        { [On, On], 1 },
        { [On, Off], 0 },
        { [Off, On], 0 },
        { [On, Off, On], 1 },
        { [On, UIFixture.Screen(140, 40)], 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_button_clicks_only_when_pressed_and_released_on_it(Vector2[] path, int clicks)
    {
        using var f = new UIFixture();
        var (_, counter) = f.AddButton("b", Vector2.Zero, new Vector2(300, 100));
        f.Press(path[0]);
        // The last point is also reached by a move, so the release happens there.
        for (var i = 1; i < path.Length; i++)
        {
            f.MoveTo(path[i]);
        }
        // Still zero while the pointer is held: the click belongs to the release, not the press.
        Assert.Equal(0, counter.Count);
        f.Release();
        Assert.Equal(clicks, counter.Count);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click()
    {
        using var f = new UIFixture();
        var (_, under) = f.AddButton("under", Vector2.Zero, new Vector2(300, 300));
        // In x, under spans -150 to 150 and over spans -50 to 250. So 50 lies on both, and -120
        // only on under.
        var (over, overClicks) = f.AddButton("over", new Vector2(100, 0), new Vector2(300, 300));
        f.Tap(UIFixture.Screen(50, 0));
        Assert.Equal((0, 1), (under.Count, overClicks.Count));
        // Where only the lower one is, it gets it.
        f.Tap(UIFixture.Screen(-120, 0));
        Assert.Equal((1, 1), (under.Count, overClicks.Count));

        // Moving the upper one first in the hierarchy puts it underneath.
        over.Transform.SetAsFirstSibling();
        f.Tap(UIFixture.Screen(50, 0));
        Assert.Equal((2, 1), (under.Count, overClicks.Count));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_takes_presses_first_even_when_made_earlier()
    {
        using var f = new UIFixture();
        // The popup is made before the late canvas, so if creation order decided, the late button
        // would win.
        var popup = UIBuilder.CreateCanvas("popup", sortingOrder: 10);
        var (_, popupClicks) = f.AddButton("popup button", Vector2.Zero, new Vector2(300, 300), popup.Transform);
        var late = UIBuilder.CreateCanvas("late");
        var (_, lateClicks) = f.AddButton("late button", Vector2.Zero, new Vector2(300, 300), late.Transform);

        f.Tap(On);
        Assert.Equal((1, 0), (popupClicks.Count, lateClicks.Count));

        // With the popup's canvas off, the same tap must fall through to the canvas behind it.
        popup.Enabled = false;
        f.Tap(On);
        Assert.Equal((1, 1), (popupClicks.Count, lateClicks.Count));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_presses_through_and_a_non_interactable_group_stops_the_click()
    {
        using var f = new UIFixture();
        var (_, underClicks) = f.AddButton("under", Vector2.Zero, new Vector2(300, 300));
        // Created after the lower button and stretched over the canvas, so the panel and its
        // button lie on top.
        var panel = UIBuilder.CreateRect(f.Root, "panel");
        panel.Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var (over, overClicks) = f.AddButton("over", Vector2.Zero, new Vector2(300, 300), panel);

        // Turning this off takes the group's whole branch out of hit testing, so the lower button
        // is found instead.
        group.BlocksRaycasts = false;
        f.Tap(On);
        Assert.Equal((1, 0), (underClicks.Count, overClicks.Count));

        // The group blocks again but is not interactable. Both counts must stay as they were,
        // since a press swallowed by a disabled button reaches nobody.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        f.Tap(On);
        // The disabled button still takes the press (nothing under it reacts), but does not click.
        Assert.Equal((1, 0), (underClicks.Count, overClicks.Count));
        Assert.False(over.IsInteractable());
        Assert.Equal(SelectionState.Disabled, over.CurrentState);

        group.Interactable = true;
        f.Tap(On);
        Assert.Equal((1, 1), (underClicks.Count, overClicks.Count));
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree_until_a_group_ignores_its_parents()
    {
        using var f = new UIFixture();
        var outer = UIBuilder.CreateRect(f.Root, "outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIBuilder.CreateRect(outer, "inner");
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        innerGroup.Interactable = false;
        var image = UIBuilder.CreateImage(inner, "image", new Color(1, 0, 0, 0.5f));
        var button = image.GameObject.AddComponent<Button>();

        Canvas.ForceUpdateCanvases();
        // 0.5 from the outer group times 0.4 from the inner one.
        Near.Equal(0.2f, image.GroupAlpha);
        // The button's own setting is untouched; the non-interactable group above it is enough to
        // disable it.
        Assert.False(button.IsInteractable());
        // Authored colour times the disabled tint (0.78, alpha 0.5), alpha times the groups' 0.2.
        Near.Equal(new Color(0.78f, 0, 0, 0.5f * 0.5f * 0.2f), image.DrawColor);

        innerGroup.IgnoreParentGroups = true;
        Canvas.ForceUpdateCanvases();
        // The outer 0.5 no longer counts, which leaves the inner group's own 0.4.
        Near.Equal(0.4f, image.GroupAlpha);

        outer.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        innerGroup.IgnoreParentGroups = false;
        Canvas.ForceUpdateCanvases();
        // With the outer alpha at 0 and parents counted again, the product is 0, and a fully
        // transparent graphic is not drawn.
        Assert.False(image.ShouldDraw);
    }

    [Fact]
    public void Pointer_over_interface_is_known_to_game_code_in_the_same_frame_as_the_press()
    {
        // Filled in by the beforeCanvas callback while the fixture is being built, so it is set
        // before the first press.
        OverUIProbe game = null!;
        // Made before the canvas and its event system, so it is registered first; the event system still runs first.
        using var f = new UIFixture(beforeCanvas: () => game = new GameObject("game").AddComponent<OverUIProbe>());
        UIBuilder.CreateImage(f.Root, "panel", Color.White).RectTransform!.SizeDelta = new Vector2(300, 300);
        var label = UIBuilder.CreateText(f.Root, "label", "score");
        // At 500 from the centre the label is clear of the panel, which reaches only 150, so a
        // press there tests the label alone.
        label.RectTransform!.AnchoredPosition = new Vector2(0, 500);

        f.Press(On);
        Assert.True(game.OverOnPressFrame);
        f.Release();

        f.Press(Off);
        Assert.False(game.OverOnPressFrame);
        f.Release();

        // Texts do not take presses unless asked.
        f.Press(UIFixture.Screen(0, 500));
        Assert.False(game.OverOnPressFrame);
        f.Release();
        label.RaycastTarget = true;
        f.Press(UIFixture.Screen(0, 500));
        Assert.True(game.OverOnPressFrame);
    }

    /// <summary>
    /// Samples the answer only in the frame where the button goes down and keeps it until the next
    /// press. An event system that ran after Update would leave it with the result of an earlier
    /// frame.
    /// </summary>
    private sealed class OverUIProbe : Behaviour
    {
        public bool OverOnPressFrame;

        protected override void Update()
        {
            if (Pottery.Engine.Input.GetMouseButtonDown(0))
            {
                OverOnPressFrame = EventSystem.Current.IsPointerOverGameObject();
            }
        }
    }

    [Fact]
    public void Handlers_on_the_nearest_object_get_down_up_and_click_in_order_with_one_reused_data_object()
    {
        using var f = new UIFixture();
        var holder = UIBuilder.CreateRect(f.Root, "holder");
        holder.SizeDelta = new Vector2(300, 300);
        var journal = new List<string>();
        var first = holder.GameObject.AddComponent<Journal>();
        first.Name2 = "a";
        first.Entries = journal;
        // Two handlers on one object: both are called for each event, in the order they were
        // added, before the next event starts.
        var second = holder.GameObject.AddComponent<Journal>();
        second.Name2 = "b";
        second.Entries = journal;
        // The pressed graphic is a child without handlers; its parent gets the events.
        var image = UIBuilder.CreateImage(holder, "image", Color.White);
        image.RectTransform!.Stretch();

        // Starting outside makes the enter events come from the next move, so the journal has a
        // known beginning.
        f.MoveTo(Off);
        f.MoveTo(On);
        f.Press(On);
        f.Release();
        f.MoveTo(Off);
        Assert.Equal(["a.enter", "b.enter", "a.down", "b.down", "a.up", "b.up", "a.click", "b.click", "a.exit", "b.exit"], journal);
        // The five events of the first handler must all carry one and the same data object.
        Assert.Single(first.DataSeen.Distinct());
        Assert.Same(f.Events.PointerData, first.DataSeen[0]);
    }

    /// <summary>
    /// Records each pointer event as "name.event". Entries can be replaced with a list shared
    /// between instances, which shows the order across components, while DataSeen stays separate
    /// for each.
    /// </summary>
    private sealed class Journal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public string Name2 = "";
        public List<string> Entries = [];
        public List<PointerEventData> DataSeen = [];

        /// <summary>
        /// Keeps the reference and not a copy, which is what lets the test compare identity. With a
        /// reused object the fields would show its latest state, not the state at the time of the
        /// event.
        /// </summary>
        private void Write(string what, PointerEventData data)
        {
            Entries.Add(Name2 + "." + what);
            DataSeen.Add(data);
        }

        public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);
        public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);
        public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);
        public void OnPointerEnter(PointerEventData eventData) => Write("enter", eventData);
        public void OnPointerExit(PointerEventData eventData) => Write("exit", eventData);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_listener_still_runs()
    {
        using var f = new UIFixture();
        var (button, clicks) = f.AddButton("b", Vector2.Zero, new Vector2(300, 100));
        // Removes the listener that feeds the counter so it can be added again after the failing
        // one; otherwise it would run first and prove nothing.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(clicks.Increment);
        f.Tap(On);
        Assert.Equal(1, clicks.Count);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        using var f = new UIFixture();
        var (button, _) = f.AddButton("b", Vector2.Zero, new Vector2(300, 100));
        // With no fade the tint reaches its target at once; otherwise the checks would catch a
        // colour on the way there.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        var image = (Image)button.TargetGraphic!;
        f.MoveTo(Off);
        Assert.Equal(button.Colors.Normal, image.TintColor);
        f.MoveTo(On);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.Colors.Highlighted, image.TintColor);
        f.Press(On);
        Assert.Equal(button.Colors.Pressed, image.TintColor);
        // The pointer is still held down here, so the disabled tint must win over the pressed one.
        // The step gives the button a frame to apply it.
        button.Interactable = false;
        f.Step();
        Assert.Equal(button.Colors.Disabled, image.TintColor);
        // No group is involved, so the drawn alpha is just the tint's alpha times the image's own.
        Near.Equal(button.Colors.Disabled.A * image.Color.A, image.DrawColor.A);
    }

    [Fact]
    public void A_second_event_system_is_switched_off_with_a_warning()
    {
        using var f = new UIFixture();
        var first = f.Events;
        var second = new GameObject("another").AddComponent<EventSystem>();
        // The newcomer loses: it is disabled as soon as it is added, and the scene keeps answering
        // with the first one.
        Assert.False(second.Enabled);
        Assert.True(f.Host.LogCapture.Contains(LogLevel.Warning, "second EventSystem"));
        Assert.Same(first, EventSystem.For(f.Host.Scene));
    }

    [Fact]
    public void A_raycast_filter_lets_presses_through_a_hole()
    {
        using var f = new UIFixture();
        var (_, under) = f.AddButton("under", Vector2.Zero, new Vector2(200, 200));
        var overlay = UIBuilder.CreateImage(f.Root, "overlay", new Color(0, 0, 0, 0.5f));
        overlay.RectTransform!.Stretch();
        var hole = overlay.GameObject.AddComponent<Hole>();
        // In pixels this is 440 to 640 by 860 to 1060, centred on (540, 960), and so it matches
        // the 200 by 200 button underneath.
        hole.Area = new Rect(440, 860, 200, 200);
        f.Tap(On);
        Assert.Equal(1, under.Count);
        f.Tap(UIFixture.Screen(0, 300));
        // Away from the hole the overlay takes the press itself, and Hit still names it after the
        // release.
        Assert.Same(overlay, f.Events.PointerData.Hit);
    }

    /// <summary>
    /// Sits on the same object as the graphic it filters. Returning false makes the raycast skip
    /// that graphic at the given point and go on to what lies below, so the result is the inverse
    /// of Contains.
    /// </summary>
    private sealed class Hole : Behaviour, IRaycastFilter
    {
        public Rect Area;

        public bool IsRaycastLocationValid(Vector2 screenPoint) => !Area.Contains(screenPoint);
    }
}
