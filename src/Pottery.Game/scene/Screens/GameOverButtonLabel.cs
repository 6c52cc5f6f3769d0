using Pottery.Core;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.Localisation;

namespace Pottery.SceneSetup;

/// <summary>
/// Names the game-over button after what it does: a lost bonus level moves on to the next level, any other level
/// is played again. Chosen when the screen opens, since the level can change between two game overs.
/// </summary>
public sealed class GameOverButtonLabel : Behaviour
{
    public const string TryAgainKey = "UI_gameover_tryagain";
    public const string NextLevelKey = "UI_gameover_nextlevel";

    public GameplayManager? Manager;

    public LocalizationUITextAssign? Assign;

    protected override void Start()
    {
        Required.Check(this, nameof(Manager), Manager);
        Required.Check(this, nameof(Assign), Assign);
    }

    /// <summary>The key of the label for a lost level with this index.</summary>
    public static string KeyFor(int levelIndex) => LevelIndex.IsBonusLevel(levelIndex) ? NextLevelKey : TryAgainKey;

    /// <summary>Listener of the state machine's changes.</summary>
    public void OnStateChanged(State? last, State? current)
    {
        if (current is GameStateGameOver && Manager != null && Assign != null)
        {
            Assign.SetupKeyAndLocalize(KeyFor(Manager.CurrentLevelIndex));
        }
    }
}
