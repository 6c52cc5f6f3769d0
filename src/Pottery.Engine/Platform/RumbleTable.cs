namespace Pottery.Engine.Platform;

/// <summary>
/// The gamepad feel of each haptic pattern, tuned by hand: a pad's motors are much coarser than a phone's. The
/// carving pulse repeats every quarter second, so it stays short and faint on the light motor; the impacts step up
/// from there; a lost star and a lost level are the strongest, so they are felt even in the middle of a stroke.
/// </summary>
public static class RumbleTable
{
    /// <summary>The carving pulse: ends well before the next one starts.</summary>
    public static readonly RumblePattern LightImpact = new(new RumblePulse(0.05f, 0.30f, 0.05f));

    public static readonly RumblePattern Selection = new(new RumblePulse(0f, 0.20f, 0.03f));

    public static readonly RumblePattern MediumImpact = new(new RumblePulse(0.25f, 0.45f, 0.06f));

    /// <summary>Every score gain thumps with it while carving, so it is a short knock rather than a buzz.</summary>
    public static readonly RumblePattern HeavyImpact = new(new RumblePulse(0.50f, 0.60f, 0.07f));

    /// <summary>A level won without a lost star: two soft, rising beats.</summary>
    public static readonly RumblePattern Success = new(new RumblePulse(0.20f, 0.40f, 0.08f), 0.16f, new RumblePulse(0.35f, 0.60f, 0.12f));

    /// <summary>A star lost: one firm buzz on both motors.</summary>
    public static readonly RumblePattern Warning = new(new RumblePulse(0.75f, 0.85f, 0.22f));

    /// <summary>The level lost: the strongest and longest, two heavy beats.</summary>
    public static readonly RumblePattern Failure = new(new RumblePulse(1f, 0.9f, 0.25f), 0.35f, new RumblePulse(1f, 1f, 0.40f));

    /// <summary>The feel of <paramref name="pattern"/>; an empty pulse for a number outside the named patterns.</summary>
    public static RumblePattern For(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => Selection,
        HapticPattern.Success => Success,
        HapticPattern.Warning => Warning,
        HapticPattern.Failure => Failure,
        HapticPattern.LightImpact => LightImpact,
        HapticPattern.MediumImpact => MediumImpact,
        HapticPattern.HeavyImpact => HeavyImpact,
        _ => default,
    };
}
