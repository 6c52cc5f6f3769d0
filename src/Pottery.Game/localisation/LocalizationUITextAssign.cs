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

    protected override void ResetParamsLength() => ParamsLength = Params.Count;

    /// <summary>Sets the key and parameter mode, replaces the parameters when some are given, and refreshes.</summary>
    public void SetupKeyAndLocalize(string newKey, IReadOnlyList<string>? parameters = null, bool localizeParameters = false)
    {
        ContentKey = newKey;
        LocalizeParameters = localizeParameters;
        if (parameters is { Count: > 0 })
        {
            ParamsLength = ReplaceParams(Params, parameters);
        }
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
