namespace Pottery.Engine.Platform;

/// <summary>The named vibration patterns. The numbers are fixed: tuning sliders and assets store them.</summary>
public enum HapticPattern
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
