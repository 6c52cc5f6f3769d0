using System.Collections;

namespace Pottery.Flow;

/// <summary>
/// The level's progress routine as one object, armed again at every level start. PERF: an iterator method would make
/// a new enumerator at each level. It runs the level start at once, the measuring set-up on the next frame, then a
/// check after every wait until the level is decided, each step done by the gameplay manager.
/// </summary>
internal sealed class LevelProgressRoutine(GameplayManager manager) : IEnumerator
{
    private Step _step = Step.Done;

    // Counts the starts, so a step that finds the routine started again from inside it (a listener starting the next
    // level at once) leaves the new run as that start left it.
    private int _starts;

    public object? Current { get; private set; }

    /// <summary>Rewinds it to the level start; returns itself to start.</summary>
    public LevelProgressRoutine Arm()
    {
        _starts++;
        _step = Step.LevelStart;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        var start = _starts;
        switch (_step)
        {
            case Step.LevelStart:
                if (!manager.BeginProgress())
                {
                    return Finish(start);
                }
                if (start != _starts)
                {
                    return true;
                }
                _step = Step.SetUp;
                Current = null;
                return true;
            case Step.SetUp:
                manager.PrepareProgress();
                if (start != _starts)
                {
                    return true;
                }
                _step = Step.Checking;
                Current = manager.SampleProgress();
                return true;
            case Step.Checking:
                var outcome = manager.CheckProgress();
                if (start != _starts)
                {
                    return true;
                }
                if (outcome == ProgressOutcome.Continue)
                {
                    Current = manager.SampleProgress();
                    return true;
                }
                _step = Step.Done;
                Current = null;
                manager.EndProgress(outcome);
                return start != _starts;
            default:
                return false;
        }
    }

    public void Reset() => Arm();

    private bool Finish(int start)
    {
        if (start != _starts)
        {
            return true;
        }
        _step = Step.Done;
        Current = null;
        return false;
    }

    private enum Step
    {
        LevelStart,
        SetUp,
        Checking,
        Done,
    }
}
