using Pottery.Clay;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>The keyboard and gamepad layer: focus, its frame, the quit question and carving with a pad.</summary>
public sealed class DesktopControls
{
    public required FocusNavigator Navigator { get; init; }
    public required FocusRing Ring { get; init; }
    public required QuitPrompt QuitPrompt { get; init; }
    public required Button QuitButton { get; init; }
    public required Button QuitConfirmButton { get; init; }
    public required Button QuitStayButton { get; init; }
    public required GamepadCarving Gamepad { get; init; }
}
