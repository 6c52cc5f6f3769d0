using System.Numerics;
using Pottery.Clay;
using Pottery.Engine;

namespace Pottery.Game.Tests.Clay;

/// <summary>Carves the clay every frame, sweeping the tool up the front as a player's drag would.</summary>
public sealed class CarvingProbe : Behaviour
{
    /// <summary>Frames of one sweep from the bottom to the top, after which it starts again.</summary>
    public const int SweepFrames = 90;

    public MeshDeform? Clay;
    public AnimationCurve Strength = AnimationCurve.Linear(0f, 0f, 1f, 0.01f);
    public int Frames;

    protected override void Update()
    {
        Clay!.WasDeform = false;
        float y = 0.5f + (Frames % SweepFrames) * 0.03f;
        Clay.ApplyDeform(new Vector3(0.1f, y, -0.95f), 0.3f, Strength, 1f);
        Clay.GetImplicitPositionZ(new Vector3(0.1f, y, -0.95f));
        Frames++;
    }
}
