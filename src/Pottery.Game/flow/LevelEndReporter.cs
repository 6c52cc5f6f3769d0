using Pottery.Engine;
using Pottery.Hud;

namespace Pottery.Flow;

/// <summary>
/// Reports every level end to whoever runs the game, one line each:
/// <c>level &lt;index&gt; won|lost lives=&lt;n&gt; score=&lt;s&gt;</c>. A line goes out only once the level's result
/// is saved, so whoever reads it may stop the process at once without losing that level.
/// </summary>
public sealed class LevelEndReporter : Behaviour
{
    /// <summary>The score service; the scene's when none, and 0 is reported without either.</summary>
    public ScoreManager? Score;

    /// <summary>Ends the run once this many levels have ended (the desktop's --levels); 0 never does.</summary>
    public int QuitAfterLevels;

    private GameplayManager? _manager;

    /// <summary>Levels that ended (won or lost) since this reporter started.</summary>
    public int LevelsEnded { get; private set; }

    /// <summary>The last line reported, or none.</summary>
    public string? LastLine { get; private set; }

    public static string FormatLine(int levelIndex, bool won, int lives, int score) =>
        "level " + levelIndex + (won ? " won" : " lost") + " lives=" + lives + " score=" + score;

    protected override void Start()
    {
        _manager = GameplayManager.Instance;
        _manager?.OnLevelEndSaved.AddListener(Report);
    }

    protected override void OnDestroy()
    {
        _manager?.OnLevelEndSaved.RemoveListener(Report);
    }

    private void Report(int levelIndex, bool won)
    {
        LastLine = FormatLine(levelIndex, won, _manager?.CurrentLives ?? 0, (Score ?? ScoreManager.Instance)?.CurrentScore ?? 0);
        LevelsEnded++;
        Application.Report(LastLine);
        if (QuitAfterLevels > 0 && LevelsEnded >= QuitAfterLevels)
        {
            Application.Quit();
        }
    }
}
