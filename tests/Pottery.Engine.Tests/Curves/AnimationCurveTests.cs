/*
 * Checks how a keyframe curve evaluates, edits its keys, copies itself and passes through JSON.
 * Tests that need explicit tangents start from the shared four-key fixture Wavy, which builds a
 * new curve on each call, so a test may change its curve freely. Tests of automatic tangents add
 * keys by time and value instead, since that overload marks them automatic. Expected numbers are
 * worked out by hand from the keys, and exact equality is used where a key's value must come back
 * unchanged.
 */
using System.Text.Json;
using Pottery.Engine.Tests.Maths;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.Curves;

public class AnimationCurveTests
{
    // Uneven spacing and tangents of every sign, so segment scaling faults show.
    private static AnimationCurve Wavy() => new(
        new Keyframe(-1f, 2f, 0f, 0f),
        new Keyframe(0.5f, -1f, 3f, -2f),
        new Keyframe(1f, 4f, 1f, 5f),
        new Keyframe(4f, 0f, -1f, 0f));

    [Fact]
    public void Empty_curve_is_zero_and_a_lone_key_holds_everywhere()
    {
        // No keys gives 0. The lone key's tangents of 5 must be ignored: following them to time
        // 100 would give 7 + 5 * 98 = 497 instead of 7.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        var lone = new AnimationCurve(new Keyframe(2f, 7f, 5f, 5f));
        Assert.Equal(7f, lone.Evaluate(-100f));
        Assert.Equal(7f, lone.Evaluate(2f));
        Assert.Equal(7f, lone.Evaluate(100f));
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1f, 4f)]
    [InlineData(4f, 0f)]
    [InlineData(-50f, 2f)]
    [InlineData(-1.0001f, 2f)]
    [InlineData(4.0001f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 2f)]
    public void Exact_at_keys_and_clamped_outside(float time, float expected)
    {
        // Equality is exact because a key's own value has to come back without rounding. The
        // infinite times must be clamped before any segment arithmetic, which would otherwise turn
        // them into infinity or NaN.
        Assert.Equal(expected, Wavy().Evaluate(time));
    }

    [Theory]
    [InlineData(0.5f, -2f)]
    [InlineData(1f, 5f)]
    public void The_curve_leaves_a_key_with_its_out_tangent(float time, float outTangent)
    {
        var curve = Wavy();
        // Second-order one-sided difference: the segments are short and bend hard.
        const float h = 1e-3f;
        // The weights -3, 4 and -1 cancel the curvature term. If the segment after 0.5 is the
        // cubic its end values and tangents define, its second derivative starts at 132, so a
        // plain two-point difference would miss by about 0.066, more than the 0.05 allowed.
        var slope = ((-3f * curve.Evaluate(time)) + (4f * curve.Evaluate(time + h)) - curve.Evaluate(time + (2f * h))) / (2f * h);
        Near.Equal(outTangent, slope, 0.05f, "slope leaving the key");
    }

    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 1f)]
    [InlineData(4f, -1f)]
    public void The_curve_arrives_at_a_key_with_its_in_tangent(float time, float inTangent)
    {
        // Mirror image of the test above, sampling only at or before the key. That is why the last
        // key, at 4, can be tested here: after it the curve is held flat and its in-tangent no
        // longer shows.
        var curve = Wavy();
        const float h = 1e-3f;
        var slope = ((3f * curve.Evaluate(time)) - (4f * curve.Evaluate(time - h)) + curve.Evaluate(time - (2f * h))) / (2f * h);
        Near.Equal(inTangent, slope, 0.05f, "slope arriving at the key");
    }

    [Fact]
    public void Is_continuous_across_keys()
    {
        var curve = Wavy();
        foreach (var key in curve.KeySpan)
        {
            // The steepest tangent in the fixture is 5, so a step of 1e-4 moves the value by about
            // 5e-4, well inside 1e-2, while a real jump between segments would exceed it. Before
            // the first key and after the last, the clamped value is compared.
            Near.Equal(key.Value, curve.Evaluate(key.Time - 1e-4f), 1e-2f, $"just before {key.Time}");
            Near.Equal(key.Value, curve.Evaluate(key.Time + 1e-4f), 1e-2f, $"just after {key.Time}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(3.9f)]
    public void Linear_is_a_straight_line_over_a_long_segment(float time)
    {
        // The slope is (9 - 1) / (4 - 0) = 2. The segment is four units long, so tangents not
        // scaled by its length would bend the line; a segment of length one would hide that.
        var curve = AnimationCurve.Linear(0f, 1f, 4f, 9f);
        Near.Equal(1f + (2f * time), curve.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void EaseInOut_is_flat_at_both_ends_and_halfway_in_the_middle()
    {
        var curve = AnimationCurve.EaseInOut(1f, 10f, 3f, 20f);
        Near.Equal(15f, curve.Evaluate(2f), 1e-5f);
        // A straight line rises 5 per unit and would already be 0.05 up at 1.01, so the limit of
        // 0.01 tells an eased start from a linear one. The end is checked the same way.
        Assert.True(curve.Evaluate(1.01f) - 10f < 0.01f, "should start flat");
        Assert.True(20f - curve.Evaluate(2.99f) < 0.01f, "should end flat");
        var constant = AnimationCurve.Constant(0f, 5f, 3f);
        Assert.Equal(3f, constant.Evaluate(2.2f));
    }

    [Fact]
    public void Plain_keyframes_have_zero_tangents()
    {
        // Setting only time and value here means explicit zero tangents with Auto off, unlike
        // AddKey(time, value), whose keys have their tangents computed from their neighbours.
        var key = new Keyframe(1f, 2f);
        Assert.Equal(0f, key.InTangent);
        Assert.Equal(0f, key.OutTangent);
        Assert.False(key.Auto);
    }

    [Fact]
    public void A_symmetric_peak_gets_a_flat_automatic_tangent_at_the_top()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 1f);
        curve.AddKey(2f, 0f);
        // The neighbours are both at 0, so the slope from one to the other is (0 - 0) / (2 - 0) =
        // 0, and the curve neither overshoots the peak nor leans to one side.
        Assert.Equal(0f, curve[1].InTangent);
        Assert.Equal(0f, curve[1].OutTangent);
        Assert.True(curve.Evaluate(0.95f) < 1f);
        Assert.True(curve.Evaluate(1.05f) < 1f);
        Near.Equal(curve.Evaluate(0.7f), curve.Evaluate(1.3f), 1e-6f, "mirror images");
    }

    [Theory]
    [InlineData(0f, 1f, 3f, 4f)]
    [InlineData(-2f, 0.1f, 0.2f, 7f)]
    public void Three_automatic_keys_on_a_line_evaluate_as_that_line(float t0, float t1, float t2, float t3)
    {
        // Unevenly spaced on purpose: 1 + 2t.
        var curve = new AnimationCurve();
        curve.AddKey(t0, 1f + (2f * t0));
        curve.AddKey(t1, 1f + (2f * t1));
        curve.AddKey(t2, 1f + (2f * t2));
        for (var t = t0; t <= t2; t += 0.05f)
        {
            Near.Equal(1f + (2f * t), curve.Evaluate(t), 1e-4f, $"at {t}");
        }
        // The key at t2 was the last one and now lies between two others, so its tangent is worked
        // out again. On a line it must stay 2; the first case then gives 8 at time 3.5.
        curve.AddKey(t3, 1f + (2f * t3));
        Near.Equal(1f + (2f * ((t2 + t3) / 2f)), curve.Evaluate((t2 + t3) / 2f), 1e-4f);
    }

    [Fact]
    public void Adding_a_key_recomputes_automatic_neighbours_only()
    {
        var curve = new AnimationCurve();
        curve.AddKey(new Keyframe(0f, 0f, 5f, 5f));
        curve.AddKey(2f, 0f);
        curve.AddKey(4f, 0f);
        // The key at 2 lies between (0, 0) and (4, 0), so its tangent starts at 0. The insertion
        // below has to change it.
        Assert.Equal(0f, curve[1].OutTangent);

        curve.AddKey(3f, 2f);
        // Key at 2 now sits between (0, 0) and (3, 2); the key at 4 after (3, 2).
        Near.Equal(2f / 3f, curve[1].InTangent, 1e-6f);
        // An inner key takes the slope between its two neighbours, (2 - 0) / (3 - 0) = 2/3, not
        // the mean of the two segment slopes, which would be 1. An end key has one neighbour and
        // takes that segment's slope, (0 - 2) / (4 - 3) = -2.
        Near.Equal(-2f, curve[3].InTangent, 1e-6f);
        // The first key was given explicit tangents, so 5 survives even though the key next to it
        // was recomputed.
        Assert.Equal(5f, curve[0].OutTangent);
        Assert.Equal(5f, curve[0].InTangent);
    }

    [Fact]
    public void Adding_keys_in_any_order_gives_the_same_curve()
    {
        float[] times = [0f, 0.3f, 1f, 1.5f, 2.7f, 3f];
        float[] values = [0f, 2f, -1f, 0.5f, 0.5f, 4f];
        var sorted = new AnimationCurve();
        for (var i = 0; i < times.Length; i++)
        {
            sorted.AddKey(times[i], values[i]);
        }
        var shuffled = new AnimationCurve();
        // The last key added is the one at 1, between 0.3 and 1.5, so both neighbours must drop
        // the tangents they had computed from each other.
        foreach (var i in new[] { 3, 0, 5, 1, 4, 2 })
        {
            shuffled.AddKey(times[i], values[i]);
        }
        Assert.Equal(sorted.Keys, shuffled.Keys);
    }

    [Fact]
    public void AddKey_returns_the_sorted_index_and_refuses_a_taken_time()
    {
        var curve = new AnimationCurve();
        // The index returned is the place after sorting: 5 goes in first at 0, 1 goes in front of
        // it at 0, 3 lands between them at 1, and 9 goes to the end at 3.
        Assert.Equal(0, curve.AddKey(5f, 1f));
        Assert.Equal(0, curve.AddKey(1f, 2f));
        Assert.Equal(1, curve.AddKey(3f, 3f));
        Assert.Equal(3, curve.AddKey(new Keyframe(9f, 0f)));
        var before = curve.Keys;

        // A refused key gives -1 and leaves the curve untouched. Both overloads refuse a time
        // already in use, and a time or value that is not finite is refused too.
        Assert.Equal(-1, curve.AddKey(3f, 100f));
        Assert.Equal(-1, curve.AddKey(new Keyframe(5f, 100f)));
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));
        Assert.Equal(-1, curve.AddKey(2f, float.PositiveInfinity));
        Assert.Equal(before, curve.Keys);
        Assert.Equal([1f, 3f, 5f, 9f], Array.ConvertAll(curve.Keys, k => k.Time));
    }

    [Fact]
    public void Removing_a_key_recomputes_its_automatic_neighbours()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 5f);
        curve.AddKey(2f, 2f);
        curve.RemoveKey(1);
        Assert.Equal(2, curve.Length);
        // With the middle key gone, both ends take slope 1 and the curve is the line from (0, 0)
        // to (2, 2). Had they kept their old tangents of 5 and -3, a cubic would pass through 3
        // here.
        Near.Equal(1f, curve.Evaluate(1f), 1e-5f);
        // Two keys remain, so index 2 equals the length and is already out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
    }

    [Fact]
    public void MoveKey_resorts_and_keeps_the_old_time_when_the_new_one_is_taken()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f));
        // The result is the key's new index: moved from time 0 to 3, it passes the other two and
        // ends at 2.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3f, 9f)));
        Assert.Equal([1f, 2f, 3f], Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(9f, curve.Evaluate(3f));

        // Time 2 belongs to another key, so the moved key stays at time 1 and at index 0 but still
        // takes the new value 7. The key at 2 keeps its own value.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(2f, 7f)));
        Assert.Equal([1f, 2f, 3f], Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(7f, curve.Evaluate(1f));
        Assert.Equal(2f, curve.Evaluate(2f));
    }

    [Fact]
    public void Moving_an_automatic_key_updates_tangents_at_the_old_and_new_place()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 1f);
        curve.AddKey(2f, 0f);
        curve.AddKey(3f, 0f);
        // Move the peak past the last key: what was left is a flat line, then a drop to the peak's new value.
        var moved = curve.MoveKey(1, curve[1] with { Time = 4f, Value = -3f });
        Assert.Equal(3, moved);
        Assert.Equal(0f, curve[0].OutTangent);
        Assert.Equal(0f, curve[1].InTangent);
        // The key at 3 now lies between (2, 0) and (4, -3), so its slope is -3 / 2 = -1.5. The
        // moved key is last, and its only segment falls by 3 over one unit. It still gets a
        // computed tangent because the with expression carried Auto over.
        Near.Equal(-1.5f, curve[2].OutTangent, 1e-6f);
        Near.Equal(-3f, curve[3].InTangent, 1e-6f);
    }

    [Fact]
    public void Infinite_tangents_make_steps()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f, float.NegativeInfinity, 0f),
            new Keyframe(2f, 3f));
        // The first segment has infinite tangents at both ends, so it holds the left value 1 until
        // time 1, where the value becomes 5 at once.
        Assert.Equal(1f, curve.Evaluate(0.999f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.0001f), 0.001f);
        // The middle key's infinite in-tangent belongs to the segment on its left. The one on its
        // right has finite tangents at both ends and must evaluate as an ordinary curve, with no
        // infinity or NaN leaking in.
        Assert.True(float.IsFinite(curve.Evaluate(1.5f)));
    }

    [Fact]
    public void Keys_are_a_copy_sorted_on_the_way_in()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(1f, 10f));
        Assert.Equal(10f, curve[0].Value);
        // Writing into the returned array must not reach the curve, so the value at time 1 stays
        // 10.
        var keys = curve.Keys;
        keys[0] = new Keyframe(1f, 999f);
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void Setting_keys_drops_duplicate_and_broken_ones_with_a_warning()
    {
        using var rt = Runtime.Begin();
        var cap = new LogCapture();
        rt.Logger.AddSink(cap);
        var curve = new AnimationCurve
        {
            Keys =
            [
                new Keyframe(1f, 1f),
                new Keyframe(0f, 0f),
                new Keyframe(1f, 50f),
                new Keyframe(float.NaN, 3f),
                new Keyframe(2f, float.NaN),
                new Keyframe(3f, 3f) { Auto = true },
            ],
        };
        // Of the two keys at time 1 the first given wins, so the value there is 1 and not 50. That
        // duplicate and the two keys holding NaN give one warning each, three in all.
        Assert.Equal([0f, 1f, 3f], Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(3, cap.Count(LogLevel.Warning));
        Assert.True(cap.Contains(LogLevel.Warning, "Curve key 2"));
        // The automatic key got its tangent from its neighbour.
        Near.Equal(1f, curve[2].InTangent, 1e-6f);
    }

    [Fact]
    public void SmoothTangents_removes_the_kink()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 0f, 2f), new Keyframe(2f, 0f));
        curve.SmoothTangents(1, 0f);
        // With weight 0 both sides become 1, the mean of the old tangents 0 and 2. With weight 1
        // they become 0, the slope from (0, 0) to (2, 0).
        Assert.Equal(1f, curve[1].InTangent);
        Assert.Equal(1f, curve[1].OutTangent);
        curve.SmoothTangents(1, 1f);
        Assert.Equal(0f, curve[1].InTangent);
        Assert.False(curve[1].Auto);
    }

    [Fact]
    public void Copies_are_independent()
    {
        var original = Wavy();
        var copy = new AnimationCurve(original);
        copy.AddKey(10f, 10f);
        Assert.Equal(4, original.Length);
        Assert.Equal(5, copy.Length);
    }

    [Fact]
    public void A_curve_refilled_in_place_is_the_curve_its_new_keys_make_with_nothing_of_the_old_left()
    {
        // The curve first holds five keys and then only three, so any count or lookup that still
        // saw the old ones would give a different answer below.
        var refilled = Wavy();
        refilled.AddKey(9f, 7f);
        refilled.Clear();
        Assert.Equal(0, refilled.Length);
        Assert.Equal(0f, refilled.Evaluate(5f));
        refilled.AddKey(0f, 1f);
        refilled.AddKey(1f, 3f);
        refilled.AddKey(0.5f, 0f);
        var fresh = new AnimationCurve();
        fresh.AddKey(0f, 1f);
        fresh.AddKey(1f, 3f);
        fresh.AddKey(0.5f, 0f);

        Assert.Equal(fresh.Keys, refilled.Keys);
        Assert.Equal(3, refilled.KeySpan.Length);
        // Past the new last key the curve holds its value, not one of the old keys still in the storage.
        Assert.Equal(3f, refilled.Evaluate(4f));
        // The index is checked against the current length, not against how much storage there is.
        Assert.Throws<ArgumentOutOfRangeException>(() => refilled[3]);

        refilled.RemoveKey(2);
        // The key at 1 is removed, so the last key is now the one at 0.5 and its value 0 is held.
        Assert.Equal(0f, refilled.Evaluate(4f));
        Assert.Throws<ArgumentOutOfRangeException>(() => refilled[2]);
    }

    [Fact]
    public void CopyFrom_takes_the_keys_as_they_are_and_leaves_the_two_independent()
    {
        var target = Wavy();
        var source = new AnimationCurve();
        source.AddKey(0f, 2f);
        source.AddKey(new Keyframe(1f, 5f, float.PositiveInfinity, -3f));

        target.CopyFrom(source);
        Assert.Equal(source.Keys, target.Keys);
        Assert.True(target[0].Auto);
        // The copy replaces four keys with two. Time 2 lies past the new last key, so its 5 is
        // held; a leftover fixture key at 4 would bend the curve here.
        Assert.Equal(5f, target.Evaluate(2f));

        source.AddKey(2f, 9f);
        target.MoveKey(0, new Keyframe(0.5f, -1f));
        Assert.Equal(3, source.Length);
        Assert.Equal(2, target.Length);
        Assert.Equal(2f, source[0].Value);

        // Copying a curve onto itself must keep its keys; clearing the target before reading the
        // source would lose them.
        target.CopyFrom(target);
        Assert.Equal(2, target.Length);
    }

    [Fact]
    public void Refilling_and_copying_allocate_nothing_once_the_curve_has_held_as_many_keys()
    {
        var longer = Wavy();
        var shorter = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var curve = new AnimationCurve();
        // Room for four keys is reserved outside the measured code, and no step inside holds more
        // than four, so the storage has no reason to grow. Keep the loop below within that number.
        curve.EnsureCapacity(longer.Length);

        var allocated = Allocations.LeastOfRepeats(() =>
        {
            curve.CopyFrom(shorter);
            curve.CopyFrom(longer);
            curve.Clear();
            for (var i = 0; i < 4; i++)
            {
                curve.AddKey(i * 0.3f, i);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(4, curve.Length);
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new AnimationCurve();
        for (var i = 0; i < 64; i++)
        {
            curve.AddKey(i * 0.25f, MathF.Sin(i));
        }
        var sum = 0f;
        var allocated = Allocations.LeastOfRepeats(() =>
        {
            // Samples run from 0 to about 17 in steps far shorter than the 0.25 between keys, so
            // they cross each segment and pass the last key at 15.75.
            for (var i = 0; i < 10_000; i++)
            {
                sum += curve.Evaluate(i * 0.0017f);
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sum));
    }

    [Fact]
    public void Json_round_trip_keeps_keys_tangents_steps_and_auto_flags()
    {
        var curve = Wavy();
        curve.AddKey(2f, 1.2345678f);
        curve.AddKey(new Keyframe(5f, 0.1f, float.PositiveInfinity, float.NegativeInfinity));
        var json = JsonSerializer.Serialize(curve);
        // JSON numbers cannot express infinity, so an infinite tangent is written as a string.
        Assert.Contains("\"inTangent\":\"Infinity\"", json);
        Assert.Contains("\"keys\":[", json);

        var back = JsonSerializer.Deserialize<AnimationCurve>(json)!;
        Assert.Equal(curve.Keys, back.Keys);
        // Sorted by time, the key added at 2 has index 3 and is automatic, while the fixture's key
        // at 4 has index 4 and explicit tangents.
        Assert.True(back[3].Auto);
        Assert.False(back[4].Auto);
        for (var t = -1.5f; t < 6f; t += 0.1f)
        {
            // No tolerance is given: each float must survive the text exactly. The range starts
            // before the first key and ends after the last, so the held ends are compared too.
            Assert.Equal(curve.Evaluate(t), back.Evaluate(t));
        }
    }

    private sealed record ShapeAsset(string Name, AnimationCurve Profile, AnimationCurve? Optional);

    [Fact]
    public void Json_reads_curves_written_by_hand_inside_an_asset()
    {
        const string json = """
            {
              "Name": "vase",
              "Profile": { "keys": [
                { "time": 1, "value": 3, "inTangent": 0, "outTangent": 0 },
                { "Time": 0, "Value": 1 },
                { "time": 2, "value": 5, "comment": "ignored", "extra": { "deep": [1, 2] } }
              ] },
              "Optional": null
            }
            """;
        var asset = JsonSerializer.Deserialize<ShapeAsset>(json)!;
        Assert.Null(asset.Optional);
        // Keys may be listed out of order, property names may differ in case, missing tangents
        // become 0, and unknown properties are skipped together with whatever is nested in them.
        Assert.Equal([0f, 1f, 2f], Array.ConvertAll(asset.Profile.Keys, k => k.Time));
        Assert.Equal(3f, asset.Profile.Evaluate(1f));
        Assert.Equal(0f, asset.Profile[0].OutTangent);
    }

    /// <summary>
    /// The cases are a missing time, a time that is not a number, an object in place of the key
    /// list, an array at the root, a number for the auto flag, and two texts that stop too early.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[{\"value\":1}]}")]
    [InlineData("{\"keys\":[{\"time\":\"soon\",\"value\":1}]}")]
    [InlineData("{\"keys\":{}}")]
    [InlineData("[1,2]")]
    [InlineData("{\"keys\":[{\"time\":0,\"value\":1,\"auto\":1}]}")]
    [InlineData("{\"keys\":[{\"time\":0,\"value\":1}")]
    [InlineData("{\"keys\":[{\"time\":0}")]
    public void Json_refuses_malformed_curves(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<AnimationCurve>(json));
    }
}
