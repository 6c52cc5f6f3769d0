using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Services;

namespace Pottery.Flow;

/// <summary>
/// Plays the game as a careful player would. It reads the guide (the level's target ring vertices), and for every ring
/// presses the screen, glides the tool in at the ring's height until that ring will end just inside the guide while
/// no ring under the tool goes near the too-deep limit, holds, and lifts the finger. It feeds screen positions through
/// the same carving input as a player's finger, keeps the tool's line of sight clear of obstacles, starts play from
/// the menu and goes on past the end screens through the ads facade's continue path. Moving obstacles it watches as
/// a player would: it presses only when the whole stroke, from the approach to the lift, is guessed to stay clear of
/// where they are going, takes another ring meanwhile, and lifts the moment one is about to reach the tool.
/// </summary>
[ExecutionOrder(-500)]
public sealed class CarvingBot : Behaviour
{
    /// <summary>The right-hand tool radius is this factor of the input's tool radius unless the clay says otherwise.</summary>
    public const float DefaultRadiusFactor = 1.05f;

    /// <summary>Press the menu's way into play.</summary>
    public bool PlayFromMenu = true;

    /// <summary>Go on past the level-won and game-over screens.</summary>
    public bool ContinueAfterLevel = true;

    /// <summary>Decorate each won pot on the painting screen before going on.</summary>
    public bool PaintWonPot;

    /// <summary>Frames the painted pot is looked at before the bot moves on.</summary>
    public int PaintedPotFrames = 120;

    /// <summary>Frames an end screen or the menu is looked at before the bot moves on.</summary>
    public int ScreenDelayFrames = 30;

    /// <summary>How far outside its final position a stroke starts (world units).</summary>
    public float ApproachDistance = 0.6f;

    /// <summary>Speed of the tool's glide inwards (world units per second of game time).</summary>
    public float ApproachSpeed = 2.5f;

    /// <summary>Seconds the tool is held at its final position before the finger lifts.</summary>
    public float HoldSeconds = 0.3f;

    /// <summary>Share of the window between the too-deep limit and the guide kept free below every ring.</summary>
    public float FloorMargin = 0.3f;

    /// <summary>Where the first pass aims inside each ring's window (0 at the guide, 1 at the floor, below 0 short of the guide).</summary>
    public float FirstPassDepth = 0.35f;

    /// <summary>How much deeper into the window each further pass aims.</summary>
    public float PassDepthStep = 0.2f;

    /// <summary>Passes over the whole shape, each deeper than the last; the deepest is repeated after that.</summary>
    public int MaxPasses = 4;

    /// <summary>
    /// Clay height (unscaled) within which a stroke counts for the neighbouring rings it brings inside their guide; just
    /// under the shipped clay's ring spacing (4 / 79), so there every ring still gets its own stroke.
    /// </summary>
    public float MinStrokeSpacing = 0.05f;

    /// <summary>Seconds waited after a pass for the level's check to see the result.</summary>
    public float SecondsBetweenPasses = 1f;

    /// <summary>Extra radius of the bot's own look along the line of sight, so it lifts before an obstacle arrives.</summary>
    public float LineOfSightMarginFactor = 1.5f;

    /// <summary>
    /// The look's extra radius once patience has run out: gaps too short for whole strokes are used only with a closer
    /// look, still a little wider than the tool.
    /// </summary>
    public float ImpatientLineOfSightMarginFactor = 1.1f;

    /// <summary>Seconds the finger stays up after the way was blocked, before the next stroke is tried.</summary>
    public float SecondsAfterBlock = 0.2f;

    /// <summary>Seconds past the planned lift a stroke's way must stay clear, for a late lift or a guess a little off.</summary>
    public float ClearSecondsAfterStroke = 0.15f;

    /// <summary>Seconds ahead the bot looks at the tool's own line of sight while it carves.</summary>
    public float LookAheadWhileCarving = 0.15f;

    /// <summary>Step between the moments at which a stroke's way is checked.</summary>
    public float LookStepSeconds = 1f / 30f;

