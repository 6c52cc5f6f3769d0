using Pottery.Localisation;

namespace Pottery.Hud;

/// <summary>The language keys of the words the score and its floating texts show.</summary>
public static class HudTexts
{
    public const string Score = "UI_gameplay_score";
    public const string Best = "UI_gameplay_best";
    public const string NewRecord = "UI_gameplay_newrecord";
    public const string Perfect = "UI_gameplay_perfect";
    public const string Awesome = "UI_gameplay_awesome";
    public const string Great = "UI_gameplay_great";
    public const string Cool = "UI_gameplay_cool";
    public const string Nice = "UI_gameplay_nice";

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public static string Get(string key) => LocalizationRuntimeManager.Instance.GetCurrentLanguageValueForKey(key, null);
}
