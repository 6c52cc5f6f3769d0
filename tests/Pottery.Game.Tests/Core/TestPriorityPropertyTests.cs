/*
 * Drives one TestPriorityProperty through claims and a release inside a headless host, reading
 * back its current value, its Priorities and Values lists and the info log. The blocks build on
 * each other: each starts from the claims the one before left in place, so their order matters.
 */
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

public sealed class TestPriorityPropertyTests
{
    [Fact]
    public void Buttons_claim_and_release_and_every_change_is_logged()
    {
        using var host = new HeadlessHost();
        var tester = new GameObject("Tester").AddComponent<TestPriorityProperty>();
        Assert.Equal(1, tester.TestPriority);

        host.Step();
        Assert.False(tester.CurrentValue);
        Assert.Equal(["Value Changed => False"], InfoLines(host));

        tester.TestPriority = 3;
        tester.TestValue = true;
        tester.AddPriority();
        Assert.True(tester.CurrentValue);
        Assert.Equal([3], tester.Priorities);
        Assert.Equal([true], tester.Values);

        // A lower claim does not take over and is not told.
        tester.TestPriority = 1;
        tester.TestValue = false;
        tester.AddPriority();
        Assert.True(tester.CurrentValue);
        // The lists are ordered by ascending priority and matched by index: 1 goes with false, 3
        // with true.
        Assert.Equal([1, 3], tester.Priorities);
        Assert.Equal([false, true], tester.Values);

        tester.TestPriority = 3;
        tester.RemovePriority();
        Assert.False(tester.CurrentValue);
        // With 3 released the claim at 1 is the highest left, so its false takes over. That makes
        // the third log line; adding the lower claim wrote none.
        Assert.Equal([1], tester.Priorities);
        Assert.Equal(["Value Changed => False", "Value Changed => True", "Value Changed => False"], InfoLines(host));
    }

    private static List<string> InfoLines(HeadlessHost host) =>
        host.LogCapture.Of(LogLevel.Info).Select(e => e.Message).ToList();
}
