using Pottery.Engine.Storage;

namespace Pottery.Engine.Tests.Storage;

/// <summary>One generated set on a prefs store: an int, float or string (by <see cref="Kind"/>) under a key.</summary>
public readonly record struct PrefSet(int Kind, string Key, int Int, float Float, string Text)
{
    public void ApplyTo(IPrefs prefs)
    {
        switch (Kind)
        {
            case 0:
                prefs.SetInt(Key, Int);
                break;
            case 1:
                prefs.SetFloat(Key, Float);
                break;
            default:
                prefs.SetString(Key, Text);
                break;
        }
    }

    public override string ToString() => $"{(Kind == 0 ? "int" : Kind == 1 ? "float" : "string")} [{Escape(Key)}] = {(Kind == 0 ? Int : Kind == 1 ? Float : Escape(Text))}";

    private static string Escape(string text) => string.Concat(text.Select(c => c is >= ' ' and < '\u007F' ? c.ToString() : $"\\u{(int)c:X4}"));
}
