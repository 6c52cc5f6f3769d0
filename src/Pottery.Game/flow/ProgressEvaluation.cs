using System.Numerics;
using Pottery.Clay;

namespace Pottery.Flow;

/// <summary>
/// The measuring of one level against its target, in three steps that the progress routine drives: prepare once
/// carving starts, check after every interval, end once by whichever exit comes first. Its tuning, read-outs and
/// events are the gameplay manager's.
/// </summary>
internal sealed class ProgressEvaluation(GameplayManager manager)
{
    private readonly List<float> _differencesToReport = [];
    private MeshDeform? _clay;
    private Vector3[]? _target;
    private float _startingDifference;
    private float _currentDifference;
    private bool _isMeasuring;
    private bool _isGameWon;
    private int _currentDifferenceIndex;
    private int _maxDifferenceIndex;
    private float _lastReportedProgress;

    public float StartingDifference => _startingDifference;

    public float CurrentDifference => _currentDifference;

    /// <summary>Prepared and not ended yet: the clay may still be carved towards a result.</summary>
    public bool IsMeasuring => _isMeasuring;

    public bool IsGameWon => _isGameWon;

    /// <summary>The milestone differences, in report order.</summary>
    public IReadOnlyList<float> DifferencesToReport => _differencesToReport;

    /// <summary>Measures the uncarved clay against <paramref name="target"/> and lays out the milestones.</summary>
    public void Prepare(MeshDeform clay, Vector3[] target)
    {
        _clay = clay;
        _target = target;
        clay.RecacheRingVertices();
        _startingDifference = clay.EqualityCheck(target, true);
        manager.DebugStartingDifference = _startingDifference;
        manager.OnProgressSetup.Invoke(0f, 1f);
        _isMeasuring = true;
        _isGameWon = false;
        _currentDifference = _startingDifference;
        manager.DebugCurrentDifference = _currentDifference;

        var end = manager.UseRelativeMaxDifferences ? manager.MaxDistanceDifference * _startingDifference : manager.MaxDistanceDifference;
        manager.DebugCurrentMaxDistanceDifference = end;
        _differencesToReport.Clear();
        var percentages = manager.DifferencePercentagesToReport;
        for (var i = 0; i < percentages.Count; i++)
        {
            _differencesToReport.Add(end + ((_startingDifference - end) * Math.Clamp(percentages[i], 0f, 1f)));
        }
        _currentDifferenceIndex = 0;
        _maxDifferenceIndex = _differencesToReport.Count - 1;
        _lastReportedProgress = -1f;
        manager.CanGiveScoreOnLevelOver = true;
    }

    /// <summary>Keeps the clay as it is now for the next check, which therefore sees it one interval late.</summary>
    public void Sample() => Clay.RecacheRingVertices();

    /// <summary>One check: milestone, win measure, progress report, then any forced end (whose request it clears).</summary>
    public ProgressOutcome Check()
    {
        var clay = Clay;
        var target = _target!;
        var previous = _currentDifference;
        _currentDifference = clay.EqualityCheck(target, false);
        manager.DebugCurrentDifference = _currentDifference;
        // At most one milestone a check; one jumped past together with it waits to be crossed again.
        if (_currentDifferenceIndex <= _maxDifferenceIndex)
        {
            var milestone = _differencesToReport[_currentDifferenceIndex];
            if (previous > milestone && milestone > _currentDifference)
            {
                _currentDifferenceIndex++;
                manager.OnReportDifferenceAchieved.Invoke();
            }
        }

        var inside = clay.PercentageOfRingsInside(target);
        manager.DebugNew3XPercentageOfRingsInside = inside;
        if (inside >= manager.PercentageOfRingInsideToWin)
        {
            return ProgressOutcome.Won;
        }

        var capped = clay.CappedTargetDifference(target);
        var progress = _startingDifference == 0f ? 0f : Math.Clamp(1f - (capped / _startingDifference), 0f, 1f);
        manager.DebugProgressForLivesInNewBonusLevel = progress;
        if (progress != _lastReportedProgress)
        {
            _lastReportedProgress = progress;
            manager.OnProgressUpdate.Invoke(progress, 1f);
        }

        var forced = manager.DevGameEndOverride;
        manager.DevGameEndOverride = 0;
        return forced switch
        {
            2 => ProgressOutcome.ForcedWin,
            1 => ProgressOutcome.ForcedLoss,
            _ => ProgressOutcome.Continue,
        };
    }

    /// <summary>
    /// The one clean-up of every exit, then the win or loss it stands for is announced. Only the first end of a
    /// measuring does anything (false for the others), so a stop that follows a win does not undo it or announce again.
    /// </summary>
    public bool End(ProgressOutcome outcome)
    {
        if (!_isMeasuring || outcome == ProgressOutcome.Continue)
        {
            return false;
        }
        // Cleared before the announcement, so that a stop its listeners cause finds the measuring over.
        _isMeasuring = false;
        if (outcome is ProgressOutcome.ForcedWin or ProgressOutcome.ForcedLoss)
        {
            manager.CanGiveScoreOnLevelOver = false;
        }
        if (outcome is ProgressOutcome.Won or ProgressOutcome.ForcedWin)
        {
            _isGameWon = true;
            manager.SetGameWon();
        }
        else if (outcome == ProgressOutcome.ForcedLoss)
        {
            manager.GameOver();
        }
        return true;
    }

    private MeshDeform Clay => _clay ?? throw new InvalidOperationException("The level's measuring was not prepared.");
}
