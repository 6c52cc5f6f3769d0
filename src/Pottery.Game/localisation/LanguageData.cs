using Pottery.Engine.Platform;

namespace Pottery.Localisation;

/// <summary>One language of the catalogue; its position in the catalogue is its language index.</summary>
public sealed class LanguageData
{
    /// <summary>Unique in the catalogue; stored as the chosen language and used to pick pictures.</summary>
    public string LanguageID = string.Empty;

    /// <summary>Folder of the resources that holds this language's text files.</summary>
    public string RootFolderLocation = string.Empty;

    /// <summary>The language's name in itself, for language menus.</summary>
    public string NativeLanguageName = string.Empty;

    /// <summary>Index in <see cref="FontDataAssetList"/> of the font that can show <see cref="NativeLanguageName"/>.</summary>
    public int NativeFontIndex;

    /// <summary>The fonts of this language; texts choose one by index.</summary>
    public List<LanguageFontData> FontDataAssetList = [];

    /// <summary>The system language that selects this language.</summary>
    public SystemLanguage SystemLanguage = SystemLanguage.English;

    /// <summary>Locale identifiers that select this language (compared without case, '-' and '_', as prefixes).</summary>
    public List<string> LanguageIDsList = [];
}
