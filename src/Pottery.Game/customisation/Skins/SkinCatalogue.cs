using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// The game's skins, from the catalogue asset: <see cref="Create()"/> draws every pattern and pot picture, once, when
/// the scene is made. An entry that cannot be shown (a negative price, a tiling that is not positive, a motif the game
/// does not draw) is left out and logged; with none left, the free dotted skin alone keeps the screen usable, and with
/// no free skin the first is made free.
/// </summary>
public static class SkinCatalogue
{
    public const string NameKeyPrefix = "UI_skins_name_";
    public const string ErrorMessage_BadEntry = "TDL - SkinCatalogue: left out skin entry ";
    public const string ErrorMessage_NoCatalogue = "TDL - SkinCatalogue: no usable skin in the catalogue asset '" + SkinCatalogueData.ResourcePath + "', only the free one";

    public const string ErrorMessage_NoFreeSkin = "TDL - SkinCatalogue: no free skin in the catalogue asset, the first one is made free";

    /// <summary>The authored entries (the asset's, read once per run); empty when there is no asset.</summary>
    public static IReadOnlyList<SkinCatalogueEntry> Entries =>
        Resources.Load<SkinCatalogueData>(SkinCatalogueData.ResourcePath)?.Skins ?? [];

    /// <summary>A fresh catalogue from the asset: new textures and pot pictures, nothing bought.</summary>
    public static List<SkinData> Create() => Create(Resources.Load<SkinCatalogueData>(SkinCatalogueData.ResourcePath));

    /// <summary>A fresh catalogue from <paramref name="data"/>, its unusable entries left out.</summary>
    public static List<SkinData> Create(SkinCatalogueData? data)
    {
        var list = new List<SkinData>();
        var entries = data?.Skins ?? [];
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null || e.Price < 0 || !(e.Tiling.X > 0f && e.Tiling.Y > 0f) || !Enum.IsDefined(e.Motif))
            {
                Log.Error(ErrorMessage_BadEntry + i);
                continue;
            }
            list.Add(Skin(e));
        }
        if (list.Count == 0)
        {
            Log.Error(ErrorMessage_NoCatalogue);
            list.Add(Skin(new SkinCatalogueEntry { Motif = SkinMotif.Dots, IsPrepurchased = true, Price = 0, Ink = new Color(0.78f, 0.39f, 0.24f, 1f) }));
        }
        else if (!list.Exists(s => s.IsPrepurchased))
        {
            // A player must always own a skin to show.
            Log.Error(ErrorMessage_NoFreeSkin);
            list[0].IsPrepurchased = true;
        }
        return list;
    }

    private static SkinData Skin(SkinCatalogueEntry e) => new()
    {
        IsPrepurchased = e.IsPrepurchased,
        Price = e.Price,
        Texture = SkinPatternTextures.Create(e.Motif, e.Ink),
        Tiling = e.Tiling,
        PotSprite = SkinPotSprite.Draw("Skin " + e.Motif, e.Motif, e.Ink, e.BaseColor, e.Tiling),
        BaseColor = e.BaseColor,
        NameKey = e.NameKey,
    };
}
