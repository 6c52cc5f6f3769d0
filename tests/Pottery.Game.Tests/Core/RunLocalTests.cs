/*
 * Checks that a RunLocal holds one value per run, where opening a HeadlessHost starts a run and
 * disposing it ends that run. The holders outlive the runs within a test, which follow one
 * another, nest, or sit on two threads. Value addresses the run current on the calling thread,
 * while Get and Set take the runtime they should act on.
 */
using Pottery.Core;
using Pottery.Engine.Hosting;

namespace Pottery.Game.Tests.Core;

public sealed class RunLocalTests
{
    private readonly RunLocal<int> _number = new();
    private readonly RunLocal<string?> _text = new();

    [Fact]
    public void Each_new_run_on_the_same_thread_starts_from_the_default()
    {
        using (new HeadlessHost())
        {
            Assert.Equal(0, _number.Value);
            _number.Value = 7;
            _text.Value = "first";
            Assert.Equal(7, _number.Value);
        }
        using (new HeadlessHost())
        {
            // The holder is the one that was given 7 above, so a 0 here shows that the value went
            // with its run.
            Assert.Equal(0, _number.Value);
            Assert.Null(_text.Value);
            _number.Value = 9;
            Assert.Equal(9, _number.Value);
        }
    }

    [Fact]
    public void An_inner_run_leaves_the_outer_runs_value_alone()
    {
        using var outer = new HeadlessHost();
        _number.Value = 1;
        using (var inner = new HeadlessHost())
        {
            Assert.Equal(0, _number.Value);
            _number.Value = 2;
            // Reached by name, the outer run's value is still its own.
            Assert.Equal(1, _number.Get(outer.Runtime));
            // Writes 3 to the outer run while the inner one is current: the inner value stays 2,
            // and the 3 appears through Value once the inner host is disposed.
            _number.Set(outer.Runtime, 3);
            Assert.Equal(2, _number.Value);
            Assert.Equal(2, _number.Get(inner.Runtime));
        }
        Assert.Equal(3, _number.Value);
    }

    [Fact]
    public void Two_runs_on_two_threads_keep_their_own_values()
    {
        var seen = new int[2, 2];
        TwoThreadRuns.Run((index, host, meet) =>
        {
            _number.Value = index + 10;
            // Both threads have written, 10 and 11, before either reads, so a shared slot would
            // show one number twice.
            meet();
            seen[index, 0] = _number.Value;
            meet();
            // The second thread changes its value while the first reads again.
            if (index == 1)
            {
                _number.Value = 99;
            }
            meet();
            seen[index, 1] = _number.Value;
        });

        Assert.Equal(10, seen[0, 0]);
        Assert.Equal(11, seen[1, 0]);
        Assert.Equal(10, seen[0, 1]);
        Assert.Equal(99, seen[1, 1]);
    }

    [Fact]
    public void Two_holders_of_the_same_type_do_not_share_a_value()
    {
        using var host = new HeadlessHost();
        var other = new RunLocal<int>();
        _number.Value = 5;
        Assert.Equal(0, other.Value);
        other.Value = 6;
        Assert.Equal(5, _number.Value);
    }
}
