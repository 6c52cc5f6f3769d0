using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Onboarding;

namespace Pottery.Flow;

/// <summary>
/// Desktop habits: Escape (or the gamepad's B) presses the frontmost screen's way back, pauses play as the pause
/// button does, resumes from the pause screen and asks whether to quit on the menu; the gamepad's Start pauses and
/// resumes; a key press closes a tutorial panel a tap would close; losing the window's focus during play pauses it.
/// Runs before the focus navigator, so a key it uses presses nothing else.
/// </summary>
[ExecutionOrder(-950)]
public sealed class PauseShortcuts : Behaviour
{
    public Key PauseKey = Key.Escape;

    /// <summary>Presses the screens' ways back; without it Escape only pauses and resumes.</summary>
    public FocusNavigator? Navigator;

    /// <summary>Asked on the menu; none leaves Escape on the menu doing nothing.</summary>
    public QuitPrompt? QuitPrompt;

    public bool PauseOnFocusLoss = true;

    /// <summary>Pauses when the game is in play; false otherwise.</summary>
    public static bool Pause()
    {
        var logic = GameLogic.Instance;
        if (logic?.CurrentState is not GameStateGameplay)
        {
            return false;
        }
        logic.ChangeState<GameStatePaused>();
        return true;
    }

    /// <summary>Resumes when the game is paused; false otherwise.</summary>
    public static bool Resume()
    {
        var logic = GameLogic.Instance;
        if (logic?.CurrentState is not GameStatePaused)
        {
            return false;
        }
        logic.ChangeState<GameStateGameplay>();
        return true;
    }

    protected override void Update()
    {
        if (Input.GetGamepadButtonDown(GamepadButton.Start) && !Pause())
        {
            Resume();
        }
        if (Input.GetKeyDown(PauseKey) || Input.GetGamepadButtonDown(GamepadButton.B))
        {
            Back();
        }
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetGamepadButtonDown(GamepadButton.A))
            && TutorialManager.Instance is { } tutorial && tutorial.TapByKey())
        {
            Navigator?.ConsumeSubmit();
        }
    }

    private void Back()
    {
        if (Navigator != null && Navigator.TryBack())
        {
            return;
        }
        if (Pause() || Resume())
        {
            return;
        }
        if (QuitPrompt != null && GameLogic.Instance?.CurrentState is GameStateMenu)
        {
            QuitPrompt.Show();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && PauseOnFocusLoss)
        {
            Pause();
        }
    }
}
