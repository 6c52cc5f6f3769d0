using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>Gives a text the current language's font and leaves its words alone (numbers, names).</summary>
public sealed class LocalizationUIFontOnlyAssign : LocalizationAssignBase
{
    public int FontIndex = -1;

    public Text? Text;

    public void ForceUpdate() => Refresh();

    protected override void Refresh() => ApplyFont(Text, LocalizationRuntimeManager.Instance.GetCurrentLanguageFontAsset(FontIndex));
}
