using Pottery.Engine.UI;
using Pottery.Shapes;

namespace Pottery.SceneSetup;

/// <summary>The gameplay screen's progress bar with its percentage and the row of level markers.</summary>
public sealed class GameplayHud
{
    public required Slider Progress { get; init; }
    public required Text ProgressText { get; init; }
    public required LevelAreaNode[] Markers { get; init; }
}
