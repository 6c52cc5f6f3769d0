using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

public sealed class SafeEventInvokeTests
{
    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void InvokeWithoutHandlersDoesNothingAndLogsNothing(EventKind kind)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);

        EventHarness.Create(kind).Invoke();

        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void ArgumentsReachEveryHandlerInOrder()
    {
        var one = new SafeEvent<int>();
        var two = new SafeEvent<string, float>();
        var seenOne = new List<int>();
        var seenTwo = new List<(string, float)>();
        one.AddListener(seenOne.Add);
        two.AddListener((s, f) => seenTwo.Add((s, f)));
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
    public void HandlerRemovingItselfRunsOnceInThatPass(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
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
    public void HandlerRemovedDuringThePassIsStillCalledInThatPass(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var c = new Listener("C", journal);
        a.Then = () => e.Remove(c);
        e.Add(a);
        e.Add(b);
        e.Add(c);

        e.Invoke();
        Assert.Equal(["A", "B", "C"], journal);

        journal.Clear();
        a.Then = null;
        e.Invoke();
        Assert.Equal(["A", "B"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void HandlerAddedDuringThePassFirstRunsInTheNext(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var late = new Listener("late", journal);
        a.Then = () =>
        {
            e.Add(late);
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
    public void NestedInvokeWorksOnItsOwnSnapshot(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var c = new Listener("C", journal);
        // A, on the outer pass only, drops B and raises the same event again.
        a.Then = () =>
        {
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
    public void ThrowingHandlerEndsThePassAndReachesTheCaller(EventKind kind)
    {
        var journal = new List<string>();
        var e = EventHarness.Create(kind);
        var a = new Listener("A", journal);
        var thrower = new Listener("T", journal) { Then = () => throw new InvalidOperationException("boom") };
        var c = new Listener("C", journal);
        e.Add(a);
        e.Add(thrower);
        e.Add(c);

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
    public void InvokeAllocatesNothing(EventKind kind)
    {
        var e = EventHarness.Create(kind);
        var listeners = new[] { new Listener("A"), new Listener("B"), new Listener("C") };
        foreach (var listener in listeners)
        {
            e.Add(listener);
        }
        e.Invoke();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            e.Invoke();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        foreach (var listener in listeners)
        {
            Assert.Equal(101, listener.Calls);
        }
        Assert.Equal(kind == EventKind.NoArgument ? 0 : EventHarness.FirstArgument, listeners[0].LastFirst);
        Assert.Equal(kind == EventKind.TwoArguments ? EventHarness.SecondArgument : 0, listeners[0].LastSecond);
    }
}
