using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>A built shop screen: its canvas (off until opened), the scroll view its catalogue fills, and the templates.</summary>
public sealed class ShopScreen
{
    public required Canvas Canvas { get; init; }

    public required RectTransform Panel { get; init; }

    public required Text Title { get; init; }

    /// <summary>The coins held, written by the catalogue.</summary>
    public required Text Coins { get; init; }

    public required Image CoinIcon { get; init; }

    public required Button BackButton { get; init; }

    public required ScrollRect ScrollRect { get; init; }

    /// <summary>Receives the columns; a horizontal row that grows with them.</summary>
    public required RectTransform Content { get; init; }

    /// <summary>A column holding up to two item buttons, top to bottom.</summary>
    public required Prefab ColumnTemplate { get; init; }

    public required Prefab ItemTemplate { get; init; }

    /// <summary>The card that ends the grid, promising more.</summary>
    public required Prefab ComingSoonTemplate { get; init; }
}
