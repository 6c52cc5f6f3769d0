/*
 * Pins down when coroutines run, wait, nest, stop and fail. `Make` gives a host that has stepped
 * one frame and a behaviour to own the routines; each test then starts routines and moves time on
 * with `host.Step`, at 60 frames a second. `Count` leaves a frame number per pass and `Wait` runs
 * a callback after a single wait, so lists and flags show which frames a routine reached.
 */
using System.Collections;
using Pottery.Engine.Hosting;

namespace Pottery.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static (HeadlessHost, Host) Make()
    {
        var host = new HeadlessHost();
        var b = new GameObject("owner").AddComponent<Host>();
        host.Step();
        return (host, b);
    }

    /// <summary>
    /// Logs once per pass and adds -1 on running to the end, so a finished routine leaves `times +
    /// 1` entries and a stopped one has no -1.
    /// </summary>
    private static IEnumerator Count(List<int> log, object? wait, int times)
    {
        for (var i = 0; i < times; i++)
        {
            log.Add(Time.FrameCount);
            yield return wait;
        }
        log.Add(-1);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (host, b) = Make();
        using var _ = host;
        var log = new List<int>();
        b.StartCoroutine(Count(log, null, 3));
        // The start itself logs frame 1, the one stepped in `Make`; three steps then give 2, 3 and
        // the closing -1.
        Assert.Equal([1], log);
        host.Step(3);
        Assert.Equal([1, 2, 3, -1], log);
        Assert.Equal(0, host.Scene.RunningRoutineCount);
    }

    public static TheoryData<string, float, int> Waits => new()
    {
        // kind, time scale, frames the wait of 0.5 s should take at 60 fps
        { "game", 1f, 30 },
        { "game", 0.5f, 60 },
        { "real", 0.5f, 30 },
        { "real", 0f, 30 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Second_waits_follow_game_or_real_time(string kind, float scale, int frames)
    {
        var (host, b) = Make();
        using var _ = host;
        Time.TimeScale = scale;
        var done = false;
        b.StartCoroutine(Wait(kind == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f), () => done = true));
        // One frame short of the wait it must still hold; the two steps that follow allow one
        // frame of slack.
        host.Step(frames - 1);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_frame_waits()
    {
        var (host, b) = Make();
        using var _ = host;
        Time.TimeScale = 0f;
        var held = false;
        var frames = new List<int>();
        b.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => held = true));
        b.StartCoroutine(Count(frames, null, 5));
        host.Step(120);
        Assert.False(held);
        // The five passes and the closing -1 came while 120 frames moved no game time. Once time
        // runs again, 0.1 s needs six frames, and seven are given.
        Assert.Equal(6, frames.Count);
        Time.TimeScale = 1f;
        host.Step(7);
        Assert.True(held);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Nested_enumerators_and_routine_handles_are_awaited()
    {
        var (host, b) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-1");
            yield return null;
            log.Add("inner-2");
        }
        // `Inner` is awaited once as a bare enumerator and once through a started handle; in both
        // cases the outer routine goes on only after "inner-2".
        IEnumerator Outer()
        {
            log.Add("outer-1");
            yield return Inner();
            log.Add("outer-2");
            yield return b.StartCoroutine(Inner());
            log.Add("outer-3");
        }
        b.StartCoroutine(Outer());
        host.Step(5);
        Assert.Equal(["outer-1", "inner-1", "inner-2", "outer-2", "inner-1", "inner-2", "outer-3"], log);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_first_frame_its_condition_holds()
    {
        var (host, b) = Make();
        using var _ = host;
        var flag = false;
        var resumedAt = -1;
        b.StartCoroutine(Wait(new WaitUntil(() => flag), () => resumedAt = Time.FrameCount));
        host.Step(5);
        Assert.Equal(-1, resumedAt);
        flag = true;
        host.Step();
        // `Time.FrameCount` still holds the number of the frame just stepped, so resuming one
        // frame later would leave `resumedAt` at -1.
        Assert.Equal(Time.FrameCount, resumedAt);
    }

    [Fact]
    public void Routines_stop_by_handle_by_name_and_all_at_once()
    {
        var (host, b) = Make();
        using var _ = host;
        var a = new List<int>();
        var named = new List<int>();
        var other = new List<int>();
        var handle = b.StartCoroutine(Count(a, null, 100));
        b.StartCoroutine("ScoringCRT", Count(named, null, 100));
        b.StartCoroutine("OtherCRT", Count(other, null, 100));
        host.Step(2);
        b.StopCoroutine(handle);
        b.StopCoroutine("ScoringCRT");
        host.Step(2);
        // One entry comes from the start and one from each of the first two frames. The later
        // steps add nothing, not even -1, since stopping doesn't run a routine to its end.
        Assert.Equal(3, a.Count);
        Assert.Equal(3, named.Count);
        Assert.Equal(5, other.Count);
        Assert.True(handle.IsFinished);
        b.StopAllCoroutines();
        host.Step(2);
        Assert.Equal(5, other.Count);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var (host, b) = Make();
        using var _ = host;
        var log = new List<int>();
        b.StartCoroutine(Count(log, null, 100));
        host.Step(2);
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        host.Step(3);
        // Switching the object off ends the routine for good: activating it again doesn't resume
        // the count.
        Assert.Equal(3, log.Count);

        b.StartCoroutine(Count(log, null, 100));
        GameObject.Destroy(b.GameObject);
        host.Step(3);
        // Destruction waits for the end of the frame, so the new routine logs at its start and
        // once more in the next step: 3 + 2.
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        var (host, b) = Make();
        using var _ = host;
        b.GameObject.SetActive(false);
        var log = new List<int>();
        var handle = b.StartCoroutine(Count(log, null, 3));
        Assert.True(handle.IsFinished);
        // Not even the part before the first yield runs, yet the caller gets a handle, already
        // finished.
        Assert.Empty(log);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "inactive"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_others_go_on()
    {
        var (host, b) = Make();
        using var _ = host;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        var log = new List<int>();
        b.StartCoroutine(Bad());
        b.StartCoroutine(Count(log, null, 3));
        host.Step(4);
        Assert.Equal(4, log.Count);
        Assert.True(host.LogCapture.Contains(LogLevel.Error, "routine failed"));
    }

    [Fact]
    public void Invoke_calls_after_a_delay_in_game_time()
    {
        var (host, b) = Make();
        using var _ = host;
        var called = 0;
        b.Invoke(() => called++, 0.25f);
        // A delay of 0.25 s is fifteen frames: fourteen are too few, sixteen are enough.
        host.Step(14);
        Assert.Equal(0, called);
        host.Step(2);
        Assert.Equal(1, called);
    }
}
