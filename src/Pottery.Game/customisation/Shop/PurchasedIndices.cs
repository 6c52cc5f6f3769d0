using System.Globalization;
using System.Text;

namespace Pottery.Customisation;

/// <summary>
/// The stored list of bought catalogue entries: their indices in ascending order joined by "_" (bought 1, 3 and 4
/// give "1_3_4", none gives ""). Reading it back never trusts the text: a piece that is not a plain decimal index of
/// the catalogue, or repeats one, is dropped, and a stored selection that is not owned falls back to the first free
/// entry, so a damaged or old value can neither crash the shop nor unlock anything, and nothing validly bought is lost.
/// </summary>
public static class PurchasedIndices
{
    public const char Separator = '_';

    /// <summary>The stored text of the entries marked in <paramref name="purchased"/>.</summary>
    public static string Format(IReadOnlyList<bool> purchased)
    {
        ArgumentNullException.ThrowIfNull(purchased);
        var text = new StringBuilder();
        for (var i = 0; i < purchased.Count; i++)
        {
            if (!purchased[i])
            {
                continue;
            }
            if (text.Length > 0)
            {
                text.Append(Separator);
            }
            text.Append(i.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads the stored list and selection against a catalogue whose free entries are marked in <paramref name="free"/>
    /// (its length is the catalogue's).
    /// </summary>
    /// <param name="purchasedText">The stored list; none or empty when nothing was bought.</param>
    /// <param name="storedSelected">The stored selection (0 when none was stored).</param>
    public static ShopStoredState Read(string? purchasedText, int storedSelected, IReadOnlyList<bool> free)
    {
        ArgumentNullException.ThrowIfNull(free);
        var count = free.Count;
        var purchased = new bool[count];
        var problems = new StringBuilder();
        if (!string.IsNullOrEmpty(purchasedText))
        {
            var pieces = purchasedText.Split(Separator);
            foreach (var piece in pieces)
            {
                if (!TryParseIndex(piece, out var index))
                {
                    Note(problems, "dropped '" + piece + "' (not an index)");
                }
                else if (index >= count)
                {
                    Note(problems, "dropped " + piece + " (no such entry)");
                }
                else if (purchased[index])
                {
                    Note(problems, "dropped " + piece + " (repeated)");
                }
                else
                {
                    purchased[index] = true;
                }
            }
        }

        var selected = storedSelected;
        if (count == 0)
        {
            selected = -1;
        }
        else if (selected < 0 || selected >= count || !(free[selected] || purchased[selected]))
        {
            selected = FallbackSelection(free, purchased);
            Note(problems, "selected " + storedSelected.ToString(CultureInfo.InvariantCulture) + " is not owned, selecting " + selected.ToString(CultureInfo.InvariantCulture));
        }
        return new ShopStoredState(purchased, selected, problems.Length > 0 ? problems.ToString() : null);
    }

    /// <summary>A plain decimal index: ASCII digits only, no sign, no spaces, within a 32-bit integer.</summary>
    public static bool TryParseIndex(string piece, out int index)
    {
        index = -1;
        if (string.IsNullOrEmpty(piece))
        {
            return false;
        }
        foreach (var c in piece)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    // The first free entry; failing that the first bought one; failing both the first entry (a catalogue with no
    // free entry is an authoring slip, and the first entry is then the cheapest way back to playing).
    private static int FallbackSelection(IReadOnlyList<bool> free, bool[] purchased)
    {
        for (var i = 0; i < free.Count; i++)
        {
            if (free[i])
            {
                return i;
            }
        }
        for (var i = 0; i < purchased.Length; i++)
        {
            if (purchased[i])
            {
                return i;
            }
        }
        return 0;
    }

    private static void Note(StringBuilder problems, string what)
    {
        if (problems.Length > 0)
        {
            problems.Append("; ");
        }
        problems.Append(what);
    }
}
