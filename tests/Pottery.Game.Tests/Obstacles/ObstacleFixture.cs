using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Engine.Hosting;
using Pottery.Engine.Physics;
using Pottery.Obstacles;

namespace Pottery.Game.Tests.Obstacles;

/// <summary>
/// A bare scene for obstacle setups: the clay's root raised off the floor, a tap tracker whose count a test sets, and a
/// small turning template.
/// </summary>
internal sealed class ObstacleFixture : IDisposable
{
    public const float ClayBottom = 0.5f;

    public ObstacleFixture(Action<GameObject>? extra = null)
    {
        Host = new HeadlessHost();
        ClayRoot = new GameObject("Clay root").Transform;
        ClayRoot.Position = new Vector3(0f, ClayBottom, 0f);
        Tracker = new GameObject("Tap tracker").AddComponent<TapPositionTracker>();
        Template = new Prefab("Obstacle", go =>
        {
            go.AddComponent<Rigidbody>();
            go.AddComponent<ObjectRotatorPhysics>();
            extra?.Invoke(go);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Transform ClayRoot { get; }

    public TapPositionTracker Tracker { get; }

    public Prefab Template { get; }

    public T Add<T>()
        where T : Component, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Height fraction of an obstacle of the clay's 4 units at scale 1.</summary>
    public static float Fraction(GameObject obstacle) => (obstacle.Transform.Position.Y - ClayBottom) / 4f;

    public static float Yaw(GameObject obstacle)
    {
        var euler = Rotation3.ToEuler(obstacle.Transform.Rotation);
        return ((euler.Y % 360f) + 360f) % 360f;
    }

    public static float Turning(GameObject obstacle) => obstacle.GetComponent<ObjectRotatorPhysics>()!.RotationSpeed.Y;

    public void Dispose() => Host.Dispose();
}
