/*
 * Runs each operation of DummySetupableBehaviour on a fresh object and checks that it logs its one
 * line and creates no obstacle or child.
 */
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Obstacles;

public class DummySetupableBehaviourTests
{
    public static TheoryData<string, Action<GameplaySetupableBehaviour>> Operations => new()
    {
        { "Dummy SetupForLevelIndex", s => s.SetupForLevelIndex(30) },
        { "Dummy Clear", s => s.Clear() },
        { "Dummy Empty", s => s.SetSkipEmptyData(true) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_logs_its_line_and_nothing_is_ever_present(string line, Action<GameplaySetupableBehaviour> operation)
    {
        using var host = new HeadlessHost();
        var dummy = new GameObject("Dummy", host.Scene).AddComponent<DummySetupableBehaviour>();

        operation(dummy);

        // Only messages starting with "Dummy" are compared, so other lines in the host's log do
        // not matter, while a missing or repeated one fails.
        Assert.Equal([line], host.LogCapture.Entries.Where(e => e.Message.StartsWith("Dummy", StringComparison.Ordinal)).Select(e => e.Message));
        Assert.False(dummy.HasObstacles());
        Assert.Equal(0, dummy.Transform.ChildCount);
    }
}
