namespace Pottery.Engine;

/// <summary>
/// Where a behaviour is in its life. The stages come in this order: created, awake, queued for Start, started,
/// destroyed. Each of the middle three has a disabled and an enabled form (OnEnable in effect), and enabling or
/// disabling moves between the two without leaving the stage. The one step back: a behaviour disabled while it waits
/// for Start is passed over by the start pass and is awake again, queued anew when next enabled.
/// </summary>
internal enum LifecycleState : byte
{
    /// <summary>Registered; Awake has not run (its object has not been active yet).</summary>
    Created,

    /// <summary>Awake has run; not enabled.</summary>
    Awake,

    /// <summary>Enabled but not queued for Start: inside its first OnEnable, or passed over by the start pass.</summary>
    AwakeEnabled,

    /// <summary>Queued for Start, then disabled before the start pass came round.</summary>
    StartQueuedDisabled,

    /// <summary>Enabled and queued for Start.</summary>
    StartQueued,

    /// <summary>Start has run; disabled since.</summary>
    StartedDisabled,

    /// <summary>Start has run; enabled, so it gets the per-frame calls.</summary>
    Started,

    /// <summary>Torn down: OnDisable and OnDestroy (as they were due) have run.</summary>
    Destroyed,
}
