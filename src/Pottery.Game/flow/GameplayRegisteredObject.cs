using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>Marks an object created during a level, so the gameplay manager destroys it when the level is cleared.</summary>
public sealed class GameplayRegisteredObject : Behaviour
{
    public bool IsRegistered;

    protected override void OnEnable()
    {
        var manager = GameplayManager.Instance;
        if (manager == null)
        {
            return;
        }
        IsRegistered = true;
        manager.Register(GameObject);
    }

    protected override void OnDisable()
    {
        if (!IsRegistered)
        {
            return;
        }
        IsRegistered = false;
        GameplayManager.Instance?.Unregister(GameObject);
    }
}