    /// <summary>
    /// Seconds without a finished stroke after which the bot stops waiting for a way clear for a whole stroke and presses
    /// wherever it is clear for the next moments, lifting when an obstacle comes: part of a stroke still carves. From then
    /// on an interrupted stroke goes on from where the tool lifted, one lifted at its final point counts as done, and the
    /// bot stays that way for the rest of the level.
    /// </summary>
    public float PatienceSeconds = 4f;

    /// <summary>How far from the clay the bot watches for danger colliders.</summary>
    public float WatchRadius = 20f;

    /// <summary>While the whole screen is an ignore area (a tutorial panel is up), tap now and then to close it.</summary>
    public bool TapThroughPanels = true;

    public float SecondsBetweenPanelTaps = 0.5f;

    private readonly ScriptedCarvingPointer _pointer = new();
    private readonly List<Stroke> _plan = [];
    private readonly ObstacleWatch _watch = new();
    private bool[] _covered = [];
    private GameplayManager? _manager;
    private MeshController? _controller;
    private bool _levelReady;
    private int _pass;
    private int _strokeIndex;
    private StrokePhase _phase;
    private float _toolH;
    private float _phaseTime;
    private int _screenFrames;
    private readonly WonPotPainting _painting = new();
    private int _paintedFrames;
    private int _strokeSide = 1;
    private float _sincePanelTap;
    private float _sinceFinishedStroke;
    private bool _resumeStroke;

    private enum StrokePhase
    {
        Idle,
        Approach,
        Hold,
        Lift,
        Blocked,
        Waiting,
        BetweenPasses,
        Done,
    }

    private readonly record struct Stroke(float Height, float Reach);

    /// <summary>The finger the bot drives.</summary>
    public ScriptedCarvingPointer Pointer => _pointer;

    /// <summary>Strokes of the current pass (for read-outs).</summary>
    public int PlannedStrokeCount => _plan.Count;

    /// <summary>The pass the bot is on in this level, from 0.</summary>
    public int CurrentPass => _pass;

    /// <summary>
    /// Strokes in this level moved to the clay's other side, put off or lifted early because an obstacle was or was about
    /// to be in the way.
    /// </summary>
    public int StrokesDodged { get; private set; }

    protected override void OnEnable() => Attach();

    protected override void Start()
    {
        Attach();
        _manager?.OnGameSetupBeforeCarving.AddListener(OnLevelReady);
        _manager?.OnGameStart.AddListener(OnLevelStart);
        // Switched on in the middle of a level: play it from here.
        if (_manager?.TargetRingVertices != null && _controller is { CanDeformMesh: true })
        {
            OnLevelReady();
        }
    }

    protected override void OnDisable()
    {
        _pointer.Release();
        if (_controller != null && ReferenceEquals(_controller.PointerSource, _pointer))
        {
            _controller.PointerSource = null;
        }
    }

    protected override void OnDestroy()
    {
        _manager?.OnGameSetupBeforeCarving.RemoveListener(OnLevelReady);
        _manager?.OnGameStart.RemoveListener(OnLevelStart);
    }

    protected override void Update()
    {
        _pointer.BeginFrame();
        var logic = GameLogic.Instance;
        if (logic == null || _manager == null || _controller == null)
        {
            Attach();
            return;
        }
        switch (logic.CurrentState)
        {
            case GameStateMenu:
                _pointer.Release();
                if (PlayFromMenu && WaitedOnScreen())
                {
                    logic.ChangeState<GameStateSetup>();
                }
                break;
            case GameStateLevelWon when PaintWonPot && PaintOnWonScreen():
                _pointer.Release();
                break;
            case GameStateLevelWon:
            case GameStateGameOver:
                _pointer.Release();
                if (ContinueAfterLevel && WaitedOnScreen())
                {
                    TindralQuassoAdsManager.Instance?.SetShowInterstitialAndGoToPostOver();
                }
                break;
            case GameStateGameplay:
                _screenFrames = 0;
                Play();
                break;
            default:
                _screenFrames = 0;
                // Paused or between screens: the finger is lifted and the stroke starts over afterwards.
                LiftAndRestartStroke();
                break;
        }
    }

    private void Attach()
    {
        _manager ??= GameplayManager.Instance;
        var controller = _manager?.ModifyingMeshController;
        if (controller == null || !IsActiveAndEnabled)
        {
            return;
        }
        _controller = controller;
        controller.PointerSource = _pointer;
    }

