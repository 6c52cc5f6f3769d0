/*
 * Checks the order in which behaviours get their frame calls: lower `ExecutionOrder` first, then
 * the order in which they were added. `Early`, plain `Recorder` and `Late` stand for a low, the
 * default and a high order, and write "tag.Call" lines into a shared journal. The tests compare
 * whole frames of that journal after behaviours were added or destroyed at different moments.
 */
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.SceneGraph;

public class ExecutionOrderTests
{
    [ExecutionOrder(-100)]
    private sealed class Early : Recorder
    {
    }

    [ExecutionOrder(50)]
    private sealed class Late : Recorder
    {
    }

    /// <summary>
    /// The dot matters: it keeps out "a.LateUpdate" and "a.FixedUpdate", which end in "Update" too.
    /// </summary>
    private static List<string> Updates(List<string> journal) => journal.Where(e => e.EndsWith(".Update")).ToList();

    [Fact]
    public void Updates_run_by_order_then_by_when_the_behaviour_was_added()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("g");
        // The late one is added first, so adding order alone would give a different result; the
        // pairs of equal order show how ties are settled.
        go.AddComponent(new Late { Journal = journal, Tag2 = "late" });
        go.AddComponent(new Recorder { Journal = journal, Tag2 = "plain1" });
        go.AddComponent(new Early { Journal = journal, Tag2 = "early1" });
        go.AddComponent(new Recorder { Journal = journal, Tag2 = "plain2" });
        go.AddComponent(new Early { Journal = journal, Tag2 = "early2" });

        host.Step();
        Assert.Equal(["early1.Update", "early2.Update", "plain1.Update", "plain2.Update", "late.Update"], Updates(journal));
        var late = journal.Where(e => e.EndsWith(".LateUpdate")).ToList();
        Assert.Equal(["early1.LateUpdate", "early2.LateUpdate", "plain1.LateUpdate", "plain2.LateUpdate", "late.LateUpdate"], late);
    }

    [Fact]
    public void An_early_behaviour_added_during_an_update_waits_for_the_next_frame_and_nothing_runs_twice()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var go = new GameObject("g");
        var spawned = false;
        go.AddComponent(new Recorder
        {
            Journal = journal,
            Tag2 = "a",
            OnUpdateAction = r =>
            {
                if (!spawned)
                {
                    spawned = true;
                    // The newcomer sorts ahead of the behaviour now updating; put straight into
                    // the running pass, it would shift "a" and could have it called again.
                    r.GameObject.AddComponent(new Early { Journal = journal, Tag2 = "early" });
                }
            },
        });
        go.AddComponent(new Recorder { Journal = journal, Tag2 = "b" });

        host.Step();
        Assert.Equal(["a.Update", "b.Update"], Updates(journal));
        journal.Clear();
        host.Step();
        Assert.Equal(["early.Update", "a.Update", "b.Update"], Updates(journal));
    }

    [Fact]
    public void Destroyed_behaviours_leave_the_order_of_the_rest_intact()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var doomed = new GameObject("doomed");
        doomed.AddComponent(new Recorder { Journal = journal, Tag2 = "doomed" });
        var go = new GameObject("g");
        go.AddComponent(new Recorder { Journal = journal, Tag2 = "plain" });
        go.AddComponent(new Late { Journal = journal, Tag2 = "late" });
        host.Step();
        GameObject.Destroy(doomed);
        go.AddComponent(new Early { Journal = journal, Tag2 = "early" });
        // This frame carries out both the removal and the new behaviour's start; the journal is
        // then cleared so that only the settled order is compared.
        host.Step();
        journal.Clear();
        host.Step();
        Assert.Equal(["early.Update", "plain.Update", "late.Update"], Updates(journal));
    }
}
