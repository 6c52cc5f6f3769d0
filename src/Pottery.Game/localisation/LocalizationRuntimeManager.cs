using System.Globalization;
using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>
/// The current language: chooses the starting one, loads each language's table the first time it is used,
/// answers key lookups, stores the choice under "language" and announces every change.
/// </summary>
public sealed class LocalizationRuntimeManager : Behaviour
{
    public const string ForcedObjectName = "LocalizationRuntimeManager_FORCED";

    /// <summary>(old language index, new language index), after each change.</summary>
    public readonly SafeEvent<int, int> OnLanguageChanged = new();

    public readonly List<Dictionary<string, string>> Data = [];

    public readonly List<bool> IsDataLoadedList = [];

    public int LanguageCount;

    public int CurrentLanugageIndex = -1;

    private bool _didInitialize;
    private int _loadedLanguageIndex = -1;
    private bool _isDuplicate;

    /// <summary>The scene's manager; one is made on an object of its own when the scene has none.</summary>
    public static LocalizationRuntimeManager Instance
    {
        get
        {
            var found = SceneSingleton<LocalizationRuntimeManager>.Get();
            if (found != null)
            {
                return found;
            }
            var created = new GameObject(ForcedObjectName, Runtime.Current.Scene).AddComponent<LocalizationRuntimeManager>();
            SceneSingleton<LocalizationRuntimeManager>.SetIfNone(created);
            return created;
        }
    }

    /// <summary>Whether a manager exists, without making one.</summary>
    public static bool HasRawInstance => SceneSingleton<LocalizationRuntimeManager>.Get() != null;

    /// <summary>The language index read from the stored value at start (-1 when none was used).</summary>
    public int LoadedLanguageIndex => _loadedLanguageIndex;

