using System.Text.Json.Serialization;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>The picture of one language for a picture key.</summary>
public sealed class LanguageSpriteData
{
    public string LanguageID = string.Empty;

    // Pictures are made by the scene, not read from the catalogue's file.
    [JsonIgnore]
    public Sprite? Sprite;
}
