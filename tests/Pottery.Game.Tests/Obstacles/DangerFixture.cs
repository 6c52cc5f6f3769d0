using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Game.Tests.GameScene;

namespace Pottery.Game.Tests.Obstacles;

/// <summary>Moving danger colliders put round the real scene's clay (radius 1, from height 0 to 4, on the origin).</summary>
internal static class DangerFixture
{
    /// <summary>A layer the game scene leaves free.</summary>
    public const int Layer = 12;

    /// <summary>Puts one obstacle of <paramref name="kind"/> into the scene and makes the carving input see its layer.</summary>
    public static MovingDanger Add(GameRun run, DangerKind kind)
    {
        var controller = run.Refs.Controller;
        controller.DangerCastLayerMask = LayerMask.GetMask(Layer);
        controller.DangerDetectLayerMask = LayerMask.GetMask(Layer);
        var root = new GameObject(kind + " obstacle", run.Game.Scene);
        root.Layer = Layer;
        var mover = root.AddComponent<MovingDanger>();
        switch (kind)
        {
            case DangerKind.Ring:
                mover.MinY = 0.4f;
                mover.MaxY = 3.6f;
                mover.SecondsPerTravel = 1f;
                AddPieces(root, radius: 1.2f, height: 0.15f, fromDegrees: 0f, degrees: 360f, pieces: 12);
                break;
            case DangerKind.Arc:
                root.Transform.Position = new Vector3(0f, 0f, 0f);
                mover.DegreesPerSecond = 200f;
                AddPieces(root, radius: 1.35f, height: 1.2f, centreY: 2.2f, fromDegrees: 45f, degrees: 90f, pieces: 4);
                break;
            default:
                mover.DegreesPerSecond = -260f;
                AddSphere(root, new Vector3(1.45f, 2f, 0f), 0.35f);
                break;
        }
        return mover;
    }

    private static void AddPieces(GameObject root, float radius, float height, float fromDegrees, float degrees, int pieces, float centreY = 0f)
    {
        var step = degrees / pieces * MathF.PI / 180f;
        // Each piece a little longer than its share of the circle, so that no gap opens between neighbours.
        var length = 2f * radius * MathF.Tan(step / 2f) * 1.1f;
        for (var i = 0; i < pieces; i++)
        {
            var angle = (fromDegrees * MathF.PI / 180f) + ((i + 0.5f) * step);
            var piece = GameObject.CreateChild("Piece " + i, root.Transform);
            piece.Layer = Layer;
            piece.Transform.LocalPosition = new Vector3(radius * MathF.Cos(angle), centreY, -radius * MathF.Sin(angle));
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.12f, height, length);
        }
    }

    private static void AddSphere(GameObject root, Vector3 localPosition, float radius)
    {
        var sphere = GameObject.CreateChild("Spikes", root.Transform);
        sphere.Layer = Layer;
        sphere.Transform.LocalPosition = localPosition;
        sphere.AddComponent<SphereCollider>().Radius = radius;
    }
}
