namespace Pottery.Customisation;

/// <summary>The authored tool catalogue asset, in shop order.</summary>
public sealed class ToolCatalogueData
{
    public const string ResourcePath = "ToolCatalogue";

    public List<ToolCatalogueEntry> Tools = [];
}
