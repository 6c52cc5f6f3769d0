/*
 * Pins down the rules of the priority properties: a claim is a value held under a unique integer
 * priority, the highest priority is in force, and the default applies when no claim is left.
 * AddValue notifies when the new claim becomes the highest, RemoveValue after each successful
 * removal, while SetDefault and ClearValues stay silent. Tests subscribe a ValueRecorder, change
 * the claims and compare what it received with the return values and read-outs. Several subscribe
 * only after the set-up claims, to keep those out of the record.
 */
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

public sealed class PriorityPropertyTests
{
    [Fact]
    public void Highest_claim_is_in_force_and_every_removal_notifies()
    {
        var property = new PriorityPropertyBool();
        var recorder = new ValueRecorder<bool>();
        property.Subscribe(recorder.ValueChanged);

        Assert.True(property.AddValue(5, true));
        Assert.Equal([true], recorder.Values);

        // Priority 2 ranks below 5, so the claim is stored and true returned, but nobody is
        // notified.
        Assert.True(property.AddValue(2, false));
        Assert.Equal([true], recorder.Values);
        Assert.True(property.GetCurrentValue());

        // Removing the lower claim changes nothing in force, and is still told.
        Assert.True(property.RemoveValue(2));
        Assert.Equal([true, true], recorder.Values);

        Assert.True(property.RemoveValue(5));
        // With no claim left, the value told is the default, which is false here.
        Assert.Equal([true, true, false], recorder.Values);
        Assert.False(property.GetCurrentValue());
    }

    [Fact]
    public void Removing_the_top_claim_notifies_the_next_highest()
    {
        var property = new IntPriorityProperty();
        property.SetDefault(-1);
        property.AddValue(1, 10);
        property.AddValue(3, 30);
        property.AddValue(2, 20);
        var recorder = new ValueRecorder<int>();
        property.Subscribe(recorder.ValueChanged);

        // Removing 3 puts the 20 at priority 2 in force, removing 1 tells 20 again, and removing 2
        // falls back to the default -1.
        property.RemoveValue(3);
        property.RemoveValue(1);
        property.RemoveValue(2);

        Assert.Equal([20, 20, -1], recorder.Values);
    }

