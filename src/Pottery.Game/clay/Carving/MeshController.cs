using System.Numerics;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Flow;

namespace Pottery.Clay;

/// <summary>
/// The carving input. While a press that began with carving enabled is held, the tool follows the finger on the clay's
/// front surface every frame, looks along its line of sight for obstacles and pushes the clay's rings in. Each stroke
/// ends, on release, a lost life or a disable, with the clay inflated back to 95 % of the reference where it went inside.
/// </summary>
public sealed class MeshController : Behaviour
{
    public const string LogMessage_DidHitSpikeSphere = "Did hit spike sphere";

    /// <summary>The line of sight starts this far in front of the clay's plane and runs along +Z.</summary>
    public const float LineOfSightStartZ = -10f;

    public const float LineOfSightLength = 100f;

    /// <summary>Inflation at the end of every stroke.</summary>
    public const float StrokeEndInflateFactor = 0.95f;

    /// <summary>The clay that is carved.</summary>
    public MeshDeform? MeshDeform;

    /// <summary>What the line-of-sight cast can hit.</summary>
    public LayerMask DangerCastLayerMask;

    /// <summary>Which hit layers count as danger (spike spheres).</summary>
    public LayerMask DangerDetectLayerMask;

    /// <summary>The layer of the target-shape collider.</summary>
    public LayerMask ReferencePotLayerMask;

    /// <summary>Push factor by closeness to the tool centre.</summary>
    public AnimationCurve StrenghtCurve = new();

    /// <summary>Push distance per frame at factor 1.</summary>
    public float StrenghtCurveMultiplier;

    /// <summary>The tool radius the carving input starts with (the free loop tool's).</summary>
    public const float DefaultDeformRadius = 0.2f;

    public float DeformEnterSphereCastRadius = DefaultDeformRadius;

    /// <summary>Tool radius passed to the carve.</summary>
    public float DeformRadiusDetection = DefaultDeformRadius;

    /// <summary>Optional effect played while carving is useful.</summary>
    public ParticleSystem? DeformHitParticle;

    public float DeformHitGOPositionOffsetTowardMesh = 0.25f;

    /// <summary>Useful carving started.</summary>
    public readonly SafeEvent OnClayDeformStart = new();

    /// <summary>Useful carving stopped, or carving was disabled.</summary>
    public readonly SafeEvent OnClayDeformEnd = new();

    /// <summary>A carving press began, at this screen position.</summary>
    public readonly SafeEvent<Vector2> OnTapDown = new();

    /// <summary>Master switch (the tool selection panel turns it off while shown).</summary>
    public bool CanUpdateInput = true;

    /// <summary>Hidden at every carving press (start hints).</summary>
    public GameObject?[] HideOnPressObjects = new GameObject?[2];

    /// <summary>A press that began while carving was enabled is still held.</summary>
    public bool IsButtonDownForCarving;

    /// <summary>Real time (seconds since launch) of the last carving press.</summary>
    public float TimeStartedCarving;

    /// <summary>The HUD's finger indicator, once the HUD is in the scene.</summary>
    public ITapHoldIndicator? TapHoldIndicator;

    /// <summary>Where the finger comes from; the platform's first touch or mouse when none.</summary>
    public ICarvingPointer? PointerSource;

    private bool _canDeformMesh;
    private bool _forceUp;
    private bool _isDeformingMesh;
    private Camera? _camera;
    private RaycastHit _lastCastHit;
    private bool _hasLastCastHit;

    /// <summary>Carving is enabled for the current level.</summary>
    public bool CanDeformMesh => _canDeformMesh;

    /// <summary>Useful carving is going on.</summary>
    public bool IsDeformingMesh => _isDeformingMesh;

    /// <summary>The current stroke must end now.</summary>
    public bool IsForcedUp => _forceUp;

    /// <summary>The finger's screen position this frame.</summary>
    public Vector2 FingerPosition => PointerSource?.Position ?? CrossMobileInputUtilities.GetFirstMouseTouchPosition;

    /// <summary>Whether the finger this frame is a real finger or a mouse.</summary>
    public PointerKind FingerKind => PointerSource?.Kind ?? CrossMobileInputUtilities.GetFirstMouseTouchKind;

