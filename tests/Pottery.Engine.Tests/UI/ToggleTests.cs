/*
 * Checks toggles alone and in a group. A tap flips a toggle, which updates its mark and notifies
 * listeners; in a group the change may also switch another toggle off or be refused. MakeGroup
 * builds three toggles that write to a shared log, so the order of notifications can be compared,
 * and At gives the point to tap for each.
 */
using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_it_notifies_and_shows_or_hides_the_mark()
    {
        using var f = new UIFixture();
        var toggle = UIBuilder.CreateToggle(f.Root, "t", "Sound");
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Assert.Equal(0f, toggle.Checkmark!.FadeAlpha);
        f.Tap(UIFixture.Screen(-210, 0));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Checkmark.FadeAlpha);
        f.Tap(UIFixture.Screen(-210, 0));
        Assert.Equal([true, false], changes);

        // No notification, yet the mark still follows the state.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], changes);
        Assert.Equal(1f, toggle.Checkmark.FadeAlpha);
    }

    /// <summary>
    /// The caller must dispose the returned fixture.
    /// </summary>
    private static (UIFixture f, ToggleGroup group, Toggle[] toggles, List<string> log) MakeGroup(bool allowSwitchOff)
    {
        var f = new UIFixture();
        var holder = UIBuilder.CreateRect(f.Root, "group");
        var group = holder.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var t = UIBuilder.CreateToggle(f.Root, "t" + i, "option", group: group);
            t.RectTransform!.AnchoredPosition = new Vector2(0, i * 200);
            // The loop variable is shared by the closures, so without this copy every listener
            // would log 3.
            var index = i;
            t.OnValueChanged.AddListener(on => log.Add(index + (on ? " on" : " off")));
            toggles[i] = t;
        }
        return (f, group, toggles, log);
    }

    /// <summary>
    /// Must match the 200 spacing set in MakeGroup.
    /// </summary>
    private static Vector2 At(int index) => UIFixture.Screen(-210, index * 200);

    [Fact]
    public void A_group_starts_with_its_first_toggle_on_and_keeps_exactly_one_on()
    {
        var (f, group, toggles, log) = MakeGroup(allowSwitchOff: false);
        using var _ = f;
        // One frame with no tap is enough for the first toggle to be on, and its listener hears of
        // it, as "0 on" in the log below shows.
        f.Step();
        Assert.Same(toggles[0], group.ActiveToggle);

        f.Tap(At(2));
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The one switched off hears about it before the one switched on.
        Assert.Equal(["0 on", "0 off", "2 on"], log);

        // Clicking the one that is on leaves it on.
        f.Tap(At(2));
        Assert.True(toggles[2].IsOn);
        // Setting the property is refused just as the tap was.
        toggles[2].IsOn = false;
        Assert.True(toggles[2].IsOn);

        // This call gets past the rule and leaves none on, although AllowSwitchOff is false.
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        var (f, group, toggles, _) = MakeGroup(allowSwitchOff: true);
        using var __ = f;
        f.Step();
        Assert.Null(group.ActiveToggle);
        f.Tap(At(1));
        f.Tap(At(0));
        Assert.Equal([true, false, false], toggles.Select(t => t.IsOn));
        // Tapping the toggle that is on turns it off here, whereas a group without AllowSwitchOff
        // keeps it on.
        f.Tap(At(0));
        Assert.False(group.AnyTogglesOn());
    }
}
