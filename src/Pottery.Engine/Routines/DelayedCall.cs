using System.Collections;

namespace Pottery.Engine;

/// <summary>
/// A routine that waits some seconds of game time, then calls its action: one object to start again and again on a
/// kept handle (<see cref="Behaviour.StartCoroutine(ref Coroutine?, string?, IEnumerator)"/>) without allocating.
/// </summary>
public sealed class DelayedCall(Action action) : IEnumerator
{
    private readonly WaitForSeconds _wait = new(0f);
    private int _step;

    public object? Current { get; private set; }

    /// <summary>Rewinds it to wait <paramref name="seconds"/> before the call; returns itself to start.</summary>
    public DelayedCall Arm(float seconds)
    {
        _wait.Seconds = seconds;
        Reset();
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _wait;
                return true;
            case 1:
                _step = 2;
                Current = null;
                action();
                return false;
            default:
                return false;
        }
    }

    public void Reset()
    {
        _step = 0;
        Current = null;
    }
}
