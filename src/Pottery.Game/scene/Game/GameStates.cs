using Pottery.Flow;

namespace Pottery.SceneSetup;

/// <summary>The state machine and its states as built.</summary>
public sealed record GameStates(
    GameLogic Logic,
    GameStateMenu Menu,
    GameStateSetup Setup,
    GameStateGameplay Gameplay,
    GameStatePaused Paused,
    GameStateGameOver GameOver,
    GameStateLevelWon LevelWon,
    GameStatePostOver PostOver);
