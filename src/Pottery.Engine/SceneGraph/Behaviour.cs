using System.Collections;

namespace Pottery.Engine;

/// <summary>
/// A component with lifecycle calls. Per object: Awake at creation (or first activation), OnEnable,
/// Start before the first Update, then every frame Update, routines, LateUpdate; FixedUpdate on the fixed step;
/// OnDisable and OnDestroy on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Where it is in its life; moved on only by the transitions below, as the scene makes its calls.</summary>
    internal LifecycleState Lifecycle { get; private set; }

    internal int SceneIndex = -1;
    internal LifecycleMask Overrides;
    internal int ExecutionOrder;
    internal long RegistrationSequence;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_gameObject_ActiveAndAwoken())
            {
                Scene.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    private bool _gameObject_ActiveAndAwoken() => HasAwoken && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Awake has run and the behaviour is not torn down yet.</summary>
    internal bool HasAwoken => Lifecycle is > LifecycleState.Created and < LifecycleState.Destroyed;

    /// <summary>Start has run (enabled now or not).</summary>
    internal bool HasStarted => Lifecycle is LifecycleState.StartedDisabled or LifecycleState.Started;

    internal bool IsStartQueued => Lifecycle is LifecycleState.StartQueuedDisabled or LifecycleState.StartQueued;

    /// <summary>OnEnable has been called, and OnDisable not since.</summary>
    internal bool IsEnableDelivered => Lifecycle is LifecycleState.AwakeEnabled or LifecycleState.StartQueued or LifecycleState.Started;

    /// <summary>Awake is about to run, for the first and only time.</summary>
    internal void MarkAwake() => Lifecycle = Lifecycle == LifecycleState.Created ? LifecycleState.Awake : Lifecycle;

    /// <summary>Moves to the enabled or the disabled form of the stage it is in (before Awake and after teardown: no change).</summary>
    internal void SetEnableDelivered(bool delivered) => Lifecycle = (Lifecycle, delivered) switch
    {
        (LifecycleState.Awake, true) => LifecycleState.AwakeEnabled,
        (LifecycleState.AwakeEnabled, false) => LifecycleState.Awake,
        (LifecycleState.StartQueuedDisabled, true) => LifecycleState.StartQueued,
        (LifecycleState.StartQueued, false) => LifecycleState.StartQueuedDisabled,
        (LifecycleState.StartedDisabled, true) => LifecycleState.Started,
        (LifecycleState.Started, false) => LifecycleState.StartedDisabled,
        _ => Lifecycle,
    };

    /// <summary>Joins (or, at the start pass, leaves) the queue for Start, keeping whether it is enabled; no change outside the awake stages.</summary>
    internal void SetStartQueued(bool queued) => Lifecycle = (Lifecycle, queued) switch
    {
        (LifecycleState.Awake, true) => LifecycleState.StartQueuedDisabled,
        (LifecycleState.AwakeEnabled, true) => LifecycleState.StartQueued,
        (LifecycleState.StartQueuedDisabled, false) => LifecycleState.Awake,
        (LifecycleState.StartQueued, false) => LifecycleState.AwakeEnabled,
        _ => Lifecycle,
    };

    /// <summary>Start is about to run, for a behaviour that is awake and not queued any more.</summary>
    internal void MarkStarted() => Lifecycle = Lifecycle switch
    {
        LifecycleState.Awake => LifecycleState.StartedDisabled,
        LifecycleState.AwakeEnabled => LifecycleState.Started,
        _ => Lifecycle,
    };

    /// <summary>Torn down: its last calls have been made.</summary>
    internal void MarkDestroyed() => Lifecycle = LifecycleState.Destroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    // Routines

    /// <summary>Starts a routine that runs now up to its first yield, then each frame as its yields allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, null, routine);

    /// <summary>Starts a routine that can be stopped by name.</summary>
    public Coroutine StartCoroutine(string name, IEnumerator routine) => Scene.Routines.Start(this, name, routine);

    /// <summary>
    /// Starts a routine on a handle this behaviour keeps in <paramref name="handle"/>: the first start makes the handle,
    /// later starts stop the routine it runs (if any) and reuse it. PERF: allocation-free once the handle exists, for
    /// routines started over and over while a level runs; the routine itself should be a reusable enumerator.
    /// </summary>
    public Coroutine StartCoroutine(ref Coroutine? handle, string? name, IEnumerator routine)
    {
        if (handle == null || handle.Owner != this)
        {
            handle = Scene.Routines.Start(this, name, routine);
            return handle;
        }
        return Scene.Routines.Restart(handle, name, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            Scene.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine of this behaviour that was started under <paramref name="name"/>.</summary>
    public void StopCoroutine(string name) => Scene.Routines.StopByName(this, name);

    public void StopAllCoroutines() => Scene.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (held by time scale 0).</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(DelayedCall(action, seconds));

    private static IEnumerator DelayedCall(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
