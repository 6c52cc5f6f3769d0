using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// The game's skins: for each, its motif and ink, the film's base colour, the tiling and the price. The first is free
/// and owned, and keeps the film near the white it had before skins: the carved-to-target film must read on every clay. <see cref="Create"/> draws every pattern and pot picture, once, when the scene is made.
/// </summary>
public static class SkinCatalogue
{
    public const string NameKeyPrefix = "UI_skins_name_";

    /// <summary>The catalogue in shop order; prices rise along it.</summary>
    public static IReadOnlyList<SkinCatalogueEntry> Entries { get; } =
    [
        new("Cream Dots", SkinMotif.Dots, Hex("#C8643C"), Hex("#FFF6E6"), new Vector2(3f, 2f), 0),
        new("Sea Waves", SkinMotif.Waves, Hex("#FFFFFF"), Hex("#4FA3C7"), new Vector2(3f, 2f), 100),
        new("Candy Stripes", SkinMotif.Stripes, Hex("#FFFFFF"), Hex("#E86F8E"), new Vector2(4f, 2f), 150),
        new("Meadow Leaves", SkinMotif.Leaves, Hex("#2F6B3A"), Hex("#A8D49A"), new Vector2(3f, 2f), 200),
        new("Golden Stars", SkinMotif.Stars, Hex("#FFD54A"), Hex("#2E3F7A"), new Vector2(3f, 2f), 250),
        new("Mint Zigzag", SkinMotif.Zigzag, Hex("#1F6E63"), Hex("#9EE0CF"), new Vector2(3f, 2f), 300),
        new("Koi Scales", SkinMotif.Scales, Hex("#FFF1D6"), Hex("#E5703A"), new Vector2(3f, 2f), 350),
        new("Spring Flowers", SkinMotif.Flowers, Hex("#FFFFFF"), Hex("#B58AD6"), new Vector2(3f, 2f), 400),
        new("Picnic Checks", SkinMotif.Checks, Hex("#B3262B"), Hex("#F7EFE3"), new Vector2(3f, 2f), 450),
        new("Sweet Hearts", SkinMotif.Hearts, Hex("#D7263D"), Hex("#FAD4DC"), new Vector2(3f, 2f), 500),
        new("Desert Triangles", SkinMotif.Triangles, Hex("#6B3A1E"), Hex("#E8C07D"), new Vector2(3f, 2f), 550),
        new("Midnight Argyle", SkinMotif.Argyle, Hex("#C9D6FF"), Hex("#3B3355"), new Vector2(3f, 2f), 600),
    ];

    /// <summary>A fresh catalogue: new textures and pot pictures, nothing bought, the first skin owned.</summary>
    public static List<SkinData> Create()
    {
        var list = new List<SkinData>(Entries.Count);
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            list.Add(new SkinData
            {
                IsPrepurchased = i == 0,
                Price = e.Price,
                Texture = SkinPatternTextures.Create(e.Motif, e.Ink),
                Tiling = e.Tiling,
                PotSprite = SkinPotSprite.Draw(e.Name, e.Motif, e.Ink, e.BaseColor, e.Tiling),
                BaseColor = e.BaseColor,
                NameKey = e.NameKey,
            });
        }
        return list;
    }

    private static Color Hex(string html) =>
        Color.TryParseHtmlString(html, out var c) ? c : throw new ArgumentException("Not a colour: " + html, nameof(html));
}
