using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;
using Pottery.Localisation;
using Pottery.Settings;

namespace Pottery.SceneSetup;

/// <summary>
/// The menu's lines under the title: the level Play will start (the tutorial for a new player) and, once a score
/// has been set, the best score. Refreshed whenever the menu shows and after a reset of the progress.
/// </summary>
public sealed class MenuProgressLabel : Behaviour
{
    public const string NextLevelKey = "UI_menu_next_level";
    public const string NextBonusLevelKey = "UI_menu_next_bonuslevel";
    public const string NextTutorialKey = "UI_menu_next_tutorial";
    public const string BestScoreKey = "UI_menu_best";

    public LocalizationUITextAssign? NextLevel;
    public LocalizationUITextAssign? BestScore;

    /// <summary>The best score's text, hidden until there is a best score.</summary>
    public Text? BestScoreText;

    /// <summary>The next level's text: alone on its card it moves to the middle.</summary>
    public Text? NextLevelText;

    public GameSettings? Settings;

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (!_subscribed && Settings != null)
        {
            _subscribed = true;
            Settings.OnChanged.AddListener(Refresh);
        }
        Refresh();
    }

    protected override void Start()
    {
        Required.Check(this, nameof(NextLevel), NextLevel);
        Required.Check(this, nameof(BestScore), BestScore);
        // The stored values are read by the managers' first frames: show them once they are in.
        Refresh();
    }

    /// <summary>Shows the next level and the best score as they are now.</summary>
    public void Refresh()
    {
        var manager = GameplayManager.Instance;
        if (NextLevel != null && manager != null)
        {
            if (!manager.DidPlayTutorial)
            {
                NextLevel.ParamsLength = 0;
                NextLevel.SetupKeyAndLocalize(NextTutorialKey);
            }
            else
            {
                var index = manager.CurrentLevelIndex;
                NextLevel.SetupKeyAndLocalize(LevelIndex.IsBonusLevel(index) ? NextBonusLevelKey : NextLevelKey, LevelTitle.ShownNumber(index));
            }
        }
        var best = ScoreManager.Instance?.MaxScore ?? 0;
        if (BestScoreText != null && BestScoreText.GameObject.ActiveSelf != best > 0)
        {
            BestScoreText.GameObject.SetActive(best > 0);
        }
        if (NextLevelText?.RectTransform is { } rect)
        {
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, best > 0 ? 24f : 0f);
        }
        if (best > 0)
        {
            BestScore?.SetupKeyAndLocalize(BestScoreKey, best);
        }
    }
}
