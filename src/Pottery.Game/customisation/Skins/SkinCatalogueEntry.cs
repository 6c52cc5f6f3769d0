using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>One authored skin: its name, motif and ink, the film's base colour, the pattern's tiling and the price.</summary>
public readonly record struct SkinCatalogueEntry(string Name, SkinMotif Motif, Color Ink, Color BaseColor, Vector2 Tiling, int Price)
{
    /// <summary>The language key of the skin's name: one per motif, as each skin has its own.</summary>
    public string NameKey => SkinCatalogue.NameKeyPrefix + Motif.ToString().ToLowerInvariant();
}
