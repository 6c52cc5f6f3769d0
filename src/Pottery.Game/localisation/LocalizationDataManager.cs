/*
 * Turns a configured list of languages into lookups and key tables, from which
 * LocalizationRuntimeManager chooses, loads and shows a language. The Instance getter fetches the
 * shared catalogue and runs ReloadData while its count is still zero; that must happen before a
 * lookup by index or id, because those rely on the count and the maps, not on the lists alone. A
 * detection method picks a starting index, and LoadLanguage has ParseInto fill a fresh table from
 * the language's text files. The caller keeps that table. Lookups for data log an error on a bad
 * index, id or key and fall back to a default or first entry.
 */
using System.Text.Json.Serialization;
using Pottery.Engine;
using Pottery.Engine.Platform;
using Pottery.Engine.UI;
using Pottery.Shapes;

namespace Pottery.Localisation;

/// <summary>
/// The language catalogue: the languages, how the starting one is detected, their fonts and pictures, and the
/// parser of the language text files (one key;;value per line, '#' comments, "_newline_" for a line break).
/// </summary>
public sealed class LocalizationDataManager
{
    public const string ResourcePath = "LocalizationDataManager";

    /// <summary>
    /// The two-character ending must stay first: Split tries the separators in order at each
    /// position, so with "\r" ahead, "a\r\nb" would become three lines and the reported line
    /// numbers would drift.
    /// </summary>
    public static readonly List<string> NewlineSplit = ["\r\n", "\r", "\n"];

    public LanguageDetectionMode LanguageDetectionMode = LanguageDetectionMode.LanguageID;

    /// <summary>
    /// Has to lie in 0 to LanguageCount - 1, since LocalizationRuntimeManager.SetLanguage refuses
    /// an index beyond that range and would leave the start without a language.
    /// </summary>
    public int DefaultLanguageIndex;

    /// <summary>
    /// Order matters: the position is the language index, detection takes the first match, and the
    /// first entry stands in for a bad index or id.
    /// </summary>
    public List<LanguageData> LanguageDataList = [];

    public List<LocalizationSpriteData> LanguageSpriteData = [];

    [JsonIgnore]
    public Sprite? DefaultLocalizationSprite;

    public LanguageFontData DefaultFontAsset = new();

    public LanguageFontData DefaultInputKeyFontAsset = new();

    /// <summary>Separator between key and value; only the first element is used.</summary>
    public List<string> ContentDelimiter = [";;"];

    public char CommentCharacter = '#';

    public string NewlineToken = "_newline_";

    public bool LogDuplicateKeys = true;

    public bool LogInvalidDelimiterLine = true;

    public bool LogInvalidNoDelimiterLine = true;

    /// <summary>Master switch of the three line reports.</summary>
    public bool DoLogToConsole = true;

    /// <summary>
    /// Not stored with the catalogue, so it is zero until ReloadData has run. Index checks use this
    /// count, so a change to the list needs another ReloadData.
    /// </summary>
    [JsonIgnore]
    public int LanguageCount;

    [JsonIgnore]
    public Dictionary<string, int> LanguageIDToDataIndex = new(StringComparer.Ordinal);

    [JsonIgnore]
    public Dictionary<string, int> LanguageSpriteDataKeyToIndex = new(StringComparer.Ordinal);

    /// <summary>The catalogue of the current run, loaded on first use; null (with a warning) when it is missing.</summary>
    public static LocalizationDataManager? Instance
    {
        get
        {
            var instance = LoadInstance();
            if (instance == null)
            {
                Log.Warning("Instance is null");
            }
            return instance;
        }
    }

    private static LocalizationDataManager? LoadInstance()
    {
        var instance = DataAssetCache<LocalizationDataManager>.Get(ResourcePath);
        // A catalogue without languages is left alone, because rebuilding would leave its count at
        // zero and repeat on each access.
        if (instance is { LanguageCount: 0 } && instance.LanguageDataList.Count > 0)
        {
            instance.ReloadData();
        }
        return instance;
    }

    private string Delimiter => ContentDelimiter.Count > 0 && !string.IsNullOrEmpty(ContentDelimiter[0]) ? ContentDelimiter[0] : ";;";

    public void Initialize() => ReloadData();