    /// <summary>
    /// A mouse over the game with no button down, or the gamepad's point with nothing pressed: the tool marker follows
    /// it so the first press can be aimed.
    /// </summary>
    public bool IsMouseHovering => PointerSource == null ? Input.IsMouseHovering : PointerSource is GamepadCarvingPointer { IsHeld: false };

    protected override void Start()
    {
        _camera = Camera.Main;
        Required.Check(this, nameof(MeshDeform), MeshDeform);
    }

    /// <summary>True enables carving for the level; false disables it and ends any useful carving.</summary>
    public void EnableMeshDetection(bool enable)
    {
        if (enable)
        {
            _canDeformMesh = true;
            return;
        }
        TapHoldIndicator?.SetColorToOK();
        _canDeformMesh = false;
        DeformHitParticle?.Stop();
        // The end event goes out either way; the flag follows it so the next stroke starts cleanly.
        _isDeformingMesh = false;
        OnClayDeformEnd.Invoke();
    }

    /// <summary>Ends the current stroke at this frame's end (a life was lost).</summary>
    public void ForceStopDeforming() => _forceUp = true;

    public void SetDeformingMesh(bool value)
    {
        if (value == _isDeformingMesh)
        {
            return;
        }
        _isDeformingMesh = value;
        if (value)
        {
            DeformHitParticle?.Play();
            OnClayDeformStart.Invoke();
        }
        else
        {
            DeformHitParticle?.Stop();
            OnClayDeformEnd.Invoke();
        }
    }

    protected override void Update()
    {
        var clay = MeshDeform;
        if (clay != null)
        {
            clay.WasDeform = false;
        }
        if (!CanUpdateInput)
        {
            return;
        }

        var pressed = PointerSource?.PressedThisFrame ?? Input.GetMouseButtonDown(0);
        var releasedNow = PointerSource?.ReleasedThisFrame ?? Input.GetMouseButtonUp(0);
        // A finger lifted while play was held (paused, focus lost) carves nothing and ends its stroke on the first frame back.
        var liftedEarlier = IsButtonDownForCarving && !releasedNow && !(PointerSource?.IsHeld ?? Input.GetMouseButton(0));
        var released = releasedNow || liftedEarlier;
        if (_canDeformMesh)
        {
            if (pressed)
            {
                var position = FingerPosition;
                var challenge = GameManger.Instance;
                if (challenge != null && challenge.InMaskUI(new Vector3(position, 0f)))
                {
                    return;
                }
                if (GameManger.Ison)
                {
                    GameManger.ChellBool = true;
                }
                IsButtonDownForCarving = true;
                TimeStartedCarving = Time.RealtimeSinceStartup;
                OnTapDown.Invoke(position);
                HideOnPressObjects[1]?.SetActive(false);
                HideOnPressObjects[0]?.SetActive(false);
            }
            if (IsButtonDownForCarving && !_forceUp && !liftedEarlier)
            {
                CarveAtFinger(clay);
            }
        }

        var logic = GameLogic.Instance;
        if (logic != null && logic.CurrentState is GameStateGameplay && (released || !_canDeformMesh || _forceUp))
        {
            TapHoldIndicator?.SetColorToOK();
            IsButtonDownForCarving = false;
            SetDeformingMesh(false);
            clay?.InflateToReference(StrokeEndInflateFactor);
            _forceUp = false;
        }
    }

    /// <summary>
    /// The tool's point on the world plane z = 0 for a finger at <paramref name="finger"/> (after the finger offset);
    /// false when there is no camera or its rays run parallel to that plane.
    /// </summary>
    public bool TryGetToolPlanePoint(Vector2 finger, out Vector2 point) => TryGetToolPlanePoint(finger, PointerKind.Touch, out point);

