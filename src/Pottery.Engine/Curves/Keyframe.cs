using System.Text.Json.Serialization;

namespace Pottery.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per unit of time) the curve
/// arrives with (<see cref="InTangent"/>) and leaves with (<see cref="OutTangent"/>). An infinite tangent makes the
/// segment on that side a step that holds the left key's value.
/// When <see cref="Auto"/> is set the curve owns the tangents and recomputes them as keys come and go;
/// set it to false to keep tangents of your own.
/// </summary>
[JsonConverter(typeof(KeyframeJsonConverter))]
public readonly record struct Keyframe(float Time, float Value, float InTangent, float OutTangent)
{
    /// <summary>A key with flat (zero) tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public bool Auto { get; init; }
}