    private void OnLevelStart(int levelIndex)
    {
        _painting.Restart();
        _paintedFrames = 0;
        _levelReady = false;
        _pointer.Release();
        _watch.Clear();
    }

    private void OnLevelReady()
    {
        _levelReady = true;
        _sinceFinishedStroke = 0f;
        _pass = 0;
        StrokesDodged = 0;
        _plan.Clear();
        _strokeIndex = 0;
        _phase = StrokePhase.Idle;
        _resumeStroke = false;
    }

    // True while the won pot is being painted or looked at; the bot goes on as usual afterwards.
    private bool PaintOnWonScreen()
    {
        var coloring = Customisation.ColoringManager.Instance;
        if (coloring == null || !coloring.IsPainting)
        {
            _painting.Restart();
            _paintedFrames = 0;
            return false;
        }
        if (_painting.Step(coloring))
        {
            return true;
        }
        _paintedFrames++;
        return _paintedFrames < PaintedPotFrames;
    }

    private bool WaitedOnScreen()
    {
        _screenFrames++;
        if (_screenFrames < ScreenDelayFrames)
        {
            return false;
        }
        _screenFrames = 0;
        return true;
    }

    private void LiftAndRestartStroke()
    {
        _pointer.Release();
        _resumeStroke = false;
        if (_phase is StrokePhase.Approach or StrokePhase.Hold)
        {
            _phase = StrokePhase.Idle;
        }
    }

    private void Play()
    {
        if (!_levelReady || !_controller!.CanDeformMesh || _controller.MeshDeform == null)
        {
            _pointer.Release();
            return;
        }
        var dt = Time.DeltaTime;
        if (_manager!.UseEntireScreehAsIgnoreArea)
        {
            TapThroughPanel(dt);
            return;
        }
        _sincePanelTap = 0f;
        Watch();
        _sinceFinishedStroke += dt;
        switch (_phase)
        {
            case StrokePhase.Idle:
                if (_plan.Count == 0 && !PlanPass())
                {
                    _phase = StrokePhase.Done;
                    return;
                }
                BeginStroke();
                break;
            case StrokePhase.Approach:
                var stroke = _plan[_strokeIndex];
                _toolH = MathF.Max(stroke.Reach, _toolH - (ApproachSpeed * dt));
                if (!Steer(stroke))
                {
                    return;
                }
                if (_toolH <= stroke.Reach)
                {
                    _phase = StrokePhase.Hold;
                    _phaseTime = 0f;
                }
                break;
            case StrokePhase.Hold:
                _phaseTime += dt;
                if (!Steer(_plan[_strokeIndex]))
                {
                    return;
                }
                if (_phaseTime >= HoldSeconds)
                {
                    _pointer.Release();
                    _phase = StrokePhase.Lift;
                }
                break;
            case StrokePhase.Lift:
                // Once the gaps proved too short for whole strokes the bot stays impatient for the rest of the level.
                _sinceFinishedStroke = _sinceFinishedStroke >= PatienceSeconds ? PatienceSeconds : 0f;
                _resumeStroke = false;
                // One frame up, so the next stroke is a fresh press.
                _strokeIndex++;
                if (_strokeIndex < _plan.Count)
                {
                    BeginStroke();
                }
                else
                {
                    _phase = StrokePhase.BetweenPasses;
                    _phaseTime = 0f;
                }
                break;
            case StrokePhase.Blocked:
                _phaseTime += dt;
                if (_phaseTime >= SecondsAfterBlock)
                {
                    BeginStroke();
                }
                break;
            case StrokePhase.Waiting:
                // Nothing pressed yet: the next ring is looked at on the next frame.
                BeginStroke();
                break;
            case StrokePhase.BetweenPasses:
                _phaseTime += dt;
                if (_phaseTime < SecondsBetweenPasses)
                {
                    return;
                }
                // Each pass aims a little deeper, down to the deepest one, which is then kept until the level ends.
                _pass = Math.Min(_pass + 1, Math.Max(0, MaxPasses - 1));
                _plan.Clear();
                _strokeIndex = 0;
                _resumeStroke = false;
                _phase = StrokePhase.Idle;
                break;
            default:
                _pointer.Release();
                break;
        }
    }

