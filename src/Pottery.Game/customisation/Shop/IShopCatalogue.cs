namespace Pottery.Customisation;

/// <summary>What a shop button asks of its catalogue: the selection, and a press on an owned or a for-sale entry.</summary>
public interface IShopCatalogue
{
    int SelectedIndex { get; }

    void ExternalSetSelectedIndex(int index, bool shouldAddFXToSelection);

    void ExternalAttemptPurchase(int index);
}
