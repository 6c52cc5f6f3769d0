namespace Pottery.Engine;

public enum BlitRequestKind
{
    /// <summary>Draw the source into the target through the material (a plain copy without one).</summary>
    Blit,

    /// <summary>Fill the target with <see cref="BlitRequest.ClearColor"/> (colour only).</summary>
    Clear,
}
