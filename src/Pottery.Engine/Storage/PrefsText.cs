namespace Pottery.Engine.Storage;

/// <summary>
/// Keys and strings the prefs hold are well-formed UTF-16. A lone surrogate cannot be written to the UTF-8 file
/// (the JSON writer would put U+FFFD there), so it is replaced at set time: what a read returns before saving
/// is then what it returns after a reload.
/// </summary>
internal static class PrefsText
{
    public const char Replacement = '\uFFFD';

    /// <summary>The text itself when it is well-formed; otherwise a copy with each lone surrogate replaced by U+FFFD.</summary>
    public static string WellFormed(string text)
    {
        var first = FirstLoneSurrogate(text);
        return first < 0 ? text : Replace(text, first);
    }

    /// <summary>Index of the first surrogate that is not half of a pair; -1 when there is none.</summary>
    public static int FirstLoneSurrogate(ReadOnlySpan<char> text)
    {
        var start = text.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (start < 0)
        {
            return -1;
        }
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }

    private static string Replace(string text, int first) =>
        string.Create(text.Length, (text, first), static (span, state) =>
        {
            var (source, lone) = state;
            source.AsSpan().CopyTo(span);
            while (lone >= 0)
            {
                span[lone] = Replacement;
                var next = FirstLoneSurrogate(span[(lone + 1)..]);
                lone = next < 0 ? -1 : lone + 1 + next;
            }
        });
}