    /// <summary>Counts the languages and rebuilds the id and picture-key maps (a repeated id or key keeps its first entry).</summary>
    public void ReloadData()
    {
        LanguageCount = LanguageDataList.Count;
        // Cleared before refilling because TryAdd keeps what is already there; old indices would
        // otherwise survive a reordered list.
        LanguageIDToDataIndex.Clear();
        for (var i = 0; i < LanguageDataList.Count; i++)
        {
            LanguageIDToDataIndex.TryAdd(LanguageDataList[i].LanguageID, i);
        }
        LanguageSpriteDataKeyToIndex.Clear();
        for (var i = 0; i < LanguageSpriteData.Count; i++)
        {
            LanguageSpriteDataKeyToIndex.TryAdd(LanguageSpriteData[i].Key, i);
        }
    }

    /// <summary>A new table from every text file of the language's folder, in the order the resources list them.</summary>
    public Dictionary<string, string> LoadLanguage(int languageIndex)
    {
        // A bad index yields the first language's table, with an error logged; null comes back
        // only when the catalogue has no languages.
        var language = GetLanguageDataForIndex(languageIndex);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (language == null)
        {
            return table;
        }
        var files = Resources.LoadAllText(language.RootFolderLocation);
        for (var i = 0; i < files.Count; i++)
        {
            // The files share one table, so a key repeated in a later file counts as a duplicate
            // and the earlier file's value stays.
            ParseInto(table, files[i].Name, files[i].Text);
        }
        return table;
    }

