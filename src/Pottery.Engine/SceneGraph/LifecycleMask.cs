namespace Pottery.Engine;

/// <summary>Which per-frame calls a behaviour type overrides, so the loop skips the empty ones.</summary>
[Flags]
internal enum LifecycleMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
