namespace Pottery.Hud;

/// <summary>
/// The words the score and its floating texts show, by text key, in English: the one place these literals live until
/// the language service gives every key its text in the player's language.
/// </summary>
public static class HudTexts
{
    public const string Score = "UI_score";
    public const string Best = "UI_best";
    public const string NewRecord = "UI_new_record";
    public const string Perfect = "UI_gameplay_perfect";
    public const string Awesome = "UI_gameplay_awesome";
    public const string Great = "UI_gameplay_great";
    public const string Cool = "UI_gameplay_cool";
    public const string Nice = "UI_gameplay_nice";

    /// <summary>The text of <paramref name="key"/>; a key without one shows as itself.</summary>
    public static string Get(string key) => key switch
    {
        Score => "Score",
        Best => "Best",
        NewRecord => "New record!",
        Perfect => "Perfect!",
        Awesome => "Awesome!",
        Great => "Great!",
        Cool => "Cool!",
        Nice => "Nice!",
        _ => key,
    };
}
