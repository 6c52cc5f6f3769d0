using Pottery.Engine;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Feedback;

/// <summary>The haptics service beside a bare gameplay manager whose events the tests raise by hand.</summary>
internal sealed class HapticsScene : IDisposable
{
    public HapticsScene(Action<VibrationManager>? author = null)
    {
        Game = new GameHost(
            scene =>
            {
                Manager = new GameObject("Gameplay Manager", scene).AddComponent<GameplayManager>();
                var services = new GameObject("Services", scene);
                services.SetActive(false);
                Vibration = services.AddComponent<VibrationManager>();
                author?.Invoke(Vibration);
                services.SetActive(true);
            },
            haptics: Motor);
        // The first frame wires the service to the manager's events.
        Game.Step();
    }

    public TimedHaptics Motor { get; } = new();

    public GameHost Game { get; }

    public GameplayManager Manager { get; private set; } = null!;

    public VibrationManager Vibration { get; private set; } = null!;

    public float Now => Time.GameTime;

    public void Dispose() => Game.Dispose();
}
