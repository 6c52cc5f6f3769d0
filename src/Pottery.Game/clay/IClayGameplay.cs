using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Clay;

/// <summary>
/// The gameplay manager as the clay sees it: the tuning values the carve and the measures read on every call (so the
/// developer options take effect at once), the reference cylinder that inflation restores, and what the guide outline
/// needs. <c>GameplayManager</c> implements it; <see cref="ClayGameplayValues"/> stands in when the clay runs on its own.
/// </summary>
public interface IClayGameplay
{
    /// <summary>The level's vertical scale of the clay (its object is scaled by (1, this, 1)).</summary>
    float CurrentActiveScale { get; }

    /// <summary>A carve is too deep below this fraction of the target's squared radius (minus <see cref="OffsetTooDeep"/>).</summary>
    float New3XPercentageTooDeep { get; }

    float OffsetTooDeep { get; }

    /// <summary>A ring counts as inside when its radius is at most this fraction of the target's.</summary>
    float New3XPercentageSmaller { get; }

    /// <summary>Seconds of real time after a press during which too-deep carving costs nothing; 0 for none.</summary>
    float AllowedCarveTimeWithoutTakingLife { get; }

    /// <summary>Real time (seconds since launch) of the last carving press: the carving controller's <c>TimeStartedCarving</c>.</summary>
    float TimeStartedCarving { get; }

    /// <summary>The reference cylinder whose shape <see cref="MeshDeform.InflateToReference"/> restores.</summary>
    MeshDeform? ReferenceCylinderMeshDeform { get; }

    /// <summary>The current level's target curve (radius over height fraction); none before the first level.</summary>
    AnimationCurve? CurrentTargetCurve { get; }

    /// <summary>Fired just before carving is measured at each level start; the guide lines are rebuilt on it.</summary>
    SafeEvent OnGameSetupBeforeCarving { get; }
}
