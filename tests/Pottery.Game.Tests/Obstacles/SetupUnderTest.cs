using Pottery.Engine;
using Pottery.Obstacles;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Obstacles;

/// <summary>
/// One of the three obstacle setups with its real template in a bare obstacle scene, its modes fixed to two copies a
/// level, so each level after the first can reuse the copies of the one before.
/// </summary>
internal sealed class SetupUnderTest : IDisposable
{
    public const string Rings = "Rings";
    public const string Arcs = "Arcs";
    public const string Spikes = "Spikes";

    public SetupUnderTest(string kind)
    {
        Fixture = new ObstacleFixture();
        var root = Fixture.ClayRoot;
        switch (kind)
        {
            case Rings:
                var rings = RingObstacleBuilder.BuildSetup(root, root, RingObstacleBuilder.Build());
                rings.RingModeDataList = [new RingModeData(2, 0.8f)];
                Setup = rings;
                Instances = rings.RingInstanceList;
                break;
            case Arcs:
                var arcs = ArcObstacleBuilder.BuildSetup(root, root, ArcObstacleBuilder.Build());
                arcs.CustomArcModesList = [.. Enumerable.Repeat(4, 10)];
                Setup = arcs;
                Instances = arcs.ArcInstanceList;
                break;
            case Spikes:
                var spikes = SpikeSphereBuilder.BuildSetup(root, root, SpikeSphereBuilder.Build());
                spikes.CustomSpikeModesList = [.. Enumerable.Repeat(3, 10)];
                Setup = spikes;
                Instances = spikes.SpikeSphereInstanceList;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such setup");
        }
        Fixture.Host.Step();
    }

    public ObstacleFixture Fixture { get; }

    public GameplaySetupableBehaviour Setup { get; }

    /// <summary>The setup's own list of the copies in play.</summary>
    public List<GameObject> Instances { get; }

    public void Step(int frames = 1) => Fixture.Host.Step(frames);

    public void Dispose() => Fixture.Dispose();
}
