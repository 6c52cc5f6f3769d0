using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>The score's pieces of the screens: counters, best scores, record badges, floating texts and the streak.</summary>
public sealed class ScoreHud
{
    public required GameplayUI Ui { get; init; }
    public required Text GameplayScore { get; init; }
    public required Text GameOverScore { get; init; }
    public required Text GameOverBest { get; init; }
    public required GameObject GameOverRecord { get; init; }
    public required Text WonScore { get; init; }
    public required Text WonBest { get; init; }
    public required GameObject WonRecord { get; init; }

    /// <summary>Always shown, above every screen: the floating texts fly here.</summary>
    public required RectTransform FloatingRoot { get; init; }

    public required Prefab ScoreGainTemplate { get; init; }
    public required Prefab PraiseTemplate { get; init; }
    public required StreakScoreUI Streak { get; init; }
}
