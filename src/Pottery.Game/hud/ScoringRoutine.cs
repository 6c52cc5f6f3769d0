using System.Collections;
using Pottery.Engine;

namespace Pottery.Hud;

/// <summary>
/// The score's carving routine: a first tick after <see cref="ScoreManager.MinTimeBeforeFirstScore"/>, then one every
/// <see cref="ScoreManager.DelayBetweenScores"/> until stopped. PERF: one object rewound for every stroke, so a stroke
/// allocates nothing.
/// </summary>
public sealed class ScoringRoutine(ScoreManager owner) : IEnumerator
{
    private readonly WaitForSeconds _wait = new(0f);
    private bool _started;

    public object? Current => _wait;

    public ScoringRoutine Rewind()
    {
        Reset();
        return this;
    }

    public bool MoveNext()
    {
        if (!_started)
        {
            _started = true;
            _wait.Seconds = owner.MinTimeBeforeFirstScore;
            return true;
        }
        owner.ScoreTick();
        _wait.Seconds = owner.DelayBetweenScores;
        return true;
    }

    public void Reset() => _started = false;
}
