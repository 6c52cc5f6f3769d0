/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a place
 * on the screen, and how it keeps these values in step when something else is changed. Each test
 * makes rectangles under a UIFixture's root, changes them and reads the result back at once,
 * without running a frame or forcing an update. The expected numbers are in pixels from the
 * bottom-left corner of the screen. The default fixture is 1080 x 1920 with one pixel to a unit;
 * the 540 x 960 one halves everything.
 */
using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Worked through for the top-right case: the pivot lands at (1080 - 20, 1920 - 30) = (1060,
    /// 1890) units, the 100 x 50 box reaches left and down from it to (960, 1840), and halving
    /// gives (480, 920, 50, 25).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on a 540 x 960 screen (scale 0.5)
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 540, 960) },
        // Stretched with 100-unit insets left/right and 200 bottom/top (offsets as anchored position and size delta).
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-200, -400), new Rect(50, 100, 440, 760) },
        // Bottom bar, 200 high, pivot on its bottom edge.
        { new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 200), new Rect(0, 0, 540, 100) },
        // Top-right corner, pivot top-right, 20 in and 30 down.
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(100, 50), new Rect(480, 920, 50, 25) },
        // Centre anchor, pivot bottom-left: the rectangle starts at the centre.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(10, 20), new(100, 100), new Rect(275, 490, 50, 50) },
        // Left half, stretched vertically.
        { new(0, 0), new(0.5f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 270, 960) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var f = new UIFixture(540, 960);
        var rt = UIBuilder.CreateRect(f.Root, "e");
        rt.SetLayout(anchorMin, anchorMax, pivot, position, sizeDelta);
        Near2.Equal(expected, rt.ScreenRect);

        // The same placement made one property at a time lands in the same place.
        var step = UIBuilder.CreateRect(f.Root, "s");
        step.AnchorMin = anchorMin;
        step.AnchorMax = anchorMax;
        step.Pivot = pivot;
        step.AnchoredPosition = position;
        step.SizeDelta = sizeDelta;
        Near2.Equal(expected, step.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_compose_parent_size_position_and_scale()
    {
        using var f = new UIFixture();
        var panel = UIBuilder.CreateRect(f.Root, "panel", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 200));
        panel.LocalScale = new Vector3(2, 2, 1);
        var child = UIBuilder.CreateRect(panel, "child");
        // The insets count in the panel's own units, before its scale: 400 - 100 = 300 wide and
        // 200 - 40 = 160 high.
        child.Stretch(left: 50, bottom: 20, right: 50, top: 20);

        // Panel: centred at canvas (100, 0), 800 x 400 on screen; child: 300 x 160 local, 600 x 320 on screen.
        Near2.Equal(new Rect(540 + 100 - 400, 960 - 200, 800, 400), panel.ScreenRect);
        Near2.Equal(new Rect(540 + 100 - 300, 960 - 160, 600, 320), child.ScreenRect);
        // Size is the unscaled size, while ScreenRect above includes the panel's scale of 2.
        Near2.Equal(new Vector2(300, 160), child.Size);

        // Growing the parent re-lays the stretched child at once.
        panel.SizeDelta = new Vector2(500, 200);
        Near2.Equal(new Vector2(400, 160), child.Size);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetWorldCorners(corners);
        // The corners run bottom-left, top-left, top-right, bottom-right. The child is now 400 x
        // 160 and drawn at twice that, so it reaches 400 to each side of x = 640 and 160 above and
        // below y = 960.
        Near2.Equal(new Vector2(540 + 100 - 400, 960 - 160), corners[0]);
        Near2.Equal(new Vector2(540 + 100 - 400, 960 + 160), corners[1]);
        Near2.Equal(new Vector2(540 + 100 + 400, 960 + 160), corners[2]);
        Near2.Equal(new Vector2(540 + 100 + 400, 960 - 160), corners[3]);
    }

    [Fact]
    public void Offsets_read_and_write_the_corners_against_the_anchors()
    {
        using var f = new UIFixture();
        var rt = UIBuilder.CreateRect(f.Root, "e");
        // An off-centre pivot shows that the offsets do not depend on it: they measure corner
        // against anchor.
        rt.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.3f, 0.7f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // Read only after both writes, so setting the upper corner must not have moved the lower
        // one.
        Near2.Equal(new Vector2(10, 20), rt.OffsetMin);
        Near2.Equal(new Vector2(-30, -40), rt.OffsetMax);
        Near2.Equal(new Rect(10, 20, 1080 - 40, 1920 - 60), rt.ScreenRect);
    }

    [Fact]
    public void Placing_the_transform_directly_moves_the_anchored_position_with_it()
    {
        using var f = new UIFixture();
        var rt = UIBuilder.CreateRect(f.Root, "e", new Vector2(0, 0), new Vector2(50, 60), new Vector2(100, 100));
        // The anchored position takes up the same shift: (50, 60) becomes (55, 55).
        rt.LocalPosition += new Vector3(5, -5, 0);
        Near2.Equal(new Vector2(55, 55), rt.AnchoredPosition);

        // The pivot is the bottom-left corner, anchored to the screen's bottom-left.
        rt.Position = new Vector3(300, 400, 0);
        Near2.Equal(new Rect(300, 400, 100, 100), rt.ScreenRect);
        Near2.Equal(new Vector2(300, 400), rt.AnchoredPosition);

        // A later layout change keeps the directly set place.
        rt.SizeDelta = new Vector2(200, 100);
        Near2.Equal(new Rect(300, 400, 200, 100), rt.ScreenRect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_screen_place_or_the_anchored_values_as_asked(bool worldPositionStays)
    {
        using var f = new UIFixture();
        // The two parents differ in place, size and anchors, so keeping the screen place and
        // keeping the anchored values cannot give the same result.
        var a = UIBuilder.CreateRect(f.Root, "a", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 400));
        var b = UIBuilder.CreateRect(f.Root, "b", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(300, 300));
        var e = UIBuilder.CreateRect(a, "e", new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(50, 50));
        // Taken before the move, because ScreenRect follows the new parent afterwards.
        var before = e.ScreenRect;

        e.SetParent(b, worldPositionStays);
        if (worldPositionStays)
        {
            Near2.Equal(before, e.ScreenRect);
        }
        else
        {
            Near2.Equal(new Vector2(10, 10), e.AnchoredPosition);
            // The anchor is the parent's centre, so an unchanged (10, 10) now counts from the
            // centre of b.
            Near2.Equal(b.ScreenRect.Center + new Vector2(10, 10), e.ScreenRect.Center);
        }
    }

    [Fact]
    public void Point_test_follows_scale_and_rotation_and_edges_are_half_open()
    {
        using var f = new UIFixture();
        var rt = UIBuilder.CreateRect(f.Root, "e", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
        // The box spans -100 to 100 and -25 to 25. Its left and bottom edges belong to it; the
        // right edge at 100, tested next, does not, so two boxes side by side never both claim a
        // point.
        Assert.True(rt.ContainsScreenPoint(UIFixture.Screen(-100, -25)));
        Assert.False(rt.ContainsScreenPoint(UIFixture.Screen(100, 0)));
        Assert.False(rt.ContainsScreenPoint(UIFixture.Screen(0, 60)));

        // A quarter turn swaps the extents to 25 sideways and 100 up and down, so (0, 60) is now
        // inside and (60, 0) outside.
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(rt.ContainsScreenPoint(UIFixture.Screen(0, 60)));
        Assert.False(rt.ContainsScreenPoint(UIFixture.Screen(60, 0)));

        rt.LocalEulerAngles = Vector3.Zero;
        rt.LocalScale = new Vector3(2, 2, 1);
        // Doubled, the box reaches 200 sideways and 50 up, which takes in (150, 40); unscaled it
        // would not.
        Assert.True(rt.ContainsScreenPoint(UIFixture.Screen(150, 40)));
        // At zero scale the box has no area and its transform cannot be inverted, so even its own
        // centre must count as outside.
        rt.LocalScale = new Vector3(0, 0, 1);
        Assert.False(rt.ContainsScreenPoint(UIFixture.Screen(0, 0)));
    }

    [Fact]
    public void Screen_points_convert_to_local_points_and_back()
    {
        using var f = new UIFixture(540, 960);
        var rt = UIBuilder.CreateRect(f.Root, "e", new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200));
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(50, 50), out var local));
        // Canvas scale 0.5: the element's centre (its pivot, bottom-left anchor at 100,100 units) sits at screen (50, 50).
        Near2.Equal(new Vector2(-100, -100) + new Vector2(100, 100), local);
        // Going back must apply the canvas scale again and return the starting point.
        Near2.Equal(new Vector2(50, 50), rt.LocalPointToScreenPoint(local));
    }

    [Fact]
    public void Size_with_current_anchors_sets_one_axis_of_a_stretched_element()
    {
        using var f = new UIFixture();
        var rt = UIBuilder.CreateRect(f.Root, "e");
        rt.SetLayout(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 100));
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 300);
        Near2.Equal(new Vector2(500, 300), rt.Size);
        // The anchors span the full 1080 across, so a width of 500 needs a size delta of -580.
        // Vertically they meet in one point, so the delta is the height itself.
        Near2.Equal(new Vector2(500 - 1080, 300), rt.SizeDelta);
    }

    /// <summary>
    /// The signs multiply down the tree: one negative scale mirrors the image, and two give -1 x -1
    /// = 1, which draws it the right way round.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(-1f, 1f, true)]
    [InlineData(1f, -1f, true)]
    [InlineData(-1f, -1f, false)]
    public void An_image_under_a_negative_horizontal_scale_draws_mirrored_and_two_mirrors_cancel(float parentScale, float ownScale, bool mirrored)
    {
        using var f = new UIFixture();
        var holder = UIBuilder.CreateRect(f.Root, "holder", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100));
        holder.LocalScale = new Vector3(parentScale, 1, 1);
        var image = UIBuilder.CreateImage(holder, "image", Color.White);
        UIBuilder.Place(image.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(60, 30));
        image.RectTransform!.LocalScale = new Vector3(ownScale, 1, 1);
        Assert.Equal(mirrored, image.IsMirroredX);
        // The box drawn into is the same either way; only the picture inside it turns.
        Assert.Equal(60f, image.ScreenRect.Width, 0.01f);
    }
}
