using Pottery.Engine;

namespace Pottery.Core;

/// <summary>Destroys its object a fixed time of game time after each time it is shown.</summary>
public sealed class DestroyTimed : Behaviour
{
    public float TimeToDestoy = 1f;

    private Action? _destroy;
    private Coroutine? _pending;

    protected override void Awake() => _destroy = DestroyCustom;

    protected override void OnEnable() => _pending = Invoke(_destroy!, TimeToDestoy);

    protected override void OnDisable()
    {
        StopCoroutine(_pending);
        _pending = null;
    }

    public void DestroyCustom() => GameObject.Destroy(GameObject);
}
