using Pottery.Clay;
using Pottery.Core;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.Localisation;
using Pottery.Hud;
using Pottery.Services;

namespace Pottery.SceneSetup;

/// <summary>
/// Builds the game's scene: the stage, the clay and its reference, the guide, the carving input, the gameplay
/// manager, the state machine with its screens, and the services. Built inactive and switched on at the end, so
/// every component finds the others in place when it wakes; the state machine is added last and enters the menu.
/// </summary>
public static class GameSceneBuilder
{
    public const string RootName = "Game";
    public const string LocalisationObjectName = "Localisation";

    /// <summary>How far the tool pushes per frame at full strength.</summary>
    public const float PushPerFrame = 0.02f;

    /// <param name="autoplay">The carving bot plays.</param>
    /// <param name="quitAfterLevels">End the run after this many level ends; 0 plays on.</param>
    /// <param name="clayShape">The clay's shape and resolution; the shipped asset when none.</param>
    /// <param name="cohortIndex">The experiment cohort for this run (the cohort manager's override switch); none resolves it as a player's.</param>
    /// <param name="obstacleSetups">Builds the obstacle setups under the given parent (the clay's root second); the game's own when none.</param>
    public static GameSceneRefs Build(
        Scene scene,
        bool autoplay = false,
        int quitAfterLevels = 0,
        ClayMeshSettings? clayShape = null,
        int? cohortIndex = null,
        Func<Transform, Transform, ObstacleSetups>? obstacleSetups = null)
    {
        // The language service comes first, on an object of its own, so every text finds the starting language.
        new GameObject(LocalisationObjectName, scene).AddComponent<LocalizationRuntimeManager>();
        var root = new GameObject(RootName, scene);
        root.SetActive(false);

        var stage = StageBuilder.Build(scene);
        stage.Camera.Transform.SetParent(root.Transform);
        stage.BackgroundRoot.Transform.SetParent(root.Transform);
        stage.Wheel.Transform.SetParent(root.Transform);
        stage.WheelStand?.Transform.SetParent(root.Transform);

        var gameplayRoot = GameObject.CreateChild("Gameplay Root", root.Transform);
        // The clay stays on the wheel when the level's scenery is hidden (the menu after a level shows it as at launch).
        clayShape ??= ClayMeshFactory.LoadSettings();
        var clay = ClayBuilder.BuildClay(root.Transform, clayShape);
        ContactShadow.Build(root.Transform, clay);
        var (reference, referenceCollider) = ClayBuilder.BuildReference(root.Transform, clayShape);
        var outline = ClayBuilder.BuildTargetOutline(gameplayRoot.Transform, clayShape);
        var guide = GuideBuilder.Build(gameplayRoot.Transform, clay.Transform);
        var wall = WallBuilder.Build(gameplayRoot.Transform);

        var controllerObject = GameObject.CreateChild("Carving Input", root.Transform);
        var controller = controllerObject.AddComponent<MeshController>();
        controller.MeshDeform = clay;
        controller.StrenghtCurve = AnimationCurve.Linear(0f, 0.4f, 1f, 1f);
        controller.StrenghtCurveMultiplier = PushPerFrame;
        controller.ReferencePotLayerMask = LayerMask.GetMask(ClayBuilder.ReferenceLayer);
        controller.DeformHitParticle = ClayDustBuilder.Build(root.Transform);
        ToolMarker.Build(root.Transform, clay, controller);

        var managerObject = GameObject.CreateChild("Gameplay Manager", root.Transform);
        var manager = managerObject.AddComponent<GameplayManager>();
        manager.RootObjectToActivate = gameplayRoot;
        manager.Camera = stage.Camera;
        manager.ModifyingMeshController = controller;
        manager.ReferenceCylinderMeshDeform = reference;
        manager.ReferenceMeshCollider = referenceCollider;
        manager.DeformingBigCylinderTransform = clay.Transform;
        manager.TransformsToScaleList = [clay.Transform];
        manager.OutlineMesh2DTarget = outline;
        manager.UseWall = false;
        // The tool warns whenever it is over the target shape, as the onboarding experiment's default does.
        manager.CanUseDangerToolColoringAlways = true;
        manager.CurrentMeshWall = wall;
        manager.BackgroundRootObject = stage.BackgroundRoot;
        manager.GuideRenderers = [guide.LRLeft!, guide.LRRight!];
        clay.Gameplay = manager;
        reference.Gameplay = manager;
        guide.Gameplay = manager;

        var setups = obstacleSetups != null
            ? obstacleSetups(root.Transform, clay.Transform)
            : ObstacleSetupsBuilder.Build(root.Transform, clay.Transform, clayShape);
        var (cohorts, switchboard) = ExperimentsBuilder.Build(root.Transform, manager, controller, setups, cohortIndex);
        // The tap-side tracker reads how many levels the spike spheres count presses for.
        manager.SpikeSphereController = setups.SpikeSpheres as Obstacles.SpikeSphereController;

        var screens = GameScreensBuilder.Build(scene);
        screens.Canvas.Transform.SetParent(root.Transform, false);
        manager.OnLivesChanged.AddListener(screens.Lives.OnLivesChanged);
        var levelTitle = screens.LevelLabel.GameObject.AddComponent<LevelTitle>();
        levelTitle.Label = screens.LevelLabel;
        levelTitle.Manager = manager;
        levelTitle.Assign = screens.LevelLabelAssign;
        manager.OnCurrentLevelIndexChanged.AddListener(levelTitle.OnLevelIndexChanged);
        screens.LevelWonDisplay.Manager = manager;
        var retryLabel = screens.GameOverContinueButton.GameObject.AddComponent<GameOverButtonLabel>();
        retryLabel.Manager = manager;
        retryLabel.Assign = screens.GameOverContinueAssign;
        controller.TapHoldIndicator = screens.TapHold;
        screens.TapHold.Controller = controller;
        screens.TapHold.Manager = manager;
        var wonMessage = screens.LevelWonMessageAssign;
        manager.OnGameWonExtra.AddListener(perfect => wonMessage.SetupKeyAndLocalize(perfect ? GameScreensBuilder.PerfectMessageKey : GameScreensBuilder.WonMessageKey));

        var colors = ThemeBuilder.Build(root.Transform, stage, manager, clay, reference, outline, wall, guide, controller.DeformHitParticle, screens, setups);

        var services = GameObject.CreateChild("Services", root.Transform);
        var ads = services.AddComponent<TindralQuassoAdsManager>();
        services.AddComponent<TapPositionTracker>();
        services.AddComponent<Pool>();
        var score = services.AddComponent<ScoreManager>();
        score.Manager = manager;
        score.ScoreOnLevelCompletePerLifeStar = ScoreOnLevelCompletePerLifeStar;
        screens.Score.Ui.Manager = manager;
        var reporter = services.AddComponent<LevelEndReporter>();
        reporter.QuitAfterLevels = quitAfterLevels;
        reporter.Score = score;
        services.AddComponent<LevelLog>().Score = score;
        services.AddComponent<PauseShortcuts>();
        var vibration = services.AddComponent<VibrationManager>();
        // On: a desktop rumbles only a gamepad the player chose to connect, so the carving pulses cannot surprise
        // anyone, and whoever holds a pad feels the clay.
        vibration.CanUseVibration = true;
        var vibrationPanel = VibrationTestPanelBuilder.Build(root.Transform, vibration);
        var audio = AudioBuilder.Build(root.Transform, screens);
        var skins = SkinsScreenBuilder.Build(root.Transform, screens, colors, score, audio, switchboard);
        CarvingBot? bot = null;
        if (autoplay)
        {
            bot = services.AddComponent<CarvingBot>();
        }

        var targetFilm = clay.Transform.Find(ThemeBuilder.TargetCylinderName)?.GameObject.GetComponent<MeshRenderer>();
        var coloring = PaintingBuilder.Build(scene, root.Transform, clay, clayShape, targetFilm, ads.SetShowInterstitialAndGoToPostOver);

        var states = StatesBuilder.Build(root.Transform, screens);
        states.Logic.OnStateChanged.AddListener(levelTitle.OnStateChanged);
        states.Logic.OnStateChanged.AddListener(screens.Score.Ui.OnStateChanged);
        states.Logic.OnStateChanged.AddListener(retryLabel.OnStateChanged);
        guide.GameStateMachine = states.Logic;
        guide.GameplayStateType = typeof(GameStateGameplay);
        guide.PointsClearingStateTypes = [typeof(GameStateGameOver), typeof(GameStateLevelWon)];
        WireButtons(screens, states, ads);
        var tools = ToolsScreenBuilder.Build(root.Transform, screens, manager, score, audio, switchboard, states.Logic);
        var settings = SettingsScreenBuilder.Build(root.Transform, screens, states, audio, vibration, controller.DeformHitParticle);
        var (tutorial, bonusLevel) = OnboardingBuilder.Build(scene, root.Transform, manager, controller, clay, screens, score, stage.Camera);
        bonusLevel.Coloring = coloring;
        var controls = ControlsBuilder.Build(root.Transform, screens, controller);

        root.SetActive(true);
        clay.GameObject.SetActive(true);
        reference.GameObject.SetActive(true);
        states.Logic.GameObject.SetActive(true);
        return new GameSceneRefs(root, stage, manager, controller, clay, reference, guide, screens, states, ads, bot, score, colors)
        {
            Vibration = vibration,
            VibrationPanel = vibrationPanel,
            Cohorts = cohorts,
            Switchboard = switchboard,
            Skins = skins,
            Tools = tools,
            Coloring = coloring,
            Tutorial = tutorial,
            BonusLevel = bonusLevel,
            Controls = controls,
            Settings = settings,
        };
    }

    /// <summary>Score for each star left when a level is won.</summary>
    public const int ScoreOnLevelCompletePerLifeStar = 10;

    private static void WireButtons(GameScreens screens, GameStates states, TindralQuassoAdsManager ads)
    {
        var logic = states.Logic;
        screens.PlayButton.OnClick.AddListener(() => logic.ChangeState<GameStateSetup>());
        screens.PauseButton.OnClick.AddListener(() => logic.ChangeState<GameStatePaused>());
        screens.ResumeButton.OnClick.AddListener(() => logic.ChangeState<GameStateGameplay>());
        screens.PausedMenuButton.OnClick.AddListener(states.Paused.GoToMenu);
        screens.GameOverContinueButton.OnClick.AddListener(ads.SetShowInterstitialAndGoToPostOver);
        screens.GameOverMenuButton.OnClick.AddListener(states.GameOver.ResetAndGoToMenu);
        screens.LevelWonContinueButton.OnClick.AddListener(ads.SetShowInterstitialAndGoToPostOver);
        states.Menu.VolumeSlider = screens.VolumeSlider;
    }
}
