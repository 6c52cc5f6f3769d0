using Pottery.Engine;

namespace Pottery.Core;

/// <summary>Returns its object to the pool a fixed time of game time after each time it is shown.</summary>
public sealed class DespawnTimed : Behaviour
{
    /// <summary>The object to return; this component's own when not set.</summary>
    public Transform? MyTransform;

    public float TimeToDespawn = 0.75f;

    private DelayedCall? _despawn;
    private Coroutine? _pending;

    protected override void Awake()
    {
        MyTransform ??= Transform;
        // PERF: one wait and one handle for the life of the copy instead of new ones per showing.
        _despawn = new DelayedCall(Despawn);
    }

    protected override void OnEnable() => StartCoroutine(ref _pending, null, _despawn!.Arm(TimeToDespawn));

    // Deactivation stops the wait anyway; disabling only the component must not leave a second one behind.
    protected override void OnDisable()
    {
        StopCoroutine(_pending);
    }

    public void Despawn()
    {
        var target = MyTransform ?? Transform;
        Pool.Instance.Despawn(target.GameObject, false, true);
    }
}
