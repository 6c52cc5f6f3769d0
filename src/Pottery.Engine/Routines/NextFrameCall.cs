using System.Collections;

namespace Pottery.Engine;

/// <summary>
/// A routine that waits one frame, then calls its action: one object to start again and again on a kept handle
/// (<see cref="Behaviour.StartCoroutine(ref Coroutine?, string?, IEnumerator)"/>) without allocating.
/// </summary>
public sealed class NextFrameCall(Action action) : IEnumerator
{
    private int _step;

    public object? Current => null;

    /// <summary>Rewinds it; returns itself to start.</summary>
    public NextFrameCall Arm()
    {
        Reset();
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                action();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
