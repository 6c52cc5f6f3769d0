namespace Pottery.Customisation;

/// <summary>
/// A catalogue's stored state read back and made sound: which entries were bought, which one is selected, and, when
/// anything had to be mended, a line saying what.
/// </summary>
public sealed class ShopStoredState
{
    public ShopStoredState(bool[] purchased, int selected, string? mended)
    {
        Purchased = purchased;
        Selected = selected;
        Mended = mended;
    }

    /// <summary>Bought entries by catalogue index, as long as the catalogue.</summary>
    public bool[] Purchased { get; }

    /// <summary>An owned index to select; -1 only for an empty catalogue.</summary>
    public int Selected { get; }

    /// <summary>What was mended, for the log; none when the stored values were sound.</summary>
    public string? Mended { get; }
}
