/*
 * Builds a complete small game in code and gives tests direct references to its parts. Build
 * creates the game under one inactive root, wires the components together, lets the caller's
 * configure callback change them, and only then activates the root and after it the state machine.
 * Buttons come last, on a canvas of their own. The instance methods read the live scene: ring
 * radii of clay and target for comparing shapes, and the conversion from a world point to the
 * finger position that puts the tool there.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.SceneSetup;
using Pottery.Services;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Flow;

/// <summary>
/// A small game scene for the flow's tests: camera, clay and reference cylinder, carving input, gameplay manager with
/// a few target shapes, the state machine, the ads facade and the end screens' buttons. Built inactive, configured,
/// then switched on, as a template would be.
/// </summary>
internal sealed class FlowScene
{
    /// <summary>
    /// An obstacle that a test adds has to be on this layer to fall within the controller's two
    /// danger masks, which Build makes from it.
    /// </summary>
    public const int DangerLayer = 8;
    public const int ReferenceLayer = 9;
    public const float PushPerFrame = 0.02f;

    /// <summary>Presampled target radii for levels 0, 1 and 2 (and the tutorial's).</summary>
    public static readonly AnimationCurve TutorialCurve = AnimationCurve.Constant(0f, 1f, 0.8f);

    /// <summary>
    /// Read over 0 to 1, the first profile is a straight cylinder, the second narrows steadily
    /// (0.725 halfway) and the third has a waist of 0.55 in the middle. Build spreads the array
    /// into a new list, so a test can add or remove curves for its own scene alone.
    /// </summary>
    public static readonly AnimationCurve[] Presampled =
    [
        AnimationCurve.Constant(0f, 1f, 0.75f),
        AnimationCurve.Linear(0f, 0.85f, 1f, 0.6f),
        new AnimationCurve(new Keyframe(0f, 0.8f), new Keyframe(0.5f, 0.55f), new Keyframe(1f, 0.85f)),
    ];

    public required Scene Scene;
    public required GameObject Root;
    public required Camera Camera;
    public required GameLogic Logic;
    public required GameplayManager Manager;
    public required MeshController Controller;
    public required MeshDeform Clay;
    public required MeshDeform Reference;
    public required PotteryModelData Model;
    public required LevelDataManager Levels;
    public required TindralQuassoAdsManager Ads;
    public required TapPositionTracker Tracker;
    public required LevelEndReporter Reporter;
    public required PauseShortcuts Shortcuts;
    public required GameStateMenu Menu;
    public required GameStateSetup Setup;
    public required GameStateGameplay Gameplay;
    public required GameStatePaused Paused;
    public required GameStateGameOver GameOver;
    public required GameStateLevelWon LevelWon;
    public required GameStatePostOver PostOver;
    public required GameplaySubStateWaitingForInput Waiting;
    public required GameplaySubStateExecuting Executing;
    public required StateMachine SubMachine;
    /// <summary>
    /// Null unless Build was called with withBot. It is set before configure runs, so a callback
    /// can adjust the bot.
    /// </summary>
    public CarvingBot? Bot;
    /// <summary>
    /// The three buttons stay null unless withButtons was given, and they are still null while
    /// configure runs.
    /// </summary>
    public Button? PlayButton;
    public Button? ContinueButton;
    public Button? RewardButton;

    public static FlowScene Build(Scene scene, Action<FlowScene>? configure = null, bool withBot = false, bool withButtons = false)
    {
        var root = new GameObject("Game", scene);
        // An inactive root delays the components' start-up until their fields are filled in; on an
        // active object they would wake as soon as they were added, with nothing wired.
        root.SetActive(false);

        var cameraObject = GameObject.CreateChild("Main Camera", root.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 2f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;

        // The manager gets this object as its RootObjectToActivate, and the clay hangs below it.
        // The reference cylinder is a child of the root instead, so switching the gameplay root
        // does not switch the reference with it.
        var gameplayRoot = GameObject.CreateChild("GameplayRoot", root.Transform);
        var clay = CreateClay("Clay", gameplayRoot.Transform);
        var reference = CreateClay("ReferenceCylinder", root.Transform);
        var referenceCollider = reference.GameObject.AddComponent<MeshCollider>();
        // A layer of its own lets the controller's ReferencePotLayerMask pick out this collider
        // without also picking obstacles.
        reference.GameObject.Layer = ReferenceLayer;

        var controllerObject = GameObject.CreateChild("Carving", root.Transform);
        var controller = controllerObject.AddComponent<MeshController>();
        controller.MeshDeform = clay;
        controller.StrenghtCurve = AnimationCurve.Linear(0f, 0.4f, 1f, 1f);
        controller.StrenghtCurveMultiplier = PushPerFrame;
        controller.DangerCastLayerMask = LayerMask.GetMask(DangerLayer);
        controller.DangerDetectLayerMask = LayerMask.GetMask(DangerLayer);
        controller.ReferencePotLayerMask = LayerMask.GetMask(ReferenceLayer);

        var model = new PotteryModelData
        {
            UseCurve = true,
            RingVertices = TestClayMesh.Profile(_ => TestClayMesh.Radius),
            TutorialCurve = TutorialCurve,
            PresampledCurvesList = [.. Presampled],
            CurveGenerationParametersList = [new CurveGenerationParameters()],
        };
        // A single level entry carries the whole model, so levels 0, 1 and 2 differ by the curve
        // in its list and not by entry.
        var levels = new LevelDataManager { LevelData = [new LevelData { TargetModelData = model }] };

        var managerObject = GameObject.CreateChild("GameplayManager", root.Transform);
        var manager = managerObject.AddComponent<GameplayManager>();
        manager.RootObjectToActivate = gameplayRoot;
        manager.Camera = camera;
        manager.ModifyingMeshController = controller;
        manager.ReferenceCylinderMeshDeform = reference;
        manager.ReferenceMeshCollider = referenceCollider;
        manager.DeformingBigCylinderTransform = clay.Transform;
        // The same transform is both the deformed cylinder and the only one in the scaling list,
        // so a random height shows up in the clay's own LocalScale, where tests read it.
        manager.TransformsToScaleList = [clay.Transform];
        manager.LevelDataRegistry = levels;

        // The game's own machine and states; each state shows a bare screen object of the fixture's.
        var states = StatesBuilder.Build(root.Transform);
        foreach (var state in states.Logic.States)
        {
            // GameStateMenu, for example, gets a screen named GameStateMenuScreen.
            state.ObjectToActivate = GameObject.CreateChild(state.GetType().Name + "Screen", root.Transform);
            // This clears the screen's own flag, so activating the root later leaves it hidden
            // until something switches it on.
            state.ObjectToActivate.SetActive(false);
        }
        // Both gameplay sub-states are fetched from this object below, so StatesBuilder must have
        // made it, with them on it, by the time it returns.
        var subMachine = states.Gameplay.MySubStateMachine!;

        var services = GameObject.CreateChild("Services", root.Transform);
        var ads = services.AddComponent<TindralQuassoAdsManager>();
        var tracker = services.AddComponent<TapPositionTracker>();
        var reporter = services.AddComponent<LevelEndReporter>();
        var shortcuts = services.AddComponent<PauseShortcuts>();

        var fixture = new FlowScene
        {
            Scene = scene,
            Root = root,
            Camera = camera,
            Logic = states.Logic,
            Manager = manager,
            Controller = controller,
            Clay = clay,
            Reference = reference,
            Model = model,
            Levels = levels,
            Ads = ads,
            Tracker = tracker,
            Reporter = reporter,
            Shortcuts = shortcuts,
            Menu = states.Menu,
            Setup = states.Setup,
            Gameplay = states.Gameplay,
            Paused = states.Paused,
            GameOver = states.GameOver,
            LevelWon = states.LevelWon,
            PostOver = states.PostOver,
            Waiting = subMachine.GetComponent<GameplaySubStateWaitingForInput>()!,
            Executing = subMachine.GetComponent<GameplaySubStateExecuting>()!,
            SubMachine = subMachine,
        };
        if (withBot)
        {
            fixture.Bot = services.AddComponent<CarvingBot>();
        }
        // The last chance to change fields or add objects before the game wakes. The fixture is
        // complete at this point except for the buttons.
        configure?.Invoke(fixture);

        root.SetActive(true);
        // The machine last, as in the game, so that its first state finds everything else awake.
        states.Logic.GameObject.SetActive(true);

        if (withButtons)
        {
            fixture.AddButtons();
        }
        return fixture;
    }

    /// <summary>
    /// Places the buttons at separate heights on one canvas so that a press can tell them apart.
    /// Play and Continue do by a press what FlowGame's StartLevel and ContinueToNextLevel do by a
    /// direct call.
    /// </summary>
    private void AddButtons()
    {
        var canvas = UIBuilder.CreateCanvas("Screens", 0, Scene);
        PlayButton = UIBuilder.CreateButton(canvas.RectTransform!, "Play", "Play", () => Logic.ChangeState<GameStateSetup>());
        UIBuilder.Place(PlayButton.RectTransform!, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(300f, 120f));
        ContinueButton = UIBuilder.CreateButton(canvas.RectTransform!, "Continue", "Continue", Ads.SetShowInterstitialAndGoToPostOver);
        UIBuilder.Place(ContinueButton.RectTransform!, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(300f, 120f));
        RewardButton = UIBuilder.CreateButton(canvas.RectTransform!, "Retry", "Retry", () =>
        {
            // One press makes both calls, the game-over intent first and the video after it.
            Ads.ShowRewardVideoWithOldGameOverIntent();
            Ads.ShowRewardVideo();
        });
        UIBuilder.Place(RewardButton.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f));
        // Entered by hand, because nothing else here tells the ads facade about this button.
        Ads.RewardVideoButtonsList.Add(RewardButton);
    }

    /// <summary>
    /// Serves both the clay and the reference cylinder, which therefore start with the same ring
    /// layout. MeshHolder is set while the root is still inactive, so it is in place when the
    /// deformer wakes.
    /// </summary>
    private static MeshDeform CreateClay(string name, Transform parent)
    {
        var go = GameObject.CreateChild(name, parent);
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = TestClayMesh.Create();
        go.AddComponent<MeshRenderer>();
        var deform = go.AddComponent<MeshDeform>();
        deform.MeshHolder = filter;
        return deform;
    }

    /// <summary>Radius of each clay ring as the clay shows it now (first vertex of every ring).</summary>
    public float[] ClayRingRadii()
    {
        var vertices = Clay.MeshHolder!.SharedMesh!.VerticesSpan;
        var radii = new float[TestClayMesh.Rings];
        for (var r = 0; r < radii.Length; r++)
        {
            // Rings lie one after another in the vertex array, Segments vertices each, so ring 2
            // starts at 2 * Segments. That first vertex stands for its whole ring.
            var v = vertices[r * TestClayMesh.Segments];
            // Distance from the vertical axis in the mesh's own space: a vertex at (0.6, 1.2, 0.8)
            // gives 1. The transform's scale plays no part.
            radii[r] = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
        }
        return radii;
    }

    /// <summary>Radius of each ring of the level's target profile.</summary>
    public float[] TargetRadii()
    {
        // Call this only once a level has its target: the null warning is merely silenced, so a
        // missing target throws on the next line. The target holds one vertex per ring, so the
        // index is the ring number and needs no stride as the clay's does.
        var target = Manager.TargetRingVertices!;
        var radii = new float[target.Length];
        for (var r = 0; r < radii.Length; r++)
        {
            radii[r] = MathF.Sqrt((target[r].X * target[r].X) + (target[r].Z * target[r].Z));
        }
        return radii;
    }

    /// <summary>The screen point of a world point on the z = 0 plane.</summary>
    public Vector2 ScreenOf(float x, float y)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger position whose tool lands at world (x, y) on the clay's plane.</summary>
    public Vector2 FingerFor(float x, float y)
    {
        // The tool is not assumed to be under the finger. The wanted point first becomes the
        // tool's screen position, and FingerPlacement then works back from it to the finger with
        // the manager's help.
        var tool = ScreenOf(x, y);
        return FingerPlacement.ForToolScreenX(Manager, tool.X, tool.Y);
    }
}
