using Pottery.Engine;

namespace Pottery.Game.Tests.Core;

/// <summary>A template whose copies carry a probe on the root and on a child; counts how many copies were built.</summary>
public sealed class CountingPrefab
{
    public CountingPrefab(string name = "FloatingText", Action<GameObject>? extra = null)
    {
        Prefab = new Prefab(name, go =>
        {
            Builds++;
            go.AddComponent<PoolProbe>();
            GameObject.CreateChild("Label", go.Transform).AddComponent<PoolProbe>();
            extra?.Invoke(go);
        });
    }

    public Prefab Prefab { get; }

    public int Builds { get; private set; }

    public static PoolProbe RootProbe(GameObject copy) => copy.GetComponent<PoolProbe>()!;

    public static PoolProbe ChildProbe(GameObject copy) => copy.Transform.Find("Label")!.GameObject.GetComponent<PoolProbe>()!;
}
