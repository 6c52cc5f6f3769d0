using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.Hud;

/// <summary>
/// The streak display: the streak factor ("+3") and a fill showing the way to the next factor. It mirrors with the
/// finger indicator. It is built switched off; only a run with streaks on shows it.
/// </summary>
public sealed class StreakScoreUI : Behaviour
{
    public Text? StreakFactorText;

    /// <summary>Filled image: progress towards the next factor.</summary>
    public Image? FillImage;

    public GameObject? StreakScoreUIRoot;

    /// <summary>The finger indicator element whose horizontal scale this copies; none keeps its own.</summary>
    public Transform? MirrorSource;

    private readonly char[] _factorChars = new char[12];
    private ScoreManager? _score;

    /// <summary>Listens to the streak of the score service and shows the current factor at once.</summary>
    public void Setup()
    {
        var score = ScoreManager.Instance;
        if (score == null || ReferenceEquals(score, _score))
        {
            return;
        }
        _score = score;
        score.OnCurrentStreakFactorChanged.AddListener(ShowFactor);
        score.OnCurrentStreakTimeChanged.AddListener(ShowTime);
        ShowFactor(score.CurrentStreakBonusScoreFactor);
        ShowTime(score.CurrentStreakTime, score);
    }

    protected override void OnEnable() => StreakScoreUIRoot?.SetActive(true);

    protected override void OnDestroy()
    {
        if (_score != null)
        {
            _score.OnCurrentStreakFactorChanged.RemoveListener(ShowFactor);
            _score.OnCurrentStreakTimeChanged.RemoveListener(ShowTime);
        }
    }

    protected override void LateUpdate()
    {
        if (MirrorSource == null || StreakScoreUIRoot == null || GameLogic.Instance?.CurrentState is not GameStateGameplay)
        {
            return;
        }
        var root = StreakScoreUIRoot.Transform;
        var scale = root.LocalScale;
        var x = MirrorSource.LocalScale.X;
        if (scale.X != x)
        {
            root.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
    }

    private void ShowFactor(int factor)
    {
        if (StreakFactorText == null)
        {
            return;
        }
        _factorChars[0] = '+';
        factor.TryFormat(_factorChars.AsSpan(1), out var written);
        StreakFactorText.SetValue(_factorChars.AsSpan(0, written + 1));
    }

    private void ShowTime(float time, ScoreManager score)
    {
        if (FillImage == null)
        {
            return;
        }
        var full = score.TimeToReachMaxStreakScoreFactor;
        if (time >= full || score.MaxStreakScoreFactor <= 1)
        {
            FillImage.FillAmount = 1f;
            return;
        }
        var step = full / (score.MaxStreakScoreFactor - 1);
        FillImage.FillAmount = step > 0f ? time % step / step : 1f;
    }
}
