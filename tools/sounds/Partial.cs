namespace Pottery.Tools.Sounds;

/// <summary>One sine of a timbre: its frequency as a multiple of the note's, its level, and how fast it dies away (seconds to 1/e; 0 holds).</summary>
public readonly record struct Partial(double Ratio, double Level, double Decay);
