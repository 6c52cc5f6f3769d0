using Pottery.Engine;
using Pottery.Flow;

namespace Pottery.Clay;

/// <summary>Stand-in (replaced on merge): the guide lines' root and the developer guide toggle.</summary>
public class OutlineManager : Behaviour
{
    public GameObject? LRRoot;
    public GameObject? LRDevopsRoot;

    public static OutlineManager? Instance => SceneSingleton<OutlineManager>.Get();

    public void SetDevopsVisible(bool value) => LRDevopsRoot?.SetActive(value);
}
