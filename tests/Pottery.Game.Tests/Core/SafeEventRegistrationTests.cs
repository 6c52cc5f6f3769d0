/*
 * Checks how a SafeEvent keeps its registrations: when two handlers count as the same, what
 * duplicate adds and absent removals do, and which call order results. EventHarness lets the event
 * kinds share the checks, and boolean test data marks the kinds that log a warning. Tests that
 * look at the log begin a Runtime and attach a LogCapture before they use the event. Registrations
 * and calls are separate: ClearDelegate empties the calls but keeps the registrations, and it is
 * these that Count and IsEmpty report.
 */
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

public sealed class SafeEventRegistrationTests
{
    /// <summary>
    /// How the second handler relates to the first. Only SameTargetSameMethod makes it a duplicate;
    /// the other two differ in one half and must give two registrations.
    /// </summary>
    public enum Pairing
    {
        SameTargetSameMethod,
        SameTargetOtherMethod,
        OtherTargetSameMethod,
    }

    public static TheoryData<EventKind, Pairing> KindsAndPairings()
    {
        var data = new TheoryData<EventKind, Pairing>();
        // Crosses the two enums, so a value added to either is tested without a change here.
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
    public void Handlers_are_equal_exactly_when_target_and_method_are(EventKind kind, Pairing pairing)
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
        // The second handler is what remains. For SameTargetOtherMethod it belongs to the same
        // listener and writes "first", for OtherTargetSameMethod it writes "second", and for a
        // duplicate the one Remove has left nothing.
        Assert.Equal(distinct ? [second.Name] : [], journal);
    }

    /// <summary>
    /// The kinds differ on purpose of the data: NoArgument refuses the duplicate silently, the
    /// other two log one warning.
    /// </summary>
    [Theory]
    [InlineData(EventKind.NoArgument, false)]
    [InlineData(EventKind.OneArgument, true)]
    [InlineData(EventKind.TwoArguments, true)]
    public void Duplicate_add_keeps_one_registration(EventKind kind, bool warns)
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

    /// <summary>
    /// Only OneArgument warns here, so TwoArguments warns about a duplicate add but not about an
    /// absent removal.
    /// </summary>
    [Theory]
    [InlineData(EventKind.NoArgument, false)]
    [InlineData(EventKind.OneArgument, true)]
    [InlineData(EventKind.TwoArguments, false)]
    public void Removing_an_absent_handler_changes_nothing(EventKind kind, bool warns)
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var registered = new Listener("registered");
        var stranger = new Listener("stranger");
        var e = EventHarness.Create(kind);
        e.Add(registered);

        e.Remove(stranger);
        // The listener is registered, but with its other method. A removal that matched on the
        // target alone would take out the real registration.
        e.RemoveOther(registered);
        e.Invoke();

        Assert.Equal(1, e.Count);
        Assert.Equal(1, registered.Calls);
        // One warning for the unknown target and one for the unknown method.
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
    public void Handlers_run_in_order_added_and_re_adding_moves_to_the_end(EventKind kind)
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
        // A second Add on its own would be refused as a duplicate, so B has to be removed first to
        // get behind C.
        e.Remove(b);
        e.Add(b);
        e.Invoke();
        Assert.Equal(["A", "C", "B"], journal);
    }

    [Theory]
    [InlineData(EventKind.NoArgument)]
    [InlineData(EventKind.OneArgument)]
    [InlineData(EventKind.TwoArguments)]
    public void Removing_every_handler_leaves_an_event_that_can_be_refilled(EventKind kind)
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
    public void ClearDelegate_silences_the_event_but_keeps_the_registrations(EventKind kind, bool warnsOnRepeat)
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

        // C is new, so it is registered and called: the registrations are now A, B and C, while
        // the calls hold C alone.
        e.Add(c);
        e.Invoke();
        Assert.Equal(["C"], journal);

        // Removing a cleared handler is a real removal: no warning, and it may be added again.
        cap.Clear();
        journal.Clear();
        e.Remove(a);
        // Three registrations less A leaves B and C.
        Assert.Equal(2, e.Count);
        Assert.Empty(cap.Entries);
        e.Add(a);
        e.Invoke();
        // A comes back behind C as a fresh handler. B stays silent, because it is still registered
        // but its call was cleared.
        Assert.Equal(["C", "A"], journal);
    }

    [Fact]
    public void IsEmpty_follows_the_registrations_not_the_invocation_list()
    {
        var e = new SafeEvent<int>();
        var listener = new Listener("a");
        Assert.True(e.IsEmpty());

        e.AddListener(listener.Handle);
        Assert.False(e.IsEmpty());

        e.ClearDelegate();
        Assert.False(e.IsEmpty());

        // Naming the method again makes another delegate object than the one added; it still
        // matches, because target and method are equal.
        e.RemoveListener(listener.Handle);
        Assert.True(e.IsEmpty());
    }
}
