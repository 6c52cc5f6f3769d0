namespace Pottery.Engine;

/// <summary>How a <see cref="Gradient"/> goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the keys either side.</summary>
    Blend,

    /// <summary>Steps: each key's value holds from the previous key's time (exclusive) up to its own time (inclusive).</summary>
    Fixed,
}
