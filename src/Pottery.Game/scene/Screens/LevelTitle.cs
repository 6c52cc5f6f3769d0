using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>
/// The gameplay screen's level title in the current language: "Level n", "Bonus level k" on every fifth level, or
/// the tutorial's own title while the tutorial is played. Set again whenever play starts, since the tutorial flag
/// changes after the index does; the text assigner keeps it in step with the language.
/// </summary>
public sealed class LevelTitle : Behaviour
{
    public const string TutorialTitleKey = "Tutorial_title";
    public const string LevelNumberKey = "UI_gameplay_level_number";
    public const string BonusLevelNumberKey = "UI_gameplay_bonuslevel_number";

    public Text? Label;

    public GameplayManager? Manager;

    /// <summary>Puts the chosen key and number on <see cref="Label"/>.</summary>
    public LocalizationUITextAssign? Assign;

    private int _levelIndex;
    private bool _hasShown;
    private bool _shownTutorial;
    private int _shownIndex;

    /// <summary>The number shown for a level index: one more, never wrapping; on a bonus level, which bonus level it is.</summary>
    public static long ShownNumber(int levelIndex)
    {
        var number = (long)levelIndex + 1;
        return LevelIndex.IsBonusLevel(levelIndex) ? number / LevelIndex.BonusLevelPeriod : number;
    }

    /// <summary>The text key of the title for a level index.</summary>
    public static string KeyFor(int levelIndex) => LevelIndex.IsBonusLevel(levelIndex) ? BonusLevelNumberKey : LevelNumberKey;

    protected override void Start()
    {
        Required.Check(this, nameof(Label), Label);
        Required.Check(this, nameof(Manager), Manager);
        Required.Check(this, nameof(Assign), Assign);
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
        if (Label == null || Assign == null)
        {
            return;
        }
        var tutorial = Manager is { IsPlayingTutorial: true };
        // Resuming from pause shows the same title: no new text is built for it.
        if (_hasShown && tutorial == _shownTutorial && (tutorial || _levelIndex == _shownIndex))
        {
            return;
        }
        if (tutorial)
        {
            Assign.ParamsLength = 0;
            Assign.SetupKeyAndLocalize(TutorialTitleKey);
        }
        else
        {
            Assign.SetupKeyAndLocalize(KeyFor(_levelIndex), ShownNumber(_levelIndex));
        }
        _hasShown = true;
        _shownTutorial = tutorial;
        _shownIndex = _levelIndex;
    }
}
