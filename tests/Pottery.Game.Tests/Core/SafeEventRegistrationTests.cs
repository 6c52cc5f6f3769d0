using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

public sealed class SafeEventRegistrationTests
{
    public enum Pairing
    {
        SameTargetSameMethod,
        SameTargetOtherMethod,
        OtherTargetSameMethod,
    }

    public static TheoryData<EventKind, Pairing> KindsAndPairings()
    {
        var data = new TheoryData<EventKind, Pairing>();
        foreach (var kind in Enum.GetValues<EventKind>())
        {
            foreach (var pairing in Enum.GetValues<Pairing>())
            {
                data.Add(kind, pairing);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndPairings))]
    public void HandlersAreEqualExactlyWhenTargetAndMethodAre(EventKind kind, Pairing pairing)
    {
        var journal = new List<string>();
        var first = new Listener("first", journal);
        var second = pairing == Pairing.OtherTargetSameMethod ? new Listener("second", journal) : first;
        var e = EventHarness.Create(kind);

        e.Add(first);
        if (pairing == Pairing.SameTargetOtherMethod)
        {
            e.AddOther(second);
        }
        else
        {
            e.Add(second);
        }
        var distinct = pairing != Pairing.SameTargetSameMethod;

        Assert.Equal(distinct ? 2 : 1, e.Count);
        e.Invoke();
        Assert.Equal(distinct ? 2 : 1, journal.Count);

        // Removing the first handler must not take out a merely similar one.
        journal.Clear();
        e.Remove(first);
        e.Invoke();
        Assert.Equal(distinct ? 1 : 0, e.Count);
        Assert.Equal(distinct ? [second.Name] : [], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument, false)]
    [InlineData(EventKind.OneArgument, true)]
    [InlineData(EventKind.TwoArguments, true)]
    public void DuplicateAddKeepsOneRegistration(EventKind kind, bool warns)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var listener = new Listener("a");
        var e = EventHarness.Create(kind);

        e.Add(listener);
        e.Add(listener);
        e.Invoke();

        Assert.Equal(1, e.Count);
        Assert.Equal(1, listener.Calls);
        Assert.Equal(warns ? 1 : 0, cap.Entries.Count);
        if (warns)
        {
            Assert.True(cap.Contains(LogLevel.Warning, "Prevented adding duplicate listener."));
        }
    }

    [Theory]
    [InlineData(EventKind.NoArgument, false)]
    [InlineData(EventKind.OneArgument, true)]
    [InlineData(EventKind.TwoArguments, false)]
    public void RemovingAnAbsentHandlerChangesNothing(EventKind kind, bool warns)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var registered = new Listener("registered");
        var stranger = new Listener("stranger");
        var e = EventHarness.Create(kind);
        e.Add(registered);

        e.Remove(stranger);
        e.RemoveOther(registered);
        e.Invoke();

        Assert.Equal(1, e.Count);
        Assert.Equal(1, registered.Calls);
        Assert.Equal(warns ? 2 : 0, cap.Entries.Count);
        if (warns)
        {
            Assert.Equal(2, cap.Count(LogLevel.Warning));
            Assert.True(cap.Contains(LogLevel.Warning, "Prevented removing non-existant listener."));
        }
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void HandlersRunInOrderAddedAndReAddingMovesToTheEnd(EventKind kind)
    {
        var journal = new List<string>();
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var c = new Listener("C", journal);
        var e = EventHarness.Create(kind);
        e.Add(a);
        e.Add(b);
        e.Add(c);

        e.Invoke();
        Assert.Equal(["A", "B", "C"], journal);

        journal.Clear();
        e.Remove(b);
        e.Add(b);
        e.Invoke();
        Assert.Equal(["A", "C", "B"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void RemovingEveryHandlerLeavesAnEventThatCanBeRefilled(EventKind kind)
    {
        var journal = new List<string>();
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var e = EventHarness.Create(kind);
        e.Add(a);
        e.Add(b);
        e.Remove(a);
        e.Remove(b);

        e.Invoke();
        Assert.Equal(0, e.Count);
        Assert.Empty(journal);

        e.Add(b);
        e.Invoke();
        Assert.Equal(["B"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument, false)]
    [InlineData(EventKind.OneArgument, true)]
    [InlineData(EventKind.TwoArguments, true)]
    public void ClearDelegateSilencesTheEventButKeepsTheRegistrations(EventKind kind, bool warnsOnRepeat)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var journal = new List<string>();
        var a = new Listener("A", journal);
        var b = new Listener("B", journal);
        var c = new Listener("C", journal);
        var e = EventHarness.Create(kind);
        e.Add(a);
        e.Add(b);

        e.ClearDelegate();
        e.Invoke();
        Assert.Empty(journal);
        Assert.Equal(2, e.Count);

        // Still registered, so refused, and a refused add must not sneak back into the calls.
        e.Add(a);
        e.Invoke();
        Assert.Empty(journal);
        Assert.Equal(2, e.Count);
        Assert.Equal(warnsOnRepeat ? 1 : 0, cap.Count(LogLevel.Warning));

        e.Add(c);
        e.Invoke();
        Assert.Equal(["C"], journal);

        // Removing a cleared handler is a real removal: no warning, and it may be added again.
        cap.Clear();
        journal.Clear();
        e.Remove(a);
        Assert.Equal(2, e.Count);
        Assert.Empty(cap.Entries);
        e.Add(a);
        e.Invoke();
        Assert.Equal(["C", "A"], journal);
    }

    [Fact]
    public void IsEmptyFollowsTheRegistrationsNotTheInvocationList()
    {
        var e = new SafeEvent<int>();
        var listener = new Listener("a");
        Assert.True(e.IsEmpty());

        e.AddListener(listener.Handle);
        Assert.False(e.IsEmpty());

        e.ClearDelegate();
        Assert.False(e.IsEmpty());

        e.RemoveListener(listener.Handle);
        Assert.True(e.IsEmpty());
    }
}
