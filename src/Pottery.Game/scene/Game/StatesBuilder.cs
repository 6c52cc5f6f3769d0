using Pottery.Core;
using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.SceneSetup;

/// <summary>The top-level state machine and its states, each showing its screen; the gameplay state's two sub-states.</summary>
public static class StatesBuilder
{
    public static GameStates Build(Transform parent, GameScreens screens)
    {
        var states = Build(parent);
        states.Menu.ObjectToActivate = screens.Menu.GameObject;
        states.Gameplay.ObjectToActivate = screens.Gameplay.GameObject;
        states.Paused.ObjectToActivate = screens.Paused.GameObject;
        states.GameOver.ObjectToActivate = screens.GameOver.GameObject;
        states.LevelWon.ObjectToActivate = screens.LevelWon.GameObject;
        return states;
    }

    /// <summary>The machine and its states with no screens yet, for a scene that shows its own.</summary>
    public static GameStates Build(Transform parent)
    {
        var go = GameObject.CreateChild("Game Logic", parent);
        // Kept inactive until the whole scene is in place: the machine enters the menu when it wakes.
        go.SetActive(false);
        var menu = go.AddComponent<GameStateMenu>();
        var setup = go.AddComponent<GameStateSetup>();
        var gameplay = go.AddComponent<GameStateGameplay>();
        var paused = go.AddComponent<GameStatePaused>();
        var gameOver = go.AddComponent<GameStateGameOver>();
        var levelWon = go.AddComponent<GameStateLevelWon>();
        var postOver = go.AddComponent<GameStatePostOver>();

        var sub = GameObject.CreateChild("Gameplay Sub States", go.Transform);
        var subMachine = sub.AddComponent<StateMachine>();
        var waiting = sub.AddComponent<GameplaySubStateWaitingForInput>();
        var executing = sub.AddComponent<GameplaySubStateExecuting>();
        subMachine.States = [waiting, executing];
        subMachine.InitialState = waiting;
        gameplay.MySubStateMachine = subMachine;

        var logic = go.AddComponent<GameLogic>();
        logic.States = [menu, setup, gameplay, paused, gameOver, levelWon, postOver];
        logic.InitialState = menu;
        return new GameStates(logic, menu, setup, gameplay, paused, gameOver, levelWon, postOver);
    }
}
