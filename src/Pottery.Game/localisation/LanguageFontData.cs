using System.Text.Json.Serialization;
using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.Localisation;

/// <summary>A font of a language, with the material to draw it (none for the plain font material).</summary>
public sealed class LanguageFontData
{
    public FontAsset? FontAsset;

    // Materials are made at run time; the catalogue's file names fonts only.
    [JsonIgnore]
    public Material? Material;
}
