using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Onboarding;
using Pottery.SceneSetup;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The real game scene on the headless host, with the level-end lines collected and a few player moves.</summary>
internal sealed class GameRun : IDisposable
{
    /// <param name="obstacles">False: the default cohort keeps to the empty setup, for tests of carving the bare clay.</param>
    /// <param name="tutorialSeen">Every tutorial step stored as passed. By default a scripted run that starts at a level
    /// is a player who has been through the tutorial; the bot meets every step still to come (it taps through them).</param>
    public GameRun(bool autoplay = false, int? startLevel = null, IPrefs? prefs = null, int quitAfterLevels = 0, ILocale? locale = null, IHaptics? haptics = null, ClayMeshSettings? clay = null, int? cohortIndex = null, bool obstacles = true, bool? tutorialSeen = null)
    {
        prefs ??= new MemoryPrefs();
        if (startLevel is { } level)
        {
            prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level);
            prefs.SetInt(GameplayManager.PPKey_DidPlayTutorial, 1);
        }
        if (tutorialSeen ?? (startLevel != null && !autoplay))
        {
            foreach (var key in TutorialStepKeys)
            {
                prefs.SetInt(key, 1);
            }
        }
        Func<Transform, Transform, ObstacleSetups>? setups = obstacles
            ? null
            : (parent, root) => ObstacleSetupsBuilder.Build(parent, root, clay ?? ClayMeshFactory.LoadSettings()) with { DefaultCohortMixes = false };
        Game = new GameHost(scene => Refs = GameSceneBuilder.Build(scene, autoplay, quitAfterLevels, clay, cohortIndex, setups), prefs, locale, haptics);
        Game.Runtime.ReportLine = line =>
        {
            Lines.Add(line);
            Scores.Add(Refs.Score.CurrentScore);
        };
    }

    /// <summary>The tutorial's seven stored steps.</summary>
    public static readonly string[] TutorialStepKeys =
    [
        TutorialManager.PPKey_TutorialStep1, TutorialManager.PPKey_TutorialStep3, TutorialManager.PPKey_TutorialStep4,
        TutorialManager.PPKey_TutorialStep5, TutorialManager.PPKey_TutorialStep6_Tut, TutorialManager.PPKey_TutorialStep6_0,
        TutorialManager.PPKey_TutorialStep6_1,
    ];

    public GameHost Game { get; }

    public GameSceneRefs Refs { get; private set; } = null!;

    public List<string> Lines { get; } = [];

    /// <summary>The score the game held as each line went out.</summary>
    public List<int> Scores { get; } = [];

    /// <summary>The lines expected for these level ends ("level 3 won lives=3"), each with the score it went out with.</summary>
    public IEnumerable<string> Expect(params string[] ends) => ends.Select((end, i) => end + " score=" + Scores[i]);

    public GameplayManager Manager => Refs.Manager;

    public Pottery.Core.State? State => Refs.States.Logic.CurrentState;

    /// <summary>Presses Play and waits until carving is enabled for the level.</summary>
    public void StartLevelFromMenu()
    {
        Game.Step(2);
        Assert.True(Game.Click(Refs.Screens.PlayButton));
        Assert.True(Game.RunUntil(() => Refs.Controller.CanDeformMesh, 5f), "carving never started");
    }

    /// <summary>Screen point of a world point on the clay's middle plane.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Refs.Stage.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a press drives the tool far past the guide: the middle of the clay.</summary>
    /// <summary>A slow stroke: press at <paramref name="edge"/>, hold, drag a pixel a frame up the clay, release.</summary>
    public void StrokeUpFrom(Vector2 edge)
    {
        Game.Press(edge.X, edge.Y);
        Game.Step(30);
        for (var i = 0; i < 60; i++)
        {
            Game.MoveTo(edge.X + (i % 2), edge.Y - i);
            Game.Step();
        }
        Game.Release();
        Game.Step();
    }

    public Vector2 DeepPoint => ScreenOf(new Vector3(0f, 2f, 0f));

    /// <summary>Presses the middle of the clay until a star is lost, then lifts the finger.</summary>
    public void LoseAStar()
    {
        var left = Manager.CurrentLives - 1;
        var deep = DeepPoint;
        Game.Press(deep.X, deep.Y);
        Assert.True(Game.RunUntil(() => Manager.CurrentLives == left, 10f), "no star lost at " + left);
        Game.Release();
        Game.Step(2);
    }

    /// <summary>The mouse position whose carving tool (after the finger offset) lands on a world point of the clay's plane.</summary>
    public Vector2 FingerForTool(Vector3 world)
    {
        var tool = ScreenOf(world);
        return FingerPlacement.ForToolScreenX(Manager, tool.X, tool.Y);
    }

    /// <summary>Radius of the clay's ring nearest a height, as the clay shows it now.</summary>
    public float ClayRadiusAt(int ring)
    {
        var v = Refs.Clay.GetRingVertices()[ring];
        return MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
    }

    public void Dispose() => Game.Dispose();
}
