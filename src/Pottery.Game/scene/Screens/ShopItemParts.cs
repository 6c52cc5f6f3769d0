using Pottery.Engine;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>The parts of one shop item button, handed to the catalogue that fills the template with its own component.</summary>
public sealed class ShopItemParts
{
    public required GameObject Root { get; init; }

    /// <summary>The whole card takes the press.</summary>
    public required Button Button { get; init; }

    public required Image Face { get; init; }

    /// <summary>The entry's picture.</summary>
    public required Image Picture { get; init; }

    /// <summary>An empty strip under the picture, 380 × 66, for the catalogue's own details; left empty it shows nothing.</summary>
    public required RectTransform InfoArea { get; init; }

    public required GameObject SelectedRoot { get; init; }

    public required GameObject PurchasedRoot { get; init; }

    public required GameObject UnpurchasedRoot { get; init; }

    public required Text PriceText { get; init; }

    public required Image CoinIcon { get; init; }
}
