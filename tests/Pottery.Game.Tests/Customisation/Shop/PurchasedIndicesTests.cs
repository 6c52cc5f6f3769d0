using CsCheck;
using Pottery.Customisation;

namespace Pottery.Game.Tests.Customisation.Shop;

/// <summary>The stored list of bought entries: its format, and how damaged or old stored values are mended.</summary>
public class PurchasedIndicesTests
{
    // A catalogue of five: entry 0 free, the rest for sale.
    private static readonly bool[] FreeFirst = [true, false, false, false, false];

    public static TheoryData<string?, int, string, int, bool> StoredValues => new()
    {
        // stored list, stored selection -> bought (as stored again), selection, mended
        { null, 0, "", 0, false },
        { "", 0, "", 0, false },
        { "1_3_4", 3, "1_3_4", 3, false },
        { "4_1", 1, "1_4", 1, false },
        // Malformed pieces are dropped, the sound ones kept.
        { "1_x_3", 3, "1_3", 3, true },
        { "abc", 0, "", 0, true },
        { "1__3", 1, "1_3", 1, true },
        { "_2_", 2, "2", 2, true },
        { " 2", 0, "", 0, true },
        { "+2_3", 3, "3", 3, true },
        { "-1_2", 2, "2", 2, true },
        { "1,2", 0, "", 0, true },
        { "99999999999999999999_2", 2, "2", 2, true },
        { "0x2", 0, "", 0, true },
        { "٣", 0, "", 0, true },
        // Indices outside the catalogue unlock nothing.
        { "2_5_17", 2, "2", 2, true },
        // Repeats count once.
        { "3_3_1_3", 1, "1_3", 1, true },
        // A stored selection that is not owned falls back to the free entry, keeping what was bought.
        { "1_3", 2, "1_3", 0, true },
        { "", 4, "", 0, true },
        { "", -1, "", 0, true },
        { "2", 9, "2", 0, true },
        { "2", int.MinValue, "2", 0, true },
        // A free entry needs no purchase to be selected; a free entry also bought stays bought.
        { "0_2", 0, "0_2", 0, false },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Stored_values_are_mended_to_the_nearest_sound_state(string? text, int selected, string bought, int expectedSelected, bool mended)
    {
        var state = PurchasedIndices.Read(text, selected, FreeFirst);

        Assert.Equal(FreeFirst.Length, state.Purchased.Length);
        Assert.Equal(bought, PurchasedIndices.Format(state.Purchased));
        Assert.Equal(expectedSelected, state.Selected);
        Assert.Equal(mended, state.Mended != null);
    }

    [Fact]
    public void The_mending_note_names_each_dropped_piece_and_the_replaced_selection()
    {
        var state = PurchasedIndices.Read("1_x_9_1", 3, FreeFirst);

        Assert.Equal("dropped 'x' (not an index); dropped 9 (no such entry); dropped 1 (repeated); selected 3 is not owned, selecting 0", state.Mended);
    }

    [Fact]
    public void A_catalogue_without_a_free_entry_falls_back_to_a_bought_one_and_an_empty_one_selects_nothing()
    {
        Assert.Equal(2, PurchasedIndices.Read("2_3", 1, [false, false, false, false]).Selected);
        Assert.Equal(0, PurchasedIndices.Read("", 1, [false, false]).Selected);
        var empty = PurchasedIndices.Read("0_1", 0, []);
        Assert.Equal(-1, empty.Selected);
        Assert.Empty(empty.Purchased);
    }

    [Fact]
    public void Formatting_writes_ascending_indices_joined_by_underscores_and_nothing_for_none()
    {
        Assert.Equal("1_3_4", PurchasedIndices.Format([false, true, false, true, true]));
        Assert.Equal("0_2", PurchasedIndices.Format([true, false, true]));
        Assert.Equal(string.Empty, PurchasedIndices.Format([false, false]));
        Assert.Equal(string.Empty, PurchasedIndices.Format([]));
    }

    [Fact]
    public void Any_bought_set_reads_back_as_written()
    {
        Gen.Bool.Array[0, 40].Sample(bought =>
        {
            var free = new bool[bought.Length];
            var state = PurchasedIndices.Read(PurchasedIndices.Format(bought), 0, free);
            Assert.Equal(bought, state.Purchased);
        });
    }

    [Fact]
    public void Any_stored_text_reads_without_failing_and_selects_an_owned_entry()
    {
        Gen.Select(Gen.String[Gen.Char["0123456789_x-"], 0, 30], Gen.Int[-3, 8]).Sample((text, selected) =>
        {
            var state = PurchasedIndices.Read(text, selected, FreeFirst);
            Assert.InRange(state.Selected, 0, FreeFirst.Length - 1);
            Assert.True(FreeFirst[state.Selected] || state.Purchased[state.Selected]);
        });
    }
}
