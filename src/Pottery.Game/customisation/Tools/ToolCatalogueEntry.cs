using System.Numerics;

namespace Pottery.Customisation;

/// <summary>One tool as authored in the catalogue asset: the name of its drawing and its values.</summary>
public sealed class ToolCatalogueEntry
{
    /// <summary>Names the tool's drawing.</summary>
    public string Picture = string.Empty;

    public bool IsPrepurchased;

    public int Price = 1;

    public float DeformRadius = 0.255f;

    public float Strength = 0.01f;

    public Vector2 UISize = new(220f, 140f);

    public Vector2 UIPosition = new(-46f, 0f);
}
