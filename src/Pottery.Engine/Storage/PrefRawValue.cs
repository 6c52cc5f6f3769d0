namespace Pottery.Engine.Storage;

/// <summary>
/// An entry's "v" as the file reader found it, read before its "t" may be known: every type it can stand for.
/// </summary>
internal struct PrefRawValue
{
    public bool IsInt;
    public int Int;
    public bool IsFloat;
    public float Float;
    public bool IsString;
    public string? Text;

    /// <summary>The value as the entry's type, when the raw value is one; NaN and the infinities come as strings.</summary>
    public readonly bool TryAs(PrefKind kind, out PrefValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefKind.Int when IsInt:
                value = PrefValue.Of(Int);
                return true;
            case PrefKind.Float when IsFloat:
                value = PrefValue.Of(Float);
                return true;
            case PrefKind.Float when IsString:
                switch (Text)
                {
                    case "NaN":
                        value = PrefValue.Of(float.NaN);
                        return true;
                    case "Infinity":
                        value = PrefValue.Of(float.PositiveInfinity);
                        return true;
                    case "-Infinity":
                        value = PrefValue.Of(float.NegativeInfinity);
                        return true;
                    default:
                        return false;
                }
            case PrefKind.String when IsString:
                value = PrefValue.Of(Text!);
                return true;
            default:
                return false;
        }
    }
}
