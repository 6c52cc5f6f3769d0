using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>
/// The text of an input control: the translation of <see cref="NoneKey"/> while nothing is chosen, or a raw value
/// (a key name, a number) shown in the catalogue's input-key font.
/// </summary>
public sealed class LocalizationInputKeyUITextAssign : LocalizationAssignBase
{
    public string NoneKey = string.Empty;

    public List<string> Params = [];

    public int ParamsLength;

    public bool LocalizeParameters;

    public int FontIndex = -1;

    public Text? Text;

    protected override void ResetParamsLength() => ParamsLength = Params.Count;

    public void SetupKeyAndLocalize(string newKey, IReadOnlyList<string>? parameters = null, bool localizeParameters = false)
    {
        NoneKey = newKey;
        LocalizeParameters = localizeParameters;
        if (parameters is { Count: > 0 })
        {
            ParamsLength = ReplaceParams(Params, parameters);
        }
        AfterExternalSetup();
    }

    public void UpdateContent() => Refresh();

    public void UpdateFont() => ApplyFont(Text, LocalizationRuntimeManager.Instance.GetCurrentLanguageFontAsset(FontIndex));

    protected override void Refresh()
    {
        UpdateFont();
        SetTextRaw(Lookup(NoneKey, Params, ParamsLength, LocalizeParameters));
    }

    public void SetTextRaw(string text)
    {
        if (Text != null)
        {
            Text.Value = text;
        }
    }

    public void SetRawValueExplicit(string rawValue)
    {
        var font = LocalizationDataManager.Instance?.DefaultInputKeyFontAsset;
        if (font != null)
        {
            ApplyFont(Text, font);
        }
        SetTextRaw(rawValue);
    }

    public void ClearText() => SetTextRaw(string.Empty);
}
