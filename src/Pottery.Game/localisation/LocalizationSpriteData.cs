using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>A picture that differs by language: one entry per language id.</summary>
public sealed class LocalizationSpriteData : INamed
{
    public string Name { get; set; } = "LocalizationSpriteData";

    public string Key = string.Empty;

    public List<LanguageSpriteData> LanguageSpriteDataList = [];

    /// <summary>The sprite of the first entry for exactly <paramref name="languageID"/>; else the first entry's, with an error.</summary>
    public Sprite? GetSprite(string languageID)
    {
        for (var i = 0; i < LanguageSpriteDataList.Count; i++)
        {
            if (string.Equals(LanguageSpriteDataList[i].LanguageID, languageID, StringComparison.Ordinal))
            {
                return LanguageSpriteDataList[i].Sprite;
            }
        }
        Log.Error("No sprite found for language \"" + languageID + "\" in asset " + Name, this);
        return LanguageSpriteDataList.Count > 0 ? LanguageSpriteDataList[0].Sprite : null;
    }
}
