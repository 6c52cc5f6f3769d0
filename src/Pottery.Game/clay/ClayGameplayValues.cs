using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// Plain settable gameplay values with the game's defaults, for clay that runs without a gameplay manager
/// (tools, benchmarks, tests, or a scene that has not been wired yet).
/// </summary>
public sealed class ClayGameplayValues : IClayGameplay
{
    public float CurrentActiveScale = 1f;
    public float New3XPercentageTooDeep = 0.75f;
    public float OffsetTooDeep;
    public float New3XPercentageSmaller = 0.97f;
    public float AllowedCarveTimeWithoutTakingLife;
    public float TimeStartedCarving;
    public MeshDeform? ReferenceCylinderMeshDeform;
    public AnimationCurve? CurrentTargetCurve;
    public readonly SafeEvent OnGameSetupBeforeCarving = new();

    float IClayGameplay.CurrentActiveScale => CurrentActiveScale;
    float IClayGameplay.New3XPercentageTooDeep => New3XPercentageTooDeep;
    float IClayGameplay.OffsetTooDeep => OffsetTooDeep;
    float IClayGameplay.New3XPercentageSmaller => New3XPercentageSmaller;
    float IClayGameplay.AllowedCarveTimeWithoutTakingLife => AllowedCarveTimeWithoutTakingLife;
    float IClayGameplay.TimeStartedCarving => TimeStartedCarving;
    MeshDeform? IClayGameplay.ReferenceCylinderMeshDeform => ReferenceCylinderMeshDeform;
    AnimationCurve? IClayGameplay.CurrentTargetCurve => CurrentTargetCurve;
    SafeEvent IClayGameplay.OnGameSetupBeforeCarving => OnGameSetupBeforeCarving;
}
