namespace Pottery.Onboarding;

/// <summary>The back-and-forth phase the tutorial's blinks and its demonstration stroke run on.</summary>
public static class BlinkPhase
{
    /// <summary>
    /// Rises from 0 to 1 over <paramref name="halfPeriod"/> seconds, falls back to 0 over as many, and repeats; 0 when
    /// the half period is not positive.
    /// </summary>
    public static float At(float time, float halfPeriod)
    {
        if (!(halfPeriod > 0f) || !(time >= 0f))
        {
            return 0f;
        }
        var r = time % (2f * halfPeriod);
        return r <= halfPeriod ? r / halfPeriod : ((2f * halfPeriod) - r) / halfPeriod;
    }
}