    protected override void Awake()
    {
        var registered = SceneSingleton<LocalizationRuntimeManager>.Peek();
        if (registered != null && !ReferenceEquals(registered, this))
        {
            _isDuplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        SceneSingleton<LocalizationRuntimeManager>.Set(this);
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (!_isDuplicate)
        {
            SceneSingleton<LocalizationRuntimeManager>.Clear(this);
        }
    }

    private void Initialize()
    {
        if (_didInitialize)
        {
            return;
        }
        _didInitialize = true;
        var catalogue = LocalizationDataManager.Instance;
        LanguageCount = catalogue?.LanguageCount ?? 0;
        for (var i = 0; i < LanguageCount; i++)
        {
            IsDataLoadedList.Add(false);
            Data.Add(new Dictionary<string, string>(StringComparer.Ordinal));
        }
        if (catalogue == null || LanguageCount == 0)
        {
            return;
        }
        SetLanguage(StartingLanguage(catalogue));
    }

    private int StartingLanguage(LocalizationDataManager catalogue)
    {
        switch (catalogue.LanguageDetectionMode)
        {
            case LanguageDetectionMode.ChosenAndSave:
                return ChosenLanguage(catalogue);
            case LanguageDetectionMode.SystemLanguage:
                return StoredChoice(catalogue) ?? catalogue.GetLanguageIndexBySystemLanguage();
            default:
                return StoredChoice(catalogue) ?? catalogue.GetLanguageIndexByLanguageID();
        }
    }

    private int ChosenLanguage(LocalizationDataManager catalogue)
    {
        if (!SaveLoadManager.Load(SaveLoadManager.LANGUAGE_KEY, out var id))
        {
            return 0;
        }
        Log.Info("Localization: Loaded language id \"" + id + "\"");
        var index = catalogue.GetIndexForLanguageID(id);
        if (index < 0 || index >= LanguageCount)
        {
            Log.Error("Loaded invalid language index = " + index + ", resetting to 0", this);
            index = 0;
        }
        _loadedLanguageIndex = index;
        return index;
    }

    // The player's pick from an earlier run outranks detection; a stored id the catalogue does not know
    // (a language since removed, a hand-edited file) is reported and detection decides.
    private int? StoredChoice(LocalizationDataManager catalogue)
    {
        if (!Engine.Storage.Prefs.HasKey(SaveLoadManager.LANGUAGE_KEY))
        {
            return null;
        }
        SaveLoadManager.Load(SaveLoadManager.LANGUAGE_KEY, out var id);
        if (!catalogue.IsKnownLanguageID(id))
        {
            Log.Warning("Localization: stored language id \"" + id + "\" is not in the catalogue, detecting the language", this);
            return null;
        }
        Log.Info("Localization: Loaded language id \"" + id + "\"");
        _loadedLanguageIndex = catalogue.GetIndexForLanguageID(id);
        return _loadedLanguageIndex;
    }

    public void SetLanguage(int index)
    {
        if (index == CurrentLanugageIndex)
        {
            return;
        }
        var catalogue = LocalizationDataManager.Instance;
        if (catalogue == null || index < 0 || index >= LanguageCount)
        {
            Log.Error("Invalid language index = " + index + " Data.Count = " + LanguageCount, this);
            return;
        }
        var old = CurrentLanugageIndex;
        CurrentLanugageIndex = index;
        if (!IsDataLoadedList[index])
        {
            Data[index] = catalogue.LoadLanguage(index);
            IsDataLoadedList[index] = true;
        }
        SaveLoadManager.Save(SaveLoadManager.LANGUAGE_KEY, catalogue.LanguageDataList[index].LanguageID);
        OnLanguageChanged.Invoke(old, index);
    }

    public void SetLanguage(string languageID)
    {
        var catalogue = LocalizationDataManager.Instance;
        if (catalogue != null)
        {
            SetLanguage(catalogue.GetIndexForLanguageID(languageID));
        }
    }

    public void SetNextLanguage()
    {
        if (LanguageCount > 0)
        {
            SetLanguage((CurrentLanugageIndex + 1) % LanguageCount);
        }
    }

    public void SetPrevLanguage()
    {
        if (LanguageCount > 0)
        {
            SetLanguage((LanguageCount + CurrentLanugageIndex - 1) % LanguageCount);
        }
    }

    private bool IsValidIndex => CurrentLanugageIndex >= 0 && CurrentLanugageIndex < LanguageCount;

    /// <summary>The current language's text for <paramref name="key"/>; the key itself when there is none.</summary>
    public string GetCurrentLanguageValueForKey(string key, object? source)
    {
        if (!IsValidIndex)
        {
            return key;
        }
        return TryGetValue(key, source, out var value) ? value : key;
    }

    /// <summary>
    /// The value for <paramref name="key"/> with its "{0}", "{1}"... replaced by <paramref name="parameters"/>.
    /// A value asking for more parameters than given, or not a valid format, is shown as written, with an error.
    /// </summary>
    public string GetCurrentLanguageValueForKey(string key, object? source, params string[] parameters)
    {
        if (!IsValidIndex)
        {
            Log.Error("Invalid current language index = " + CurrentLanugageIndex + " Data.Count = " + LanguageCount + ", returning key, click for source", source);
            return key;
        }
        if (!TryGetValue(key, source, out var value))
        {
            return key;
        }
        return Format(value, key, source, parameters);
    }

    /// <summary>
    /// The value for <paramref name="key"/> with <paramref name="number"/> as its one parameter, the same text as
    /// <see cref="GetCurrentLanguageValueForKey(string, object?, string[])"/> gives for the number's digits, but written
    /// into <paramref name="buffer"/> (grown when too short) instead of a new string. PERF: for numbers shown anew at
    /// every level. A value with more in its braces than "{0}" (an alignment, a format, another parameter) goes the way
    /// of the string form, with its error when it does not fit.
    /// </summary>
    public ReadOnlySpan<char> GetCurrentLanguageValueForKey(string key, object? source, long number, ref char[] buffer)
    {
        if (!IsValidIndex)
        {
            Log.Error("Invalid current language index = " + CurrentLanugageIndex + " Data.Count = " + LanguageCount + ", returning key, click for source", source);
            return key;
        }
        if (!TryGetValue(key, source, out var value))
        {
            return key;
        }
        var length = FormatNumber(value, number, ref buffer);
        if (length >= 0)
        {
            return buffer.AsSpan(0, length);
        }
        return Format(value, key, source, [number.ToString(CultureInfo.InvariantCulture)]);
    }

    /// <summary>
    /// Writes <paramref name="value"/> with each "{0}" replaced by the number and each "{{" or "}}" by one brace, as
    /// composite formatting does; -1 for any other use of a brace.
    /// </summary>
    private static int FormatNumber(string value, long number, ref char[] buffer)
    {
        // A long takes at most 20 characters, and each "{0}" frees three.
        var most = value.Length + (value.AsSpan().Count('{') * 17);
        if (buffer.Length < most)
        {
            buffer = new char[Math.Max(most, 2 * buffer.Length)];
        }
        var written = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c == '{' && i + 1 < value.Length && value[i + 1] == '{')
            {
                buffer[written++] = '{';
                i++;
            }
            else if (c == '}' && i + 1 < value.Length && value[i + 1] == '}')
            {
                buffer[written++] = '}';
                i++;
            }
            else if (c == '{' && value.AsSpan(i).StartsWith("{0}", StringComparison.Ordinal))
            {
                number.TryFormat(buffer.AsSpan(written), out var digits, default, CultureInfo.InvariantCulture);
                written += digits;
                i += 2;
            }
            else if (c is '{' or '}')
            {
                return -1;
            }
            else
            {
                buffer[written++] = c;
            }
        }
        return written;
    }

    /// <summary>Composite formatting that never throws: a bad format gives the value unformatted.</summary>
    public static string Format(string value, string key, object? source, string[] parameters)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, value, parameters);
        }
        catch (FormatException)
        {
            Log.Error("Value \"" + value + "\" for key \"" + key + "\" does not fit its " + parameters.Length + " parameter(s), showing it unformatted", source);
            return value;
        }
    }

    private bool TryGetValue(string key, object? source, out string value)
    {
        var index = CurrentLanugageIndex;
        if (!IsDataLoadedList[index])
        {
            Log.Error("Language at current index " + index + " is not loaded, returning key, click for source", source);
            value = key;
            return false;
        }
        if (key != null && Data[index].TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }
        Log.Error("Value not found for language index " + index + " and key \"" + key + "\", returning key, click for source", source);
        value = key!;
        return false;
    }

    public Sprite? GetCurrentLanguageSpriteForKey(string key)
    {
        var catalogue = LocalizationDataManager.Instance;
        if (!IsValidIndex)
        {
            Log.Error("Invalid current language index = " + CurrentLanugageIndex + " Data.Count = " + LanguageCount);
            return catalogue?.DefaultLocalizationSprite;
        }
        return catalogue?.GetSpriteForIndex(key, CurrentLanugageIndex);
    }

    public LanguageFontData GetCurrentLanguageFontAsset(int fontIndex) =>
        LocalizationDataManager.Instance?.GetFontAsset(CurrentLanugageIndex, fontIndex) ?? new LanguageFontData();

    public string GetCurrentLanguageID() =>
        LocalizationDataManager.Instance?.GetLanguageDataForIndex(CurrentLanugageIndex)?.LanguageID ?? string.Empty;

    public string GetNativeLanguageNameForIndex(int index) =>
        LocalizationDataManager.Instance?.GetLanguageDataForIndex(index)?.NativeLanguageName ?? string.Empty;

    public LanguageFontData GetNativeLanguageFontAssetForIndex(int index) =>
        LocalizationDataManager.Instance?.GetNativeFontAsset(index) ?? new LanguageFontData();
}
