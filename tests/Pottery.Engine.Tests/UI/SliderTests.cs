/*
 * Checks how a slider turns pointer positions into values and how it reports changes. Make builds
 * a slider and a list that collects what OnValueChanged sends, and the tests then press, drag or
 * set the value and compare both. Each pointer call also steps the host a frame, so the result can
 * be read straight after it.
 */
using System.Numerics;
using Pottery.Engine.Tests.Maths;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class SliderTests
{
    // The builder's slider is 600 wide; its handle area is inset 30 on each side, so the track runs from
    // canvas x -270 (value at minimum) to +270 (maximum).
    private const float TrackHalf = 270f;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The listener is added last, so the
    /// list holds nothing from the set-up.
    /// </summary>
    private static (UIFixture f, Slider slider, List<float> changes) Make(float min = 0f, float max = 1f, bool whole = false)
    {
        var f = new UIFixture();
        var slider = UIBuilder.CreateSlider(f.Root, "s", min, max);
        slider.WholeNumbers = whole;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        return (f, slider, changes);
    }

    [Fact]
    public void Pressing_the_track_jumps_and_dragging_follows_the_pointer()
    {
        var (f, slider, changes) = Make();
        using var _ = f;
        // A quarter of the 540 track from -270 is canvas x -135, which reads back as (-135 + 270)
        // / 540 = 0.25.
        f.Press(UIFixture.Screen(-TrackHalf + (0.25f * 2 * TrackHalf), 0));
        Near.Equal(0.25f, slider.Value, 1e-3f);
        // A slider drags from the first movement, without the usual threshold.
        f.MoveTo(UIFixture.Screen(-TrackHalf + (0.25f * 2 * TrackHalf) + 3, 0));
        Near.Equal(0.25f + (3f / 540f), slider.Value, 1e-3f);
        f.MoveTo(UIFixture.Screen(0, 200));
        Near.Equal(0.5f, slider.Value, 1e-3f);
        f.Release();
        // The press and the two moves report once each; the release adds nothing.
        Assert.Equal(3, changes.Count);
        Near.Equal(0.5f, changes[^1], 1e-3f);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps_to_the_bounds()
    {
        var (f, slider, changes) = Make(-5f, 5f);
        using var _ = f;
        // The first of the five steps lands at 400, already past the track's end at 270.
        f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(2000, 0));
        Assert.Equal(5f, slider.Value);
        f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(-2000, 0));
        Assert.Equal(-5f, slider.Value);
        Assert.All(changes, v => Assert.InRange(v, -5f, 5f));
    }

    [Theory]
    [InlineData(0.26f, 1f)]
    [InlineData(0.74f, 3f)]
    // Halfway between 2 and 3 rounds to the even one.
    [InlineData(0.625f, 2f)]
    public void Whole_numbers_round_the_pointer_value(float fraction, float expected)
    {
        // With a maximum of 4 the fractions give 1.04, 2.96 and exactly 2.5. Rounding halves away
        // from zero would turn the last into 3.
        var (f, slider, _) = Make(0f, 4f, whole: true);
        using var __ = f;
        f.Press(UIFixture.Screen(-TrackHalf + (fraction * 2 * TrackHalf), 0));
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Value_changes_notify_once_and_setting_without_notify_stays_quiet()
    {
        var (f, slider, changes) = Make(0f, 10f);
        using var _ = f;
        slider.Value = 3f;
        slider.Value = 3f;
        // 42 is clamped to 10 before it is reported, and the repeated 3 above is not reported at
        // all.
        slider.Value = 42f;
        slider.SetValueWithoutNotify(7f);
        Assert.Equal([3f, 10f], changes);
        Assert.Equal(7f, slider.Value);
        // Lowering the maximum below the current 7 pulls the value down to 5 and does notify.
        slider.MaxValue = 5f;
        Assert.Equal(5f, slider.Value);
        Assert.Equal([3f, 10f, 5f], changes);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value_and_a_non_interactable_slider_ignores_the_pointer()
    {
        var (f, slider, _) = Make();
        using var _ = f;
        slider.Value = 0.25f;
        Near.Equal(0.25f, slider.FillRect!.AnchorMax.X);
        Near.Equal(0.25f, slider.HandleRect!.AnchorMin.X);
        Near2.Equal(UIFixture.Screen(-TrackHalf + (0.25f * 2 * TrackHalf), 0), slider.HandleRect.ScreenRect.Center);

        slider.Interactable = false;
        f.Drag(UIFixture.Screen(0, 0), UIFixture.Screen(200, 0));
        Near.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_jump_it()
    {
        var (f, slider, _) = Make();
        using var _ = f;
        // The handle's centre is now at canvas x 0, so the press at 20 holds it 20 off centre.
        // That offset is kept: a pointer at 74 puts the centre at 54, and (54 + 270) / 540 = 0.6.
        slider.Value = 0.5f;
        f.Press(UIFixture.Screen(20, 0));
        Near.Equal(0.5f, slider.Value, 1e-3f);
        f.MoveTo(UIFixture.Screen(74, 0));
        Near.Equal(0.6f, slider.Value, 1e-3f);
    }

    [Fact]
    public void A_vertical_slider_reads_the_pointer_height()
    {
        var (f, slider, _) = Make();
        using var _ = f;
        var rt = slider.RectTransform!;
        rt.SizeDelta = new Vector2(60, 600);
        slider.Direction = SliderDirection.BottomToTop;
        // The expected 0.75 is (150 + 300) / 600: the whole height is the track here, without the
        // 30 inset of the horizontal one.
        f.Press(UIFixture.Screen(0, 150));
        Near.Equal(0.75f, slider.Value, 1e-3f);
        Near.Equal(0.75f, slider.FillRect!.AnchorMax.Y);
    }
}
