namespace Pottery.Engine;

/// <summary>
/// The four state words of a <see cref="RandomGenerator"/>. Read it to remember where a sequence is,
/// assign it back to replay the same draws. All zeros is not a valid state (the generator would stick at zero).
/// </summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    /// <summary>True for the all-zero words, which xorshift can never leave.</summary>
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;

    public override string ToString() => $"{S0:X8}-{S1:X8}-{S2:X8}-{S3:X8}";
}
