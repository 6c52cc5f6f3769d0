using System.Numerics;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// The guide: the target profile drawn as two vertical lines left and right of the clay, rebuilt from the level's target
/// curve just before carving is measured, shown only in the gameplay state and emptied when a level ends.
/// <para>
/// Wiring: set <see cref="Gameplay"/> (the gameplay manager; found in the scene on the first frame when unset),
/// <see cref="GameStateMachine"/> (<c>GameLogic</c>), <see cref="GameplayStateType"/> (the gameplay state's class) and
/// <see cref="PointsClearingStateTypes"/> (the game-over and level-won states' classes). On its first frame the manager
/// subscribes <see cref="OnGameSetup"/> to <see cref="IClayGameplay.OnGameSetupBeforeCarving"/> and
/// <see cref="OnStateChanged"/> to the machine's <see cref="StateMachine.OnStateChanged"/>.
/// </para>
/// </summary>
public sealed class OutlineManager : Behaviour
{
    /// <summary>Root of the guide lines; the progress routine shows or hides it per level.</summary>
    public GameObject? LRRoot;

    /// <summary>Object switched by the developers' guide toggle.</summary>
    public GameObject? LRDevopsRoot;

    public LineRenderer? LRRight;
    public LineRenderer? LRLeft;

    /// <summary>Its height is the bottom of the clay.</summary>
    public Transform? CylinderRootTransform;

    /// <summary>Full height of the clay at scale 1, in world units.</summary>
    public float CylinderFullHeight = 4f;

    public int PointsPerSide = 105;

    /// <summary>How many half line widths the lines are moved inwards (1: the outer edge lies on the target radius).</summary>
    public float LRWidthInsideOffset = 1f;

    public Material? OriginalLRMaterial;

    /// <summary>The gameplay manager's values and setup event; standalone defaults while none is set or found.</summary>
    public IClayGameplay? Gameplay;

    /// <summary>The top-level state machine (<c>GameLogic</c>) whose changes show and hide the lines.</summary>
    public StateMachine? GameStateMachine;

    /// <summary>Exact class of the state in which the lines are shown.</summary>
    public Type? GameplayStateType;

    /// <summary>Exact classes of the states that also empty the lines (game over, level won).</summary>
    public List<Type> PointsClearingStateTypes = [];

    private readonly ClayGameplayValues _standalone = new();
    private Vector3[] _points = [];
    private Action? _onGameSetup;
    private Action<State?, State?>? _onStateChanged;
    private IClayGameplay? _subscribedGameplay;
    private StateMachine? _subscribedMachine;

    /// <summary>The scene's outline manager, looked up on first use.</summary>
    public static OutlineManager? Instance => SceneSingleton<OutlineManager>.Get();

    private IClayGameplay CurrentGameplay => Gameplay ?? _standalone;

    protected override void Start()
    {
        Required.Check(this, nameof(LRRight), LRRight);
        Required.Check(this, nameof(LRLeft), LRLeft);
        Required.Check(this, nameof(GameStateMachine), GameStateMachine);
        Required.Check(this, nameof(GameplayStateType), GameplayStateType);
        Gameplay ??= Scene.FindObjectOfType<IClayGameplay>();
        _onGameSetup ??= OnGameSetup;
        _onStateChanged ??= OnStateChanged;
        if (Gameplay != null)
        {
            Gameplay.OnGameSetupBeforeCarving.AddListener(_onGameSetup);
            _subscribedGameplay = Gameplay;
        }
        if (GameStateMachine != null)
        {
            GameStateMachine.OnStateChanged.AddListener(_onStateChanged);
            _subscribedMachine = GameStateMachine;
        }
        ClearPoints();
        OnStateChanged(null, GameStateMachine?.CurrentState);
    }

    protected override void OnDestroy()
    {
        if (_subscribedGameplay != null && _onGameSetup != null)
        {
            _subscribedGameplay.OnGameSetupBeforeCarving.RemoveListener(_onGameSetup);
        }
        if (_subscribedMachine != null && _onStateChanged != null)
        {
            _subscribedMachine.OnStateChanged.RemoveListener(_onStateChanged);
        }
        SceneSingleton<OutlineManager>.Clear(this);
    }

    public void OnGameSetup() => SetupLR();

    /// <summary>
    /// Lays both lines along the current target curve from the clay's base to its scaled top, moved in by
    /// <see cref="LRWidthInsideOffset"/> half line widths; the left line mirrors the right.
    /// </summary>
    public void SetupLR()
    {
        var gameplay = CurrentGameplay;
        var curve = gameplay.CurrentTargetCurve;
        if (curve == null)
        {
            Log.Warning("OutlineManager: no target curve to draw the guide from", this);
            ClearPoints();
            return;
        }
        float bottom = CylinderRootTransform != null ? CylinderRootTransform.Position.Y : 0f;
        float fullHeight = CylinderFullHeight;
        float scale = gameplay.CurrentActiveScale;
        float width = LRRight != null ? LRRight.StartWidth : 0f;
        float inside = LRWidthInsideOffset;
        int count = Math.Max(0, PointsPerSide);
        if (_points.Length != count)
        {
            _points = new Vector3[count];
        }
        float top = bottom + fullHeight * scale;
        for (var i = 0; i < count; i++)
        {
            float t = count > 1 ? i / (float)(count - 1) : 0f;
            _points[i] = new Vector3(curve.Evaluate(t) - width * 0.5f * inside, bottom + (top - bottom) * t, 0f);
        }
        LRRight?.SetPositions(_points);
        for (var i = 0; i < count; i++)
        {
            _points[i].X = -_points[i].X;
        }
        LRLeft?.SetPositions(_points);
    }

    /// <summary>Lines on in the gameplay state and off otherwise; emptied on entering a level-end state.</summary>
    public void OnStateChanged(State? oldState, State? newState)
    {
        bool playing = newState != null && GameplayStateType != null && newState.GetType() == GameplayStateType;
        if (LRRight != null)
        {
            LRRight.Enabled = playing;
        }
        if (LRLeft != null)
        {
            LRLeft.Enabled = playing;
        }
        if (newState != null && PointsClearingStateTypes.Contains(newState.GetType()))
        {
            ClearPoints();
        }
    }

    public void ClearPoints()
    {
        if (LRRight != null)
        {
            LRRight.PositionCount = 0;
        }
        if (LRLeft != null)
        {
            LRLeft.PositionCount = 0;
        }
    }

    /// <summary>Both lines use <paramref name="m"/> (the tutorial flashes the guide with it).</summary>
    public void OverrideSetLRMaterial(Material? m)
    {
        if (LRRight != null)
        {
            LRRight.Material = m;
        }
        if (LRLeft != null)
        {
            LRLeft.Material = m;
        }
    }

    public void RestoreOriginalLRMaterial() => OverrideSetLRMaterial(OriginalLRMaterial);

    public void SetDevopsVisible(bool value) => LRDevopsRoot?.SetActive(value);
}