    /// <summary>Adds the key lines of one file's text to <paramref name="table"/>; bad lines are reported and skipped.</summary>
    public void ParseInto(Dictionary<string, string> table, string fileName, string text)
    {
        var delimiter = Delimiter;
        var lines = text.Split([.. NewlineSplit], StringSplitOptions.None);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var lineNumber = i + 1;
            // Only the first character is tested: an indented '#' does not start a comment, and a
            // line of spaces is reported as having no delimiter.
            if (line.Length == 0 || line[0] == CommentCharacter)
            {
                continue;
            }
            if (!line.Contains(delimiter, StringComparison.Ordinal))
            {
                if (DoLogToConsole && LogInvalidNoDelimiterLine)
                {
                    Log.Error("Invalid line in file " + fileName + "\" line " + lineNumber + " \"" + line + "\"\nnot a comment ("
                        + CommentCharacter + ") nor a delimited line (" + delimiter + ")");
                }
                continue;
            }
            // Empty pieces are dropped before counting: "a;;" gives one and "a;;b;;c" three, so
            // both are rejected, while "a;;;;b" gives two and passes. A value therefore cannot
            // contain the delimiter.
            var pieces = line.Split(delimiter, StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length != 2)
            {
                if (DoLogToConsole && LogInvalidDelimiterLine)
                {
                    Log.Error("Invalid line in file " + fileName + "\" line " + lineNumber + " \"" + line + "\"\nwrong amount of delimited (by \""
                        + delimiter + "\"content = " + pieces.Length);
                }
                continue;
            }
            var key = pieces[0].Trim();
            var value = pieces[1].Trim();
            if (table.TryGetValue(key, out var existing))
            {
                if (DoLogToConsole && LogDuplicateKeys)
                {
                    Log.Error("Warning line in file " + fileName + "\" line " + lineNumber + " \"" + line + "\"\nKey = \"" + key
                        + "\" already present with value = \"" + existing + "\" new value = \"" + value + "\"");
                }
                continue;
            }
            // Replaced after trimming, so a token at either end of the value still becomes a line
            // break instead of being trimmed away.
            table[key] = value.Replace(NewlineToken, "\n", StringComparison.Ordinal);
        }
    }

    /// <summary>The first language whose system language is the device's; none gives <see cref="DefaultLanguageIndex"/>.</summary>
    public int GetLanguageIndexBySystemLanguage()
    {
        var system = PlatformServices.Locale.SystemLanguage;
        for (var i = 0; i < LanguageDataList.Count; i++)
        {
            if (LanguageDataList[i].SystemLanguage == system)
            {
                return i;
            }
        }
        return DefaultLanguageIndex;
    }

    /// <summary>The first language with an identifier that the device's locale equals or begins with, compared without case, '-' and '_'.</summary>
    public int GetLanguageIndexByLanguageID()
    {
        var received = PlatformServices.Locale.LocaleIdentifier ?? string.Empty;
        var device = Normalise(received);
        // List order decides between overlapping identifiers: a device's "pt-BR" becomes "ptbr",
        // and a language listing "pt" takes it if it comes before one listing "pt-BR".
        for (var i = 0; i < LanguageDataList.Count; i++)
        {
            var ids = LanguageDataList[i].LanguageIDsList;
            for (var j = 0; j < ids.Count; j++)
            {
                var id = Normalise(ids[j]);
                // An empty identifier would take every locale; it is an authoring slip, not a match.
                if (id.Length > 0 && device.StartsWith(id, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }
        Log.Error("Localization - \"" + received + "\" not found, returning default/0/english");
        return DefaultLanguageIndex;
    }

    /// <summary>Lower case, without '-' and '_': "pt-BR", "PT_br" and "ptbr" are one identifier.</summary>
    public static string Normalise(string identifier) =>
        identifier.ToLowerInvariant().Replace("-", string.Empty, StringComparison.Ordinal).Replace("_", string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// An unknown id gives 0, the same as the first language's id, so callers that must tell them
    /// apart ask IsKnownLanguageID first, as StoredChoice does.
    /// </summary>
    public int GetIndexForLanguageID(string languageID)
    {
        if (languageID != null && LanguageIDToDataIndex.TryGetValue(languageID, out var index))
        {
            return index;
        }
        Log.Error("Error - LocalizationDataManager - unknown language id \"" + languageID + "\"");
        return 0;
    }

    public bool IsKnownLanguageID(string languageID) => languageID != null && LanguageIDToDataIndex.ContainsKey(languageID);

    public LanguageData? GetLanguageDataForID(string languageID)
    {
        if (languageID != null && LanguageIDToDataIndex.TryGetValue(languageID, out var index))
        {
            return LanguageDataList[index];
        }
        Log.Error("Error - LocalizationDataManager - unknown language id \"" + languageID + "\"");
        return LanguageDataList.Count > 0 ? LanguageDataList[0] : null;
    }

    public LanguageData? GetLanguageDataForIndex(int index)
    {
        if (index >= 0 && index < LanguageCount)
        {
            return LanguageDataList[index];
        }
        Log.Error("Error - LocalizationDataManager - Invalid index " + index + " language count = " + LanguageCount);
        return LanguageDataList.Count > 0 ? LanguageDataList[0] : null;
    }

    public LanguageFontData GetFontAsset(int languageIndex, int fontIndex)
    {
        var fonts = GetLanguageDataForIndex(languageIndex)?.FontDataAssetList;
        if (fonts == null)
        {
            return DefaultFontAsset;
        }
        // A negative index asks for the language's first font. With two fonts, -1 and 0 give the
        // first, 1 the second, and 2 logs an error and gives DefaultFontAsset.
        if (fontIndex < 0)
        {
            return fonts.Count > 0 ? fonts[0] : DefaultFontAsset;
        }
        if (fontIndex < fonts.Count)
        {
            return fonts[fontIndex];
        }
        Log.Error("Invalid font index " + fontIndex + " for language index " + languageIndex + ", returning default");
        return DefaultFontAsset;
    }

    /// <summary>
    /// Without any language the index falls to 0 and GetFontAsset ends at DefaultFontAsset, so the
    /// result does not depend on a language being present.
    /// </summary>
    public LanguageFontData GetNativeFontAsset(int languageIndex)
    {
        var language = GetLanguageDataForIndex(languageIndex);
        return GetFontAsset(languageIndex, language?.NativeFontIndex ?? 0);
    }

    /// <summary>
    /// The default sprite covers only an unknown picture key. A known key without an entry for this
    /// language falls back inside GetSprite to that picture's first entry.
    /// </summary>
    public Sprite? GetSpriteForIndex(string key, int languageIndex)
    {
        var id = GetLanguageDataForIndex(languageIndex)?.LanguageID ?? string.Empty;
        if (key != null && LanguageSpriteDataKeyToIndex.TryGetValue(key, out var index))
        {
            return LanguageSpriteData[index].GetSprite(id);
        }
        Log.Error("No sprite found for key \"" + key + "\" and language id \"" + id + "\", returning default sprite");
        return DefaultLocalizationSprite;
    }
}
