namespace Pottery.Customisation;

/// <summary>The authored skins catalogue asset, in shop order.</summary>
public sealed class SkinCatalogueData
{
    public const string ResourcePath = "SkinCatalogue";

    public List<SkinCatalogueEntry> Skins = [];
}
