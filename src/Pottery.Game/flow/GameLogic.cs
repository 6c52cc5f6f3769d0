using Pottery.Core;

namespace Pottery.Flow;

/// <summary>
/// The game's single top-level state machine: menu, setup, gameplay (with its two sub-states), paused, game over,
/// level won and post-over. It registers itself at creation and enters the menu at once.
/// </summary>
public sealed class GameLogic : StateMachine
{
    /// <summary>The machine of the active scene, or none.</summary>
    public static GameLogic? Instance => SceneSingleton<GameLogic>.Get();

    protected override void Awake()
    {
        SceneSingleton<GameLogic>.Set(this);
        Initialize();
    }

    protected override void OnDestroy() => SceneSingleton<GameLogic>.Clear(this);
}
