using Pottery.Engine;

namespace Pottery.Core;

/// <summary>Returns its object to the pool a fixed time of game time after each time it is shown.</summary>
public sealed class DespawnTimed : Behaviour
{
    /// <summary>The object to return; this component's own when not set.</summary>
    public Transform? MyTransform;

    public float TimeToDespawn = 0.75f;

    private Action? _despawn;
    private Coroutine? _pending;

    protected override void Awake()
    {
        MyTransform ??= Transform;
        // PERF: one delegate for the life of the copy instead of one per showing.
        _despawn = Despawn;
    }

    protected override void OnEnable() => _pending = Invoke(_despawn!, TimeToDespawn);

    // Deactivation stops the wait anyway; disabling only the component must not leave a second one behind.
    protected override void OnDisable()
    {
        StopCoroutine(_pending);
        _pending = null;
    }

    public void Despawn()
    {
        var target = MyTransform ?? Transform;
        Pool.Instance.Despawn(target.GameObject, false, true);
    }
}
