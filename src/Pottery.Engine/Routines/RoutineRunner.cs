/*
 * Drives coroutines cooperatively on the calling thread. Start and Restart list a handle and run
 * it at once up to its first wait; Advance later polls the listed handles with Ready and resumes
 * them through Step, which records the next wait on the handle. End-of-frame waits also enter a
 * second list, drained by AdvanceEndOfFrame. Stopping a handle marks it finished but leaves it
 * listed until Compact runs after a pass, so indexes stay valid while routines start or stop
 * others.
 */
using System.Collections;

namespace Pottery.Engine;

/// <summary>Runs the routines of one scene once per frame, after Update.</summary>
internal sealed class RoutineRunner(Scene scene)
{
    private readonly List<Coroutine> _running = [];
    private readonly List<Coroutine> _endOfFrame = [];
    /// <summary>
    /// Set by Finish so that Compact can skip its scan when nothing has ended.
    /// </summary>
    private bool _hasFinished;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var c in _running)
            {
                if (!c.IsFinished)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, string? name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, name, routine);
        // The refused handle comes back already finished, so a routine that yields it carries on
        // instead of waiting forever.
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"Coroutine '{name ?? routine.GetType().Name}' couldn't be started because the object '{owner.Name}' is inactive.", owner);
            coroutine.IsFinished = true;
            return coroutine;
        }
        coroutine.IsListed = true;
        _running.Add(coroutine);
        // The code before the first yield runs here, before the caller has received the handle.
        Step(coroutine);
        return coroutine;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on a handle its owner keeps for it: a running one is stopped first, then the
    /// handle starts afresh. PERF: no allocation, for routines started again and again while a level runs.
    /// </summary>
    public Coroutine Restart(Coroutine handle, string? name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Finish(handle);
        var owner = handle.Owner;
        handle.Name = name;
        handle.Top = routine;
        handle.Outer?.Clear();
        handle.Wait = WaitKind.NextFrame;
        handle.WaitObject = null;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error("Coroutine '" + (name ?? routine.GetType().Name) + "' couldn't be started because the object '" + owner.Name + "' is inactive.", owner);
            return handle;
        }
        handle.IsFinished = false;
        // A handle that finished since the last Compact is still in the list; adding it again
        // would step it twice per pass.
        if (!handle.IsListed)
        {
            handle.IsListed = true;
            _running.Add(handle);
        }
        Step(handle);
        return handle;
    }

    public void Stop(Coroutine coroutine) => Finish(coroutine);

    public void StopByName(Behaviour owner, string name)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsFinished && c.Owner == owner && c.Name == name)
            {
                Finish(c);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsFinished && c.Owner == owner)
            {
                Finish(c);
            }
        }
    }

    /// <summary>
    /// Does not touch the list, which lets it be called from inside a pass or from the routine's
    /// own step.
    /// </summary>
    private void Finish(Coroutine coroutine)
    {
        if (coroutine.IsFinished)
        {
            return;
        }
        coroutine.IsFinished = true;
        coroutine.Outer?.Clear();
        _hasFinished = true;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during the pass wait for the next frame.</summary>
    public void Advance()
    {
        var time = scene.Runtime.Time;
        // Taken before the loop because Step can append routines; those have already run their
        // first step in Start.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsFinished || !Ready(c, time))
            {
                continue;
            }
            Step(c);
        }
        Compact();
    }

    /// <summary>Resumes the routines that waited for the end of the frame.</summary>
    public void AdvanceEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _endOfFrame.Count; i++)
        {
            var c = _endOfFrame[i];
            if (!c.IsFinished)
            {
                Step(c);
            }
        }
        _endOfFrame.Clear();
        Compact();
    }

    private static bool Ready(Coroutine c, TimeState time)
    {
        switch (c.Wait)
        {
            case WaitKind.NextFrame:
                return time.FrameCount >= c.ResumeFrame;
            case WaitKind.GameTime:
                // The frame check makes even a zero-second wait give up a frame: yielded in frame
                // 10, it resumes in frame 11 at the earliest.
                return time.GameTimeExact >= c.WaitUntilTime && time.FrameCount >= c.ResumeFrame;
            case WaitKind.RealTime:
                return time.RealtimeExact >= c.WaitUntilTime && time.FrameCount >= c.ResumeFrame;
            case WaitKind.Custom:
                return time.FrameCount >= c.ResumeFrame && !((CustomYieldInstruction)c.WaitObject!).KeepWaiting;
            case WaitKind.Routine:
                // No frame check here: a waiter listed after the routine it awaits resumes in the
                // same pass, one listed before it resumes a frame later.
                return ((Coroutine)c.WaitObject!).IsFinished;
            default:
                // EndOfFrame lands here, so Advance leaves those routines to AdvanceEndOfFrame.
                return false;
        }
    }

    /// <summary>
    /// Runs the routine until it has to wait, ends, throws or is stopped; the loop repeats when no
    /// frame has to pass in between.
    /// </summary>
    private void Step(Coroutine c)
    {
        var time = scene.Runtime.Time;
        while (true)
        {
            bool moved;
            try
            {
                moved = c.Top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, enclosing enumerators included, while the
                // other routines keep running.
                Scene.LogFailure(e, c.Owner);
                Finish(c);
                return;
            }
            if (c.IsFinished)
            {
                // Stopped from inside its own step.
                return;
            }
            if (!moved)
            {
                if (c.Outer is { Count: > 0 })
                {
                    // The enclosing enumerator resumes in the same frame. If A yields B, A is
                    // pushed and B becomes Top; when B ends, A is popped and moves on at once.
                    c.Top = c.Outer.Pop();
                    continue;
                }
                Finish(c);
                return;
            }

            c.ResumeFrame = time.FrameCount + 1;
            c.WaitObject = null;
            switch (c.Top.Current)
            {
                case null:
                    c.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Wait = WaitKind.GameTime;
                    // The deadline is fixed at the yield: 0.5 seconds yielded at 12.0 gives 12.5,
                    // even if the instance's Seconds changes afterwards.
                    c.WaitUntilTime = time.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Wait = WaitKind.RealTime;
                    c.WaitUntilTime = time.RealtimeExact + w.Seconds;
                    return;
                case CustomYieldInstruction custom:
                    c.Wait = WaitKind.Custom;
                    c.WaitObject = custom;
                    // Already satisfied: Unity-style instructions still give up the frame.
                    return;
                case WaitForEndOfFrame:
                    c.Wait = WaitKind.EndOfFrame;
                    _endOfFrame.Add(c);
                    return;
                case Coroutine other:
                    if (other.IsFinished)
                    {
                        continue;
                    }
                    c.Wait = WaitKind.Routine;
                    c.WaitObject = other;
                    return;
                case IEnumerator nested:
                    c.Outer ??= new Stack<IEnumerator>();
                    c.Outer.Push(c.Top);
                    c.Top = nested;
                    continue;
                default:
                    // Any other value just waits a frame.
                    c.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        if (!_hasFinished)
        {
            return;
        }
        // Closes the gaps in place and keeps the order: with B finished, [A, B, C] becomes [A, C]
        // and one tail entry is removed.
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var c = _running[read];
            if (!c.IsFinished)
            {
                _running[write++] = c;
            }
            else
            {
                // Lets Restart add the handle again.
                c.IsListed = false;
            }
        }
        _running.RemoveRange(write, _running.Count - write);
        _hasFinished = false;
    }
}
