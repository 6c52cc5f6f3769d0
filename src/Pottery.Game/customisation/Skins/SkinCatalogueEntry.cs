using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>One skin as authored in the catalogue asset: its motif and ink, the film's base colour, the tiling and the price.</summary>
public sealed class SkinCatalogueEntry
{
    public SkinMotif Motif;

    public bool IsPrepurchased;

    public int Price = 1;

    /// <summary>The motif's colour.</summary>
    public Color Ink = Color.White;

    /// <summary>The target film's colour under the motif while the skin is selected.</summary>
    public Color BaseColor = Color.White;

    public Vector2 Tiling = Vector2.One;

    /// <summary>The language key of the skin's name: one per motif, as each skin has its own.</summary>
    public string NameKey => SkinCatalogue.NameKeyPrefix + Motif.ToString().ToLowerInvariant();
}
