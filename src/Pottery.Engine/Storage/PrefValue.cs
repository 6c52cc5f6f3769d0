namespace Pottery.Engine.Storage;

/// <summary>
/// One stored value with its type. Floats compare by bits so NaN and -0 survive a change check; every NaN is
/// kept as <see cref="float.NaN"/>, the one NaN the file can hold.
/// <para>
/// A string is held either as a string or as the first characters of a buffer (set from characters, see
/// <see cref="OfChars"/>); <see cref="Chars"/> reads both, and <see cref="Text"/> is then the string made of them
/// once someone asked for it, or null. Two strings are equal when their characters are, however they are held.
/// </para>
/// </summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    private readonly char[]? _buffer;
    private readonly int _length;

    private PrefValue(PrefKind kind, int intValue, float floatValue, string? text, char[]? buffer, int length)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
        _buffer = buffer;
        _length = length;
    }

    public PrefKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>The string; for one held as characters, null until it has been made (<see cref="WithText"/>).</summary>
    public string? Text { get; }

    /// <summary>The buffer a string set from characters lives in; null for any other value.</summary>
    public char[]? Buffer => _buffer;

    /// <summary>A string's characters, however it is held; empty for numbers.</summary>
    public ReadOnlySpan<char> Chars => _buffer != null ? _buffer.AsSpan(0, _length) : Text.AsSpan();

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null, null, 0);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, float.IsNaN(value) ? float.NaN : value, null, null, 0);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value, null, 0);

    /// <summary>A string held as the first <paramref name="length"/> characters of <paramref name="buffer"/>.</summary>
    public static PrefValue OfChars(char[] buffer, int length) => new(PrefKind.String, 0, 0f, null, buffer, length);

    /// <summary>The same string held as characters, with the string made of them kept beside.</summary>
    public PrefValue WithText(string text) => new(Kind, Int, Float, text, _buffer, _length);

    public bool Equals(PrefValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && (Kind != PrefKind.String || Chars.SequenceEqual(other.Chars));

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), string.GetHashCode(Chars, StringComparison.Ordinal));
}
