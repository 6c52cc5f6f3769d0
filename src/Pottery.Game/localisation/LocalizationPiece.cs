namespace Pottery.Localisation;

/// <summary>One piece of a multiple-key text: a key to translate (with optional parameters) or text shown as written.</summary>
public sealed class LocalizationPiece
{
    public string KeyOrRawValue = string.Empty;

    public List<string> Params = [];

    public bool IsKey;
}
