using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.SceneSetup;

/// <summary>
/// The gameplay screen's level title: "Level n" for the level index it is given, or the tutorial's own title while
/// the tutorial is played. Set again whenever play starts, since the tutorial flag changes after the index does.
/// </summary>
public sealed class LevelTitle : Behaviour
{
    public const string TutorialTitle = "Tutorial";

    public Text? Label;

    public GameplayManager? Manager;

    private int _levelIndex;
    private bool _hasShown;
    private bool _shownTutorial;
    private int _shownIndex;

    /// <summary>The title for a level index; the shown number is one more and never wraps.</summary>
    public static string LevelText(int levelIndex) => "Level " + ((long)levelIndex + 1);

    protected override void Start()
    {
        Required.Check(this, nameof(Label), Label);
        Required.Check(this, nameof(Manager), Manager);
    }

    /// <summary>Listener of the level index changes.</summary>
    public void OnLevelIndexChanged(int levelIndex)
    {
        _levelIndex = levelIndex;
        Refresh();
    }

    /// <summary>Listener of the state machine's changes.</summary>
    public void OnStateChanged(State? last, State? current)
    {
        if (current is GameStateGameplay)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (Label == null)
        {
            return;
        }
        var tutorial = Manager is { IsPlayingTutorial: true };
        // Resuming from pause shows the same title: no new text is built for it.
        if (_hasShown && tutorial == _shownTutorial && (tutorial || _levelIndex == _shownIndex))
        {
            return;
        }
        Label.Value = tutorial ? TutorialTitle : LevelText(_levelIndex);
        _hasShown = true;
        _shownTutorial = tutorial;
        _shownIndex = _levelIndex;
    }
}
