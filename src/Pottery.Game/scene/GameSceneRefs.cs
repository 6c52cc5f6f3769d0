using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Experiments;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Hud;
using Pottery.Onboarding;
using Pottery.Services;

namespace Pottery.SceneSetup;

/// <summary>The pieces of the built game scene that tests, tools and the desktop reach for.</summary>
public sealed record GameSceneRefs(
    GameObject Root,
    Stage Stage,
    GameplayManager Manager,
    MeshController Controller,
    MeshDeform Clay,
    MeshDeform Reference,
    OutlineManager Guide,
    GameScreens Screens,
    GameStates States,
    TindralQuassoAdsManager Ads,
    CarvingBot? Bot,
    ScoreManager Score,
    ColorRuntimeManager Colors)
{
    public VibrationManager Vibration { get; init; } = null!;

    /// <summary>The carving pulse's tuning panel, hidden until opened.</summary>
    public TestVibrationManagerUI VibrationPanel { get; init; } = null!;

    public TindralQuassoCohortManager Cohorts { get; init; } = null!;

    /// <summary>The experiment switchboard: the cohort's obstacle setup per level.</summary>
    public ABTestingManager Switchboard { get; init; } = null!;

    /// <summary>The skins catalogue and its shop screen.</summary>
    public SkinManager Skins { get; init; } = null!;
    /// <summary>The carving tools: catalogue, tools screen, menu entry and in-level chooser.</summary>
    public ToolsScreen Tools { get; init; } = null!;
    /// <summary>Painting the won pot: the screen, the colours and the painter (<see cref="ColoringManager.DrawScript"/>).</summary>
    public ColoringManager Coloring { get; init; } = null!;
    public TutorialManager Tutorial { get; init; } = null!;

    /// <summary>The bonus countdown, off unless switched on.</summary>
    public NewBonusLevelManager BonusLevel { get; init; } = null!;

    /// <summary>Keyboard and gamepad: focus, the quit question, carving with a pad.</summary>
    public DesktopControls Controls { get; init; } = null!;
    /// <summary>The settings screen and, through it, the stored settings (<see cref="SettingsScreen.Settings"/>).</summary>
    public SettingsScreen Settings { get; init; } = null!;
}
