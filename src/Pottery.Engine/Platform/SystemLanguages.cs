/*
 * Turns a device's locale text into one fixed language value by narrowing it in steps. The text
 * loses its encoding or modifier and is split into parts; the first part is then looked up as a
 * language code, and if that fails and it is long enough, as an English language name. Chinese
 * leaves this path early, because its later parts decide the result. Nothing is stored between
 * calls, and text that matches nothing ends as Unknown rather than an exception.
 */
namespace Pottery.Engine.Platform;

/// <summary>Maps locale identifiers to <see cref="SystemLanguage"/>.</summary>
public static class SystemLanguages
{
    /// <summary>
    /// The language of a locale identifier in any of the usual spellings: "de", "de_DE", "de-DE", "DE_de.UTF-8",
    /// "zh-Hans-CN", "zh_TW", or a spelled-out name such as "German_Germany". Chinese is told apart by its script
    /// (Hans, Hant) or else its region; plain "zh" is <see cref="SystemLanguage.Chinese"/>. Anything else is
    /// <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocaleIdentifier(string? identifier)
    {
        if (string.IsNullOrWhiteSpace(identifier))
        {
            return SystemLanguage.Unknown;
        }
        var text = identifier.Trim();
        // Cuts at whichever mark comes first, so "de_DE.UTF-8" becomes "de_DE" and the hyphen in
        // "UTF-8" never reaches the split.
        var cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            text = text[..cut];
        }
        // Empty parts are dropped, so text made only of separators, or cut down to nothing as
        // ".UTF-8" is, leaves no parts and must be caught before parts[0] is read.
        var parts = text.Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return SystemLanguage.Unknown;
        }
        // Invariant lower-casing keeps the match independent of the machine's culture; under
        // Turkish rules "ID" would not become "id".
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            return ChineseVariant(parts);
        }
        var byCode = FromLanguageCode(code);
        // A first part of up to three letters is taken as a code and its answer is final, even
        // Unknown. Longer ones go on to the name lookup: "German_Germany" gives "german", which is
        // no code but is a name.
        if (byCode != SystemLanguage.Unknown || code.Length <= 3)
        {
            return byCode;
        }
        return FromEnglishName(code);
    }

    /// <summary>The language of a lower-case ISO 639 code ("c" and "posix" count as English).</summary>
    public static SystemLanguage FromLanguageCode(string code) => code switch
    {
        "en" or "c" or "posix" => SystemLanguage.English,
        "de" => SystemLanguage.German,
        "fr" => SystemLanguage.French,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "pt" => SystemLanguage.Portuguese,
        "ru" => SystemLanguage.Russian,
        "el" => SystemLanguage.Greek,
        "tr" => SystemLanguage.Turkish,
        "pl" => SystemLanguage.Polish,
        "nl" => SystemLanguage.Dutch,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        "zh" => SystemLanguage.Chinese,
        "ar" => SystemLanguage.Arabic,
        "he" or "iw" => SystemLanguage.Hebrew,
        "hi" => SystemLanguage.Hindi,
        "th" => SystemLanguage.Thai,
        "vi" => SystemLanguage.Vietnamese,
        "id" or "in" => SystemLanguage.Indonesian,
        "ms" => SystemLanguage.Malay,
        "fil" or "tl" => SystemLanguage.Filipino,
        "fa" => SystemLanguage.Persian,
        "uk" => SystemLanguage.Ukrainian,
        "be" => SystemLanguage.Belarusian,
        "bg" => SystemLanguage.Bulgarian,
        "cs" => SystemLanguage.Czech,
        "sk" => SystemLanguage.Slovak,
        "sl" => SystemLanguage.Slovenian,
        "hr" => SystemLanguage.Croatian,
        "sr" => SystemLanguage.Serbian,
        "hu" => SystemLanguage.Hungarian,
        "ro" or "mo" => SystemLanguage.Romanian,
        "da" => SystemLanguage.Danish,
        "sv" => SystemLanguage.Swedish,
        "no" or "nb" or "nn" => SystemLanguage.Norwegian,
        "fi" => SystemLanguage.Finnish,
        "is" => SystemLanguage.Icelandic,
        "et" => SystemLanguage.Estonian,
        "lv" => SystemLanguage.Latvian,
        "lt" => SystemLanguage.Lithuanian,
        "ca" => SystemLanguage.Catalan,
        "eu" => SystemLanguage.Basque,
        "af" => SystemLanguage.Afrikaans,
        "fo" => SystemLanguage.Faroese,
        _ => SystemLanguage.Unknown,
    };

    /// <summary>
    /// Expects parts[0] to be the "zh" already matched, so both loops start at 1. The script loop
    /// must finish before regions are tried: "zh-Hant-CN" is traditional although its region alone
    /// would say simplified.
    /// </summary>
    private static SystemLanguage ChineseVariant(string[] parts)
    {
        // The script decides when it is given ("zh-Hans-HK" is simplified); only then the region.
        for (var i = 1; i < parts.Length; i++)
        {
            var part = parts[i].ToLowerInvariant();
            if (part == "hans")
            {
                return SystemLanguage.ChineseSimplified;
            }
            if (part == "hant")
            {
                return SystemLanguage.ChineseTraditional;
            }
        }
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "cn":
                case "sg":
                case "my":
                    return SystemLanguage.ChineseSimplified;
                case "tw":
                case "hk":
                case "mo":
                    return SystemLanguage.ChineseTraditional;
            }
        }
        return SystemLanguage.Chinese;
    }

    private static SystemLanguage FromEnglishName(string name)
    {
        // Enum.TryParse also accepts numbers, so without this check "0012" would come back as
        // Japanese, whose value is 12.
        for (var i = 0; i < name.Length; i++)
        {
            if (!char.IsAsciiLetter(name[i]))
            {
                return SystemLanguage.Unknown;
            }
        }
        // Case is ignored because the name arrives in lower case while the enum members are
        // capitalised.
        return Enum.TryParse<SystemLanguage>(name, ignoreCase: true, out var language) ? language : SystemLanguage.Unknown;
    }
}
