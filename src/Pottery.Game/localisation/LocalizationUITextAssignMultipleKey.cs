/*
 * Joins an ordered list of pieces into one string and shows it in a single text with the current
 * language's font. Editing the list redraws nothing by itself, so fill it before calling
 * ExternalSetup or UpdateContent.
 */
using System.Text;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>Shows its pieces joined without separators: translated keys and raw text.</summary>
public sealed class LocalizationUITextAssignMultipleKey : LocalizationAssignBase
{
    public List<LocalizationPiece> Pieces = [];

    public int FontIndex = -1;

    public Text? Text;

    public void ExternalSetup()
    {
        Refresh();
        if (ShouldSubscribeAndSetupOnFirstExternalSetup)
        {
            Setup();
        }
    }

    public void UpdateContent() => Refresh();

    public void UpdateFont() => ApplyFont(Text, LocalizationRuntimeManager.Instance.GetCurrentLanguageFontAsset(FontIndex));

    protected override void Refresh()
    {
        UpdateFont();
        var builder = new StringBuilder();
        for (var i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            // A raw piece ignores its Params. A key uses the whole list, passed with parameter
            // translation off, so parameters that are keys stay untranslated.
            builder.Append(piece.IsKey ? Lookup(piece.KeyOrRawValue, piece.Params, piece.Params.Count, false) : piece.KeyOrRawValue);
        }
        if (Text != null)
        {
            Text.Value = builder.ToString();
        }
    }
}
