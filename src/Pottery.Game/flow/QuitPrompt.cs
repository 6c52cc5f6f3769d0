using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Storage;

namespace Pottery.Flow;

/// <summary>
/// The question before quitting from the menu. Quitting saves what is pending and ends the run the way closing the
/// window does, so the last save at quit still runs.
/// </summary>
public sealed class QuitPrompt : Behaviour
{
    public const string LogMessage_Quit = "The player quit from the menu.";

    /// <summary>The question's panel, hidden until asked.</summary>
    public GameObject? Panel;

    public bool IsShown => Panel is { } panel && panel.ActiveSelf;

    protected override void Start() => Required.Check(this, nameof(Panel), Panel);

    public void Show() => Panel?.SetActive(true);

    public void Hide() => Panel?.SetActive(false);

    public void Confirm()
    {
        Log.Info(LogMessage_Quit, this);
        Prefs.Save();
        Application.Quit();
    }
}
