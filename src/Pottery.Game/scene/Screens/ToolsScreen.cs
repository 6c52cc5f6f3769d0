using Pottery.Customisation;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>The built tools: the catalogue's manager, its screen, the menu's entry and the in-level chooser.</summary>
public sealed class ToolsScreen
{
    public required ToolManager Manager { get; init; }

    public required ShopScreen Shop { get; init; }

    /// <summary>The menu's button that opens the tools screen.</summary>
    public required Button MenuButton { get; init; }

    public required ToolGameplayManager Chooser { get; init; }

    /// <summary>The gameplay screen's control that opens and closes the chooser.</summary>
    public required Button ChooserButton { get; init; }

    /// <summary>The veil behind the chooser's entries; a press on it closes the chooser.</summary>
    public required Button ChooserVeil { get; init; }
}
