/*
 * Pins down what one Invoke pass of a SafeEvent does: the order of calls, handlers that add,
 * remove or raise the event meanwhile, exceptions, and allocation. Apart from the argument test,
 * each test runs once per EventKind through EventHarness, which gives the kinds a common way to
 * add, remove and invoke. A Listener writes its name to the shared journal before it runs its Then
 * action, so the journal shows the exact call order. The rule beneath the tests is that a pass
 * works on the handlers as they stood when Invoke began.
 */
using Pottery.Core;
using Pottery.Engine;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Core;

public sealed class SafeEventInvokeTests
{
    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Invoke_without_handlers_does_nothing_and_logs_nothing(EventKind kind)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        // Attached before the Invoke, since an entry logged earlier than this would be missed and
        // the check for silence would prove nothing.
        rt.Logger.AddSink(cap);

        EventHarness.Create(kind).Invoke();

        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void Arguments_reach_every_handler_in_order()
    {
        var one = new SafeEvent<int>();
        var two = new SafeEvent<string, float>();
        var seenOne = new List<int>();
        var seenTwo = new List<(string, float)>();
        one.AddListener(seenOne.Add);
        two.AddListener((s, f) => seenTwo.Add((s, f)));
        // Alters the arguments, so ("x", 1.5) becomes ("x!", 3) and the results tell which handler
        // wrote which entry.
        two.AddListener((s, f) => seenTwo.Add((s + "!", f * 2)));

        one.Invoke(3);
        two.Invoke("x", 1.5f);

        Assert.Equal([3], seenOne);
        Assert.Equal([("x", 1.5f), ("x!", 3f)], seenTwo);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Handler_removing_itself_runs_once_in_that_pass(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        // A goes away while its own call is running. A pass that walked the live list by index
        // could then skip B, which would move into A's place.
        a.Then = () => e.Remove(a);
        e.Add(a);
        e.Add(b);

        e.Invoke();
        Assert.Equal(["A", "B"], journal);

        journal.Clear();
        e.Invoke();
        Assert.Equal(["B"], journal);
        Assert.Equal(1, e.Count);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Handler_removed_during_the_pass_is_still_called_in_that_pass(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var c = new Listener("C", journal);
        // C is removed before its turn, but the pass already holds A, B and C, so the removal
        // shows only from the next Invoke.
        a.Then = () => e.Remove(c);
        e.Add(a);
        e.Add(b);
        e.Add(c);

        e.Invoke();
        Assert.Equal(["A", "B", "C"], journal);

        journal.Clear();
        // Otherwise A would try to remove C again in the second pass, when C is no longer
        // registered.
        a.Then = null;
        e.Invoke();
        Assert.Equal(["A", "B"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Handler_added_during_the_pass_first_runs_in_the_next(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var late = new Listener("late", journal);
        a.Then = () =>
        {
            e.Add(late);
            // Keeps the second pass from adding the same listener twice.
            a.Then = null;
        };
        e.Add(a);
        e.Add(b);

        e.Invoke();
        Assert.Equal(["A", "B"], journal);

        journal.Clear();
        e.Invoke();
        Assert.Equal(["A", "B", "late"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Nested_invoke_works_on_its_own_snapshot(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var c = new Listener("C", journal);
        // A, on the outer pass only, drops B and raises the same event again.
        a.Then = () =>
        {
            // Has to be cleared before the nested Invoke, or A would raise the event from within
            // itself without end.
            a.Then = null;
            e.Remove(b);
            e.Invoke();
        };
        e.Add(a);
        e.Add(b);
        e.Add(c);

        e.Invoke();

        // Inner pass: A, C (B already gone). Outer pass goes on with its own list: B, C.
        Assert.Equal(["A", "A", "C", "B", "C"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Throwing_handler_ends_the_pass_and_reaches_the_caller(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var thrower = new Listener("T", journal) { Then = () => throw new InvalidOperationException("boom") };
        var c = new Listener("C", journal);
        e.Add(a);
        e.Add(thrower);
        e.Add(c);

        // Assert.Throws accepts only the exact type, so the handler's exception must come out of
        // Invoke unwrapped.
        var thrown = Assert.Throws<InvalidOperationException>(e.Invoke);
        Assert.Equal("boom", thrown.Message);
        Assert.Equal(["A", "T"], journal);

        // The event itself is untouched by the failure.
        journal.Clear();
        thrower.Then = null;
        e.Invoke();
        Assert.Equal(3, e.Count);
        Assert.Equal(["A", "T", "C"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Invoke_allocates_nothing(EventKind kind)
    {
        var e = EventHarness.Create(kind);
        // Made without a journal, because a growing list of names would itself allocate inside the
        // measured loop.
        var listeners = new[] { new Listener("A"), new Listener("B"), new Listener("C") };
        foreach (var listener in listeners)
        {
            e.Add(listener);
        }
        var allocated = Allocations.LeastOfRepeats(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                e.Invoke();
            }
        });

        Assert.Equal(0, allocated);
        foreach (var listener in listeners)
        {
            // The action runs MeasuredRuns + 1 times with 100 invokes each, so this count proves
            // that the handlers were really called while nothing was allocated.
            Assert.Equal(100 * (Allocations.MeasuredRuns + 1), listener.Calls);
        }
        // An argument that a kind does not carry reads as 0: NoArgument leaves both at 0, and
        // OneArgument sets the first alone.
        Assert.Equal(kind == EventKind.NoArgument ? 0 : EventHarness.FirstArgument, listeners[0].LastFirst);
        Assert.Equal(kind == EventKind.TwoArguments ? EventHarness.SecondArgument : 0, listeners[0].LastSecond);
    }
}
