using Pottery.Engine;

namespace Pottery.Hud;

/// <summary>
/// On each floating score text: counts it among the texts on screen while shown, and when it vanishes moves the
/// displayed score one step towards the real score, so the counter climbs in step with the texts.
/// </summary>
public sealed class OnDisableRefreshScore : Behaviour
{
    protected override void OnEnable() => ScoreManager.Instance?.ChangeDisplayCount(true);

    protected override void OnDisable()
    {
        // At scene teardown the score service may be gone already.
        var score = ScoreManager.Instance;
        if (score == null)
        {
            return;
        }
        score.RefreshScoreSingleUpdate();
        score.ChangeDisplayCount(false);
    }
}
