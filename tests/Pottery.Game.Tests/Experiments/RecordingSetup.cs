using Pottery.Obstacles;

namespace Pottery.Game.Tests.Experiments;

/// <summary>An obstacle setup that writes each call, with its own name, to the fixture's shared call list.</summary>
internal sealed class RecordingSetup : GameplaySetupableBehaviour
{
    public List<string> Calls { get; set; } = [];

    public bool Present { get; private set; }

    public bool SkipEmpty { get; private set; }

    public override void SetupForLevelIndex(int levelIndex)
    {
        Present = true;
        Calls.Add(GameObject.Name + ".Setup(" + levelIndex + ")");
    }

    public override void Clear()
    {
        Present = false;
        Calls.Add(GameObject.Name + ".Clear");
    }

    public override void SetSkipEmptyData(bool value)
    {
        SkipEmpty = value;
        Calls.Add(GameObject.Name + ".Skip(" + value + ")");
    }

    public override bool HasObstacles() => Present;
}
