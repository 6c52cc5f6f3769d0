namespace Pottery.Engine;

/// <summary>Resumes after this frame's LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