    /// <summary>
    /// Each row holds the priorities already claimed, the new priority and whether it takes over.
    /// On an empty property even -50 does, and against -4 and -2 the priority -1 wins while -3 does
    /// not, so zero is no lower limit.
    /// </summary>
    public static TheoryData<int[], int, bool> AddCases() => new()
    {
        { [], 0, true },
        { [], -50, true },
        { [3], 5, true },
        { [3], 1, false },
        { [3, 8], 5, false },
        { [-4, -2], -1, true },
        { [-4, -2], -3, false },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddValue_notifies_only_when_the_new_claim_takes_over(int[] claimed, int priority, bool notifies)
    {
        var property = new IntPriorityProperty();
        foreach (var p in claimed)
        {
            // Each value is its priority times 100, so it identifies its claim and cannot equal
            // 12345.
            property.AddValue(p, p * 100);
        }
        var recorder = new ValueRecorder<int>();
        property.Subscribe(recorder.ValueChanged);

        Assert.True(property.AddValue(priority, 12345));

        Assert.Equal(notifies ? [12345] : [], recorder.Values);
        // For 3 and 8 with a new 5 the highest stays 8, so 800 is expected; for 3 with a new 5 it
        // is 12345.
        var highest = claimed.Length == 0 ? priority : Math.Max(priority, claimed.Max());
        Assert.Equal(highest == priority ? 12345 : highest * 100, property.GetCurrentValue());
    }

    [Fact]
    public void Claimed_priority_and_unclaimed_removal_are_refused()
    {
        var property = new PriorityPropertyBool();
        property.AddValue(5, true);
        var recorder = new ValueRecorder<bool>();
        property.Subscribe(recorder.ValueChanged);

        // The refused claim carries the opposite value, so overwriting the existing one would show
        // in the reads below.
        Assert.False(property.AddValue(5, false));
        Assert.False(property.RemoveValue(4));

        Assert.True(property.GetCurrentValue());
        Assert.Equal([true], property.GetValues());
        Assert.Empty(recorder.Values);
    }

    [Fact]
    public void Default_and_clearing_notify_nobody()
    {
        var property = new PriorityPropertyBool();
        var recorder = new ValueRecorder<bool>();
        property.Subscribe(recorder.ValueChanged);
        Assert.False(property.GetCurrentValue());

        property.SetDefault(true);
        Assert.True(property.GetCurrentValue());

        property.AddValue(1, false);
        property.AddValue(7, false);
        // A default set while claims exist does not displace them: the false at priority 7 stays
        // in force.
        property.SetDefault(true);
        Assert.False(property.GetCurrentValue());
        // The two claims above have already notified, so the record is emptied to show what
        // ClearValues alone does.
        recorder.Values.Clear();

        property.ClearValues();
        Assert.True(property.GetCurrentValue());
        Assert.Equal(0, property.GetPriorityCount());
        Assert.Empty(recorder.Values);

        // After clearing, any claim is the highest again, however low.
        property.AddValue(-100, false);
        Assert.Equal([false], recorder.Values);
    }

    [Fact]
    public void Subscribers_are_matched_by_target_and_method()
    {
        // The run supplies the logger to which the capture is attached, so the last check can
        // prove that refusals log nothing.
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var property = new PriorityPropertyBool();
        var first = new ValueRecorder<bool>();
        var second = new ValueRecorder<bool>();

        Assert.True(property.Subscribe(first.ValueChanged));
        // The same method on the same target is already subscribed and is refused, while the same
        // method on another recorder is accepted.
        Assert.False(property.Subscribe(first.ValueChanged));
        Assert.True(property.Subscribe(second.ValueChanged));
        property.AddValue(1, true);
        Assert.Equal([true], first.Values);
        Assert.Equal([true], second.Values);

        Assert.True(property.Unsubscribe(first.ValueChanged));
        Assert.False(property.Unsubscribe(first.ValueChanged));
        property.RemoveValue(1);
        Assert.Equal([true], first.Values);
        Assert.Equal([true, false], second.Values);

        // Refusals are answered by the return value, not by the event's warnings.
        Assert.Empty(cap.Entries);
    }

    [Fact]
    public void Subscribers_see_the_updated_claims_when_notified()
    {
        var property = new IntPriorityProperty();
        var seen = new List<(int Value, int Current, int Count)>();
        // Then reads the property from inside the notification, so each tuple shows the state a
        // subscriber meets. After the second claim that is value 20, current 20 and two claims.
        var recorder = new ValueRecorder<int> { Then = v => seen.Add((v, property.GetCurrentValue(), property.GetPriorityCount())) };
        property.Subscribe(recorder.ValueChanged);

        property.AddValue(1, 10);
        property.AddValue(2, 20);
        property.RemoveValue(2);

        Assert.Equal([(10, 10, 1), (20, 20, 2), (10, 10, 1)], seen);
    }

    [Fact]
    public void Subscriber_may_unsubscribe_itself_while_notified()
    {
        var property = new PriorityPropertyBool();
        var once = new ValueRecorder<bool>();
        var always = new ValueRecorder<bool>();
        // This removal happens while the event is notifying. The second recorder, subscribed
        // later, must still receive that first value, and the first must miss the next one.
        once.Then = _ => property.Unsubscribe(once.ValueChanged);
        property.Subscribe(once.ValueChanged);
        property.Subscribe(always.ValueChanged);

        property.AddValue(1, true);
        property.AddValue(2, false);

        Assert.Equal([true], once.Values);
        Assert.Equal([true, false], always.Values);
    }

    [Fact]
    public void Read_outs_are_ascending_and_detached()
    {
        var property = new IntPriorityProperty();
        // The claims are made out of order, so the ascending read-outs cannot come from insertion
        // order.
        property.AddValue(4, 40);
        property.AddValue(-1, -10);
        property.AddValue(9, 90);
        property.AddValue(0, 0);

        var priorities = property.GetPriorities();
        var values = property.GetValues();
        var copy = property.GetCopy();
        Assert.Equal([-1, 0, 4, 9], priorities);
        Assert.Equal([-10, 0, 40, 90], values);
        Assert.Equal(priorities, copy.Keys);
        Assert.Equal(values, copy.Values);

        // Changes to the returned lists and the copy must not reach the property, nor the later
        // removal reach the copy: the property ends with three claims, while the copy keeps its
        // four and the added one, five in all.
        priorities.Clear();
        values.Add(1);
        copy.Add(100, 1000);
        property.RemoveValue(9);

        Assert.Equal(3, property.GetPriorityCount());
        Assert.Equal(40, property.GetCurrentValue());
        Assert.Equal([-1, 0, 4], property.GetPriorities());
        Assert.Equal(5, copy.Count);
    }
}
