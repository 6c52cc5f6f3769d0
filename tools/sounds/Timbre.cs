namespace Pottery.Tools.Sounds;

/// <summary>The colour of a note: its partials and the soft edges every note gets so nothing starts or stops with a click.</summary>
public sealed record Timbre(Partial[] Partials, double Attack, double Release)
{
    /// <summary>A struck bell: a long fundamental and quicker overtones, one of them a little off the harmonic series.</summary>
    public static Timbre Bell { get; } = new([new(1, 1, 0.9), new(2, 0.3, 0.45), new(3, 0.1, 0.25), new(4.2, 0.05, 0.14)], 0.006, 0.3);

    /// <summary>A soft wooden bar: short, round, mostly fundamental.</summary>
    public static Timbre Marimba { get; } = new([new(1, 1, 0.32), new(4, 0.16, 0.05), new(9.8, 0.025, 0.02)], 0.004, 0.12);

    /// <summary>A held, breathy chord tone for the music's background.</summary>
    public static Timbre Pad { get; } = new([new(1, 1, 0), new(2, 0.2, 0), new(3, 0.06, 0)], 0.9, 1.4);

    /// <summary>A dull, muffled note for "not possible".</summary>
    public static Timbre Muffled { get; } = new([new(1, 1, 0.16), new(2, 0.25, 0.08), new(3, 0.08, 0.05)], 0.012, 0.1);

    /// <summary>A tiny tick for interface presses.</summary>
    public static Timbre Tick { get; } = new([new(1, 1, 0.012), new(2.4, 0.25, 0.006)], 0.0015, 0.02);
}
