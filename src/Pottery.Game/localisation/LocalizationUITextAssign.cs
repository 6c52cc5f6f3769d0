using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>Shows the current language's value of <see cref="ContentKey"/>, formatted with <see cref="Params"/> when it has any.</summary>
public sealed class LocalizationUITextAssign : LocalizationAssignBase
{
    public string ContentKey = string.Empty;

    public List<string> Params = [];

    /// <summary>How many of <see cref="Params"/> are in use.</summary>
    public int ParamsLength;

    /// <summary>Each parameter is itself a key to translate.</summary>
    public bool LocalizeParameters;

    /// <summary>The language's font to use; -1 for its first.</summary>
    public int FontIndex = -1;

    /// <summary>Show in <see cref="PlainText"/> (which keeps its own font) rather than in <see cref="Text"/>.</summary>
    public bool UsePlainText = true;

    public Text? PlainText;

    public Text? Text;

    // The text of a number parameter is written here; the shown text keeps its own copy.
    private char[] _chars = new char[32];

    /// <summary>
    /// The one parameter when it was set as a number (<see cref="SetupKeyAndLocalize(string, long)"/>), else none;
    /// while it is set, <see cref="Params"/> is empty and unused.
    /// </summary>
    public long? Number { get; private set; }

    protected override void ResetParamsLength() => ParamsLength = Params.Count;

    /// <summary>Sets the key and parameter mode, replaces the parameters when some are given, and refreshes.</summary>
    public void SetupKeyAndLocalize(string newKey, IReadOnlyList<string>? parameters = null, bool localizeParameters = false)
    {
        ContentKey = newKey;
        LocalizeParameters = localizeParameters;
        Number = null;
        if (parameters is { Count: > 0 })
        {
            ParamsLength = ReplaceParams(Params, parameters);
        }
        AfterExternalSetup();
    }

    /// <summary>
    /// Sets the key with <paramref name="number"/> as its one parameter, and refreshes: the same text as passing the
    /// number's digits as a string. PERF: the number stays a number and the text is formatted into a buffer kept here,
    /// so showing a new number (each level's) makes no string.
    /// </summary>
    public void SetupKeyAndLocalize(string newKey, long number)
    {
        ContentKey = newKey;
        LocalizeParameters = false;
        Params.Clear();
        ParamsLength = 0;
        Number = number;
        AfterExternalSetup();
    }

    public void UpdateContent() => Refresh();

    public void UpdateFont()
    {
        if (UsePlainText)
        {
            return;
        }
        ApplyFont(Text, LocalizationRuntimeManager.Instance.GetCurrentLanguageFontAsset(FontIndex));
    }

    protected override void Refresh()
    {
        UpdateFont();
        if (Number is { } number)
        {
            var target = UsePlainText ? PlainText : Text;
            target?.SetValue(LocalizationRuntimeManager.Instance.GetCurrentLanguageValueForKey(ContentKey, this, number, ref _chars));
            return;
        }
        SetTextRaw(Lookup(ContentKey, Params, ParamsLength, LocalizeParameters));
    }

    public void SetTextRaw(string text)
    {
        var target = UsePlainText ? PlainText : Text;
        if (target != null)
        {
            target.Value = text;
        }
    }

    /// <summary>Shows <paramref name="rawValue"/> as it is, in the current language's font.</summary>
    public void SetRawValueExplicit(string rawValue)
    {
        UpdateFont();
        SetTextRaw(rawValue);
    }

    public void ClearText() => SetTextRaw(string.Empty);
}
