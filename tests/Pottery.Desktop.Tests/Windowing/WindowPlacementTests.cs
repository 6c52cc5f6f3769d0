/*
 * Checks how a stored window position is turned into one that fits the monitors present. The table
 * gives exact results for named situations, and the random test states the general rule: the
 * window ends wholly on a monitor, and resolving the result again changes nothing. Both call
 * WindowPlacement.Resolve with the same default size. The first monitor in a list serves as the
 * primary, where a window that cannot stay is centred.
 */
using CsCheck;
using Pottery.Desktop.Windowing;

namespace Pottery.Desktop.Tests.Windowing;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The shape is 9 to 16, and a default that has to shrink keeps it: 600 high gives 600 * 540 /
    /// 960 = 337.5, cut to 337.
    /// </summary>
    private const int DefaultWidth = 540;
    private const int DefaultHeight = 960;

    // A landscape primary, a larger monitor to its right and one to its left at negative coordinates.
    private static readonly MonitorArea[] Desk =
    [
        new("A", 0, 0, 1920, 1080),
        new("B", 1920, 0, 2560, 1440),
        new("L", -1280, 0, 1280, 1024),
    ];

    /// <summary>
    /// This is lower than the default height of 960, so even the fallback size has to shrink.
    /// </summary>
    private static readonly MonitorArea[] SmallPrimary = [new("S", 0, 0, 800, 600)];

    // Two monitors of one model report the same name.
    private static readonly MonitorArea[] Twins = [new("Same", 0, 0, 1920, 1080), new("Same", 1920, 0, 1920, 1080)];

    /// <summary>
    /// Each row holds a situation, the monitors, the DPI scale, the stored state and the expected
    /// one. A usable size is kept and centred: 800 by 600 on 1920 by 1080 lands at (1120 / 2, 480 /
    /// 2) = (560, 240). Sizes are multiplied by the scale before fitting, positions are not. At
    /// scale 2 the default would be 1920 pixels high, so it shrinks to 303 by 540, which covers 606
    /// by 1080 pixels and starts at x = (1920 - 606) / 2 = 657.
    /// </summary>
    public static TheoryData<string, MonitorArea[], float, WindowState, WindowState> Cases => new()
    {
        { "wholly on the primary", Desk, 1f, new(100, 50, 540, 960, false, "A"), new(100, 50, 540, 960, false, "A") },
        { "wholly on the second monitor", Desk, 1f, new(2000, 100, 800, 600, true, "B"), new(2000, 100, 800, 600, true, "B") },
        { "on a monitor left of the primary", Desk, 1f, new(-1000, 100, 540, 900, false, "L"), new(-1000, 100, 540, 900, false, "L") },
        { "its monitor is gone", Desk, 1f, new(100, 50, 800, 600, false, "gone"), new(560, 240, 800, 600, false, "A") },
        { "far outside every monitor", Desk, 1f, new(9000, -4000, 800, 600, false, "A"), new(560, 240, 800, 600, false, "A") },
        { "past the primary's right edge", Desk, 1f, new(1800, 50, 540, 960, false, "A"), new(690, 60, 540, 960, false, "A") },
        { "above the primary's top", Desk, 1f, new(100, -20, 540, 960, false, "A"), new(690, 60, 540, 960, false, "A") },
        { "across two monitors", Desk, 1f, new(1700, 100, 540, 960, false, "B"), new(690, 60, 540, 960, false, "A") },
        { "on another monitor than the one stored", Desk, 1f, new(2000, 100, 540, 960, false, "A"), new(690, 60, 540, 960, false, "A") },
        { "larger than its monitor: default size", Desk, 1f, new(1920, 0, 3000, 2000, false, "B"), new(690, 60, 540, 960, false, "A") },
        { "fullscreen stays fullscreen when moved", Desk, 1f, new(100, 50, 800, 600, true, "gone"), new(560, 240, 800, 600, true, "A") },
        { "damaged size: default size", Desk, 1f, new(10, 10, 0, -5, false, "A"), new(690, 60, 540, 960, false, "A") },
        { "default larger than the primary: shrunk to fit", SmallPrimary, 1f, new(0, 0, 540, 960, false, "S"), new(231, 0, 337, 600, false, "S") },
        { "doubled by DPI, too big for the monitor", Desk, 2f, new(0, 0, 800, 600, false, "A"), new(657, 0, 303, 540, false, "A") },
        { "doubled by DPI and still on its monitor", Desk, 2f, new(0, 0, 540, 500, false, "A"), new(0, 0, 540, 500, false, "A") },
        { "on the second of two same-named monitors", Twins, 1f, new(2500, 100, 540, 960, false, "Same"), new(2500, 100, 540, 960, false, "Same") },
        { "no monitors known: kept", Array.Empty<MonitorArea>(), 1f, new(9000, 9000, 540, 960, false, "x"), new(9000, 9000, 540, 960, false, "x") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_window_opens_where_it_was_or_centred_on_the_primary_monitor(
        string situation, MonitorArea[] monitors, float scale, WindowState stored, WindowState expected)
    {
        var placed = WindowPlacement.Resolve(stored, monitors, DefaultWidth, DefaultHeight, scale, out var corrected);

        // Assert.True is used instead of Assert.Equal so that a failure names the situation and
        // the placement it got.
        Assert.True(expected == placed, situation + ": " + placed);
        // The flag must be set exactly when the result differs from the stored state, including a
        // change of monitor name or size alone.
        Assert.Equal(expected != stored, corrected);
    }

    [Fact]
    public void Any_stored_window_opens_wholly_on_a_monitor_and_a_second_look_leaves_it_there()
    {
        // The ranges reach past the desk on each side and include zero, negative and oversized
        // dimensions as well as a monitor that does not exist.
        var genState = Gen.Select(
            Gen.Int[-6000, 6000],
            Gen.Int[-6000, 6000],
            Gen.Int[-10, 9000],
            Gen.Int[-10, 9000],
            Gen.Bool,
            Gen.OneOf(Gen.Const("A"), Gen.Const("B"), Gen.Const("L"), Gen.Const("gone")),
            (x, y, w, h, full, monitor) => new WindowState(x, y, w, h, full, monitor));
        var genScale = Gen.OneOf(Gen.Const(1f), Gen.Const(1.25f), Gen.Const(1.5f), Gen.Const(2f));
        Gen.Select(genState, genScale).Sample((stored, scale) =>
        {
            var placed = WindowPlacement.Resolve(stored, Desk, DefaultWidth, DefaultHeight, scale, out _);
            var again = WindowPlacement.Resolve(placed, Desk, DefaultWidth, DefaultHeight, scale, out var movedAgain);

            // Rounding up makes the check strict: 303 at scale 1.25 is 378.75 pixels and must have
            // room for 379.
            var width = (int)MathF.Ceiling(placed.Width * scale);
            var height = (int)MathF.Ceiling(placed.Height * scale);
            Assert.Contains(Desk, m => m.Name == placed.Monitor && m.Holds(placed.X, placed.Y, width, height));
            Assert.Equal(stored.Fullscreen, placed.Fullscreen);
            // If a resolved state were corrected again, the window could wander a little at each
            // start.
            Assert.False(movedAgain);
            Assert.Equal(placed, again);
        });
    }
}