    /// <summary>No touch carves now; a short tap from time to time closes a panel that waits for one.</summary>
    private void TapThroughPanel(float dt)
    {
        if (_phase is StrokePhase.Approach or StrokePhase.Hold)
        {
            _phase = StrokePhase.Idle;
        }
        _resumeStroke = false;
        if (_pointer.IsDown)
        {
            _pointer.Release();
            return;
        }
        _sincePanelTap += dt;
        if (!TapThroughPanels || _sincePanelTap < SecondsBetweenPanelTaps)
        {
            return;
        }
        _sincePanelTap = 0f;
        // A panel with a control of its own is closed with it, as a player would press its button.
        if (Onboarding.TutorialManager.Instance is { CanCloseStep6: true } tutorial)
        {
            tutorial.DeactivateStep6();
            return;
        }
        // Away from the clay, so that the tap that closes the panel carves nothing.
        _pointer.Press(new Vector2(Screen.Width * 0.92f, Screen.Height * 0.92f));
    }

    private void BeginStroke()
    {
        var stroke = _plan[_strokeIndex];
        // A stroke lifted part way once patience ran out goes on from where the tool was.
        _toolH = _resumeStroke ? Math.Clamp(_toolH, stroke.Reach, stroke.Reach + ApproachDistance) : stroke.Reach + ApproachDistance;
        // Either side of the clay will do; the right first.
        if (IsWayClear(stroke, 1, _toolH))
        {
            _strokeSide = 1;
        }
        else if (IsWayClear(stroke, -1, _toolH))
        {
            StrokesDodged++;
            _strokeSide = -1;
        }
        else
        {
            StrokesDodged++;
            // An obstacle is or will be in the way: the finger stays up and the next ring is tried, unless this one is
            // part done.
            _pointer.Release();
            if (!_resumeStroke)
            {
                PutStrokeLast();
            }
            _phase = StrokePhase.Waiting;
            return;
        }
        _phase = StrokePhase.Approach;
        Steer(stroke);
    }

    private void PutStrokeLast()
    {

        var blocked = _plan[_strokeIndex];
        _plan.RemoveAt(_strokeIndex);
        _plan.Add(blocked);
    }

    private void Watch()
    {
        var controller = _controller!;
        var clay = controller.MeshDeform!;
        _watch.Look(clay.Transform.Position, WatchRadius, controller.DangerCastLayerMask & controller.DangerDetectLayerMask, Time.GameTime);
    }

    private float LookRadius => _controller!.DeformEnterSphereCastRadius
        * (_sinceFinishedStroke < PatienceSeconds ? LineOfSightMarginFactor : ImpatientLineOfSightMarginFactor);