    /// <summary>As <see cref="TryGetToolPlanePoint(Vector2, out Vector2)"/>; a mouse gets no offset, the tool is under it.</summary>
    public bool TryGetToolPlanePoint(Vector2 finger, PointerKind kind, out Vector2 point)
    {
        point = default;
        var manager = GameplayManager.Instance;
        var camera = _camera is { IsAlive: true } ? _camera : (_camera = Camera.Main);
        if (manager == null || camera == null)
        {
            return false;
        }
        var screen = kind == PointerKind.Mouse ? finger : manager.GetFingerVectorScreenSpace(finger);
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            return false;
        }
        var onPlane = ray.GetPoint(-ray.Origin.Z / ray.Direction.Z);
        point = new Vector2(onPlane.X, onPlane.Y);
        return true;
    }

    /// <summary>True when a finger at this screen position is in an ignore area and carves nothing.</summary>
    public static bool IsInIgnoreArea(GameplayManager manager, Vector2 finger)
    {
        if (manager.UseEntireScreehAsIgnoreArea)
        {
            return true;
        }
        if (!manager.IsUsingIgnoreArea)
        {
            return false;
        }
        float width = Screen.Width;
        if (width <= 0f)
        {
            return false;
        }
        var u = finger.X / width;
        return manager.IgnoreAreaXRange.X <= u && u <= manager.IgnoreAreaXRange.Y;
    }

    /// <summary>True when an obstacle on the danger layers is first along the line of sight through the tool point.</summary>
    public bool IsDangerOnLineOfSight(Vector2 toolPoint)
    {
        var origin = new Vector3(toolPoint, LineOfSightStartZ);
        if (!Physics.SphereCast(origin, DeformEnterSphereCastRadius, Vector3.UnitZ, out var hit, LineOfSightLength, DangerCastLayerMask))
        {
            return false;
        }
        _lastCastHit = hit;
        _hasLastCastHit = true;
        var collider = hit.Collider;
        return collider != null && DangerDetectLayerMask.Contains(collider.GameObject.Layer);
    }

    private void CarveAtFinger(MeshDeform? clay)
    {
        var manager = GameplayManager.Instance;
        if (manager == null || clay == null)
        {
            return;
        }
        var finger = FingerPosition;
        if (IsInIgnoreArea(manager, finger) || !TryGetToolPlanePoint(finger, FingerKind, out var tool))
        {
            return;
        }

        var danger = IsDangerOnLineOfSight(tool);
        UpdateIndicatorColour(manager, tool);
        if (danger)
        {
            Log.Info(LogMessage_DidHitSpikeSphere, this);
            TapHoldIndicator?.Deactivate();
            _forceUp = true;
            manager.LoseALife();
            return;
        }

        var z = clay.GetImplicitPositionZ(new Vector3(tool, 0f));
        var carvePoint = new Vector3(tool, z);
        clay.ApplyDeform(carvePoint, DeformRadiusDetection, StrenghtCurve, StrenghtCurveMultiplier);
        if (!clay.WasUsefulDeform)
        {
            SetDeformingMesh(false);
            return;
        }
        // A carve that cost the last life has ended the level already; no new carving starts after it.
        if (!_canDeformMesh)
        {
            return;
        }
        if (!_isDeformingMesh)
        {
            SetDeformingMesh(true);
        }
        PlaceHitParticle(carvePoint);
    }

    private void UpdateIndicatorColour(GameplayManager manager, Vector2 tool)
    {
        var colouring = manager.CanUseDangerToolColoringTutorialOnly
            ? !(manager.Tutorial?.DidPassStep4 ?? false)
            : manager.CanUseDangerToolColoringAlways;
        if (!colouring)
        {
            return;
        }
        var origin = new Vector3(tool, LineOfSightStartZ);
        if (Physics.SphereCast(origin, DeformEnterSphereCastRadius, Vector3.UnitZ, out var hit, LineOfSightLength, ReferencePotLayerMask))
        {
            _lastCastHit = hit;
            _hasLastCastHit = true;
            TapHoldIndicator?.SetColorToDanger();
        }
        else
        {
            TapHoldIndicator?.SetColorToOK();
        }
    }

    private void PlaceHitParticle(Vector3 carvePoint)
    {
        if (DeformHitParticle == null)
        {
            return;
        }
        var normal = _hasLastCastHit ? _lastCastHit.Normal : -Vector3.UnitZ;
        var horizontal = new Vector3(normal.X, 0f, normal.Z);
        if (horizontal.LengthSquared() < 1e-8f)
        {
            horizontal = -Vector3.UnitZ;
        }
        horizontal = Vector3.Normalize(horizontal);
        DeformHitParticle.Transform.Position = carvePoint + (horizontal * DeformHitGOPositionOffsetTowardMesh);
        DeformHitParticle.Transform.Rotation = Rotation3.LookRotation(horizontal);
    }
}
