using Pottery.Clay;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Flow;

/// <summary>
/// The gameplay manager as the clay reads it: tuning values, the reference cylinder and the level's curve; and the clay
/// references a level cannot be played without, checked on the first frame.
/// </summary>
public sealed partial class GameplayManager : IClayGameplay
{
    float IClayGameplay.CurrentActiveScale => CurrentActiveScale;

    float IClayGameplay.New3XPercentageTooDeep => New3XPercentageTooDeep;

    float IClayGameplay.OffsetTooDeep => OffsetTooDeep;

    float IClayGameplay.New3XPercentageSmaller => New3XPercentageSmaller;

    float IClayGameplay.AllowedCarveTimeWithoutTakingLife => AllowedCarveTimeWithoutTakingLife;

    float IClayGameplay.TimeStartedCarving => ModifyingMeshController?.TimeStartedCarving ?? 0f;

    MeshDeform? IClayGameplay.ReferenceCylinderMeshDeform => ReferenceCylinderMeshDeform;

    AnimationCurve? IClayGameplay.CurrentTargetCurve => CurrentLevelData?.TargetModelData?.Curve;

    SafeEvent IClayGameplay.OnGameSetupBeforeCarving => OnGameSetupBeforeCarving;

    protected override void Start()
    {
        Required.Check(this, nameof(ModifyingMeshController), ModifyingMeshController);
        Required.Check(this, nameof(ReferenceCylinderMeshDeform), ReferenceCylinderMeshDeform);
        Required.Check(this, nameof(DeformingBigCylinderTransform), DeformingBigCylinderTransform);
        if (UseWall)
        {
            Required.Check(this, nameof(CurrentMeshWall), CurrentMeshWall);
        }
    }

    /// <summary>A carve that went too deep hides the finger indicator, ends the stroke and costs a life.</summary>
    public void OnClayDeformedTooMuch()
    {
        ModifyingMeshController?.TapHoldIndicator?.Deactivate();
        ModifyingMeshController?.ForceStopDeforming();
        LoseALife();
    }
}
