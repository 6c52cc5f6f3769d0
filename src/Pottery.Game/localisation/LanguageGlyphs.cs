using Pottery.Engine;

namespace Pottery.Localisation;

/// <summary>
/// The characters a font has to draw: those of the language files of every language that lists the font. A
/// renderer loads exactly these for a language's own font (a CJK font's atlas would explode on whole blocks).
/// </summary>
public static class LanguageGlyphs
{
    /// <summary>Distinct code points, ascending, of the text files of the languages listing <paramref name="fontPath"/>; line breaks left out.</summary>
    public static int[] CodePointsOfLanguagesUsing(LocalizationDataManager catalogue, string fontPath)
    {
        var points = new SortedSet<int>();
        foreach (var language in catalogue.LanguageDataList)
        {
            if (!UsesFont(language, fontPath))
            {
                continue;
            }
            foreach (var (_, text) in Resources.LoadAllText(language.RootFolderLocation))
            {
                AddCodePoints(points, text);
            }
            AddCodePoints(points, language.NativeLanguageName);
        }
        return [.. points];
    }

    /// <summary>Adds every code point of <paramref name="text"/> but line breaks; surrogate pairs count as one.</summary>
    public static void AddCodePoints(ISet<int> points, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is not ('\n' or '\r'))
            {
                points.Add(rune.Value);
            }
        }
    }

    public static bool UsesFont(LanguageData language, string fontPath)
    {
        foreach (var font in language.FontDataAssetList)
        {
            if (font.FontAsset != null && string.Equals(font.FontAsset.Path, fontPath, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