    /// <summary>
    /// True when the tool's line of sight along the whole stroke on <paramref name="side"/>, from the approach to a
    /// little past the lift, stays clear of every danger collider where it is guessed to be at each moment.
    /// </summary>
    private bool IsWayClear(Stroke stroke, int side, float startH)
    {
        if (_watch.Count == 0)
        {
            return true;
        }
        var centre = _controller!.MeshDeform!.Transform.Position;
        var approach = ApproachDistance / MathF.Max(ApproachSpeed, 1e-3f);
        var total = _sinceFinishedStroke < PatienceSeconds ? approach + HoldSeconds + ClearSecondsAfterStroke : LookAheadWhileCarving;
        var step = MathF.Max(LookStepSeconds, 1e-3f);
        var radius = LookRadius;
        for (var t = 0f; t <= total + (step * 0.5f); t += step)
        {
            var h = MathF.Max(stroke.Reach, startH - (ApproachSpeed * t));
            var origin = new Vector3(centre.X + (side * h), centre.Y + stroke.Height, MeshController.LineOfSightStartZ);
            if (_watch.WouldTouch(origin, radius, SightLength(origin), t))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when a danger collider is guessed to reach the tool's line of sight in the next moments.</summary>
    private bool IsObstacleComing(Vector2 tool)
    {
        if (_watch.Count == 0)
        {
            return false;
        }
        var origin = new Vector3(tool, MeshController.LineOfSightStartZ);
        var step = MathF.Max(LookStepSeconds, 1e-3f);
        var length = SightLength(origin);
        for (var t = step; t <= LookAheadWhileCarving + (step * 0.5f); t += step)
        {
            if (_watch.WouldTouch(origin, LookRadius, length, t))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How far the line of sight from <paramref name="origin"/> runs before something that is not a danger stops it (the
    /// wall behind the clay): obstacles past it cannot touch the tool. Cast with the tool's own radius, which reaches
    /// the wall no sooner than the bot's wider look would.
    /// </summary>
    private float SightLength(Vector3 origin)
    {
        var controller = _controller!;
        var stops = controller.DangerCastLayerMask & ~controller.DangerDetectLayerMask;
        if (stops == 0 || !Physics.SphereCast(origin, controller.DeformEnterSphereCastRadius, Vector3.UnitZ, out var hit, MeshController.LineOfSightLength, stops))
        {
            return MeshController.LineOfSightLength;
        }
        return hit.Distance;
    }

    /// <summary>Puts the finger where the tool reaches the stroke's point; lifts it while the way is not clear.</summary>
    private bool Steer(Stroke stroke)
    {
        var clay = _controller!.MeshDeform!;
        var centre = clay.Transform.Position;
        var camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }
        if (!TryFinger(camera, centre, stroke, _strokeSide, out var finger, out var tool)
            && !TryFinger(camera, centre, stroke, _strokeSide = -_strokeSide, out finger, out tool))
        {
            _pointer.Release();
            return false;
        }
        if (IsObstacleAhead(tool) || IsObstacleComing(tool))
        {
            StrokesDodged++;
            _pointer.Release();
            _phase = StrokePhase.Blocked;
            _phaseTime = 0f;
            if (_sinceFinishedStroke < PatienceSeconds)
            {
                // Finger up; the other rings come first, and this one is tried again after them.
                _resumeStroke = false;
                PutStrokeLast();
            }
            else if (_toolH <= stroke.Reach)
            {
                // Gaps too short for whole strokes: one that got to its final point counts as done.
                _resumeStroke = false;
                _strokeIndex++;
                if (_strokeIndex >= _plan.Count)
                {
                    _phase = StrokePhase.BetweenPasses;
                }
            }
            else
            {
                // Gaps too short for whole strokes: the next one goes on from where the tool lifted.
                _resumeStroke = true;
            }
            return false;
        }
        if (_pointer.IsDown)
        {
            _pointer.MoveTo(finger);
        }
        else
        {
            _pointer.Press(finger);
        }
        return true;
    }

    private bool TryFinger(Camera camera, Vector3 centre, Stroke stroke, int side, out Vector2 finger, out Vector2 tool)
    {
        var world = new Vector3(centre.X + (side * _toolH), centre.Y + stroke.Height, 0f);
        var screen = camera.WorldToScreenPoint(world);
        finger = FingerPlacement.ForToolScreenX(_manager!, screen.X, screen.Y);
        tool = default;
        return !MeshController.IsInIgnoreArea(_manager!, finger) && _controller!.TryGetToolPlanePoint(finger, out tool);
    }

    private bool IsObstacleAhead(Vector2 tool)
    {
        var controller = _controller!;
        var origin = new Vector3(tool, MeshController.LineOfSightStartZ);
        var radius = LookRadius;
        if (!Physics.SphereCast(origin, radius, Vector3.UnitZ, out var hit, MeshController.LineOfSightLength, controller.DangerCastLayerMask))
        {
            return false;
        }
        var collider = hit.Collider;
        return collider != null && controller.DangerDetectLayerMask.Contains(collider.GameObject.Layer);
    }

    /// <summary>One stroke per ring that needs carving, each at a height and reach that keeps every ring it touches safe.</summary>
    private bool PlanPass()
    {
        var target = _manager!.TargetRingVertices;
        var clay = _controller!.MeshDeform;
        if (target == null || target.Length == 0 || clay == null)
        {
            return false;
        }
        var scale = _manager.CurrentActiveScale;
        var radius = clay.RadiusFactor * _controller.DeformRadiusDetection;
        var depth = Math.Clamp(FirstPassDepth + (_pass * PassDepthStep), -1f, 1f);
        if (_covered.Length != target.Length)
        {
            _covered = new bool[target.Length];
        }
        Array.Clear(_covered);
        for (var i = 0; i < target.Length; i++)
        {
            // The clay cannot be carved thinner than its minimum; no stroke brings such a ring inside.
            if (_covered[i] || Radius(target[i]) <= clay.MinimumDeformedRadius)
            {
                continue;
            }
            if (TryPlanRing(target, i, scale, radius, depth, out var stroke))
            {
                _plan.Add(stroke);
                MarkCovered(target, scale, radius, depth, stroke, target[i].Y);
            }
        }
        return _plan.Count > 0;
    }

    private bool TryPlanRing(Vector3[] target, int ring, float scale, float radius, float depth, out Stroke stroke)
    {
        stroke = default;
        var ringHeight = scale * target[ring].Y;
        var ceiling = Ceiling(target[ring]);
        var aim = Aim(target[ring], depth);
        var step = radius / 8f;
        // Straight at the ring first; then a little above or below it, away from wider neighbours.
        for (var k = 0; k < 7; k++)
        {
            var offset = (k % 2 == 1 ? 1f : -1f) * ((k + 1) / 2) * step;
            var reachAtRing = MathF.Sqrt((radius * radius) - (offset * offset));
            var high = ceiling + reachAtRing;
            var low = Floor(target[ring]) + reachAtRing;
            var y = ringHeight + offset;
            for (var j = 0; j < target.Length; j++)
            {
                var dy = (scale * target[j].Y) - y;
                if (j == ring || MathF.Abs(dy) >= radius)
                {
                    continue;
                }
                low = MathF.Max(low, Floor(target[j]) + MathF.Sqrt((radius * radius) - (dy * dy)));
            }
            if (low > high)
            {
                continue;
            }
            stroke = new Stroke(y, Math.Clamp(aim + reachAtRing, low, high));
            return true;
        }
        return false;
    }

    /// <summary>Rings the stroke will bring under their guide by itself need no stroke of their own.</summary>
    private void MarkCovered(Vector3[] target, float scale, float radius, float depth, Stroke stroke, float ringHeight)
    {
        for (var j = 0; j < target.Length; j++)
        {
            var dy = (scale * target[j].Y) - stroke.Height;
            if (MathF.Abs(dy) >= radius)
            {
                continue;
            }
            var reached = stroke.Reach - MathF.Sqrt((radius * radius) - (dy * dy));
            // On a clay finer than the shipped one a stroke also serves the rings closer to its own than the shipped
            // clay's rings stand, wherever it leaves them inside their guide: as many strokes as on the shipped clay.
            var near = MathF.Abs(target[j].Y - ringHeight) < MinStrokeSpacing;
            if (reached <= Aim(target[j], depth) || (near && reached <= Ceiling(target[j])))
            {
                _covered[j] = true;
            }
        }
    }

    /// <summary>Just under the guide: a ring carved below it is inflated back to inside the guide at the stroke's end.</summary>
    private static float Ceiling(Vector3 targetPoint) => Radius(targetPoint) * 0.995f;

    /// <summary>The radius a pass aims at: <paramref name="depth"/> of the way from the guide down to the floor.</summary>
    private float Aim(Vector3 targetPoint, float depth)
    {
        var ceiling = Ceiling(targetPoint);
        return ceiling - (depth * (ceiling - Floor(targetPoint)));
    }

    /// <summary>The lowest radius a ring may be carved to here: above the too-deep limit with a margin, and the minimum.</summary>
    private float Floor(Vector3 targetPoint)
    {
        var clay = _controller!.MeshDeform!;
        var guide = Radius(targetPoint);
        var squared = guide * guide;
        var limit = 0f;
        if (clay.CanCheckDeformTooMuch && squared > clay.DeformMinRadiusSqrToCheck)
        {
            limit = MathF.Sqrt(MathF.Max(0f, (_manager!.New3XPercentageTooDeep * squared) - _manager.OffsetTooDeep));
        }
        var floor = limit > 0f ? limit + (FloorMargin * (guide - limit)) : 0f;
        return MathF.Max(floor, clay.MinimumDeformedRadius);
    }

    private static float Radius(Vector3 p) => MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
}
