/*
 * Tests ToolManager through ToolFixture, without the game scene: tool 0 is free and tool i costs
 * 10 × i, five tools unless a test says otherwise. Nothing is set up until a test calls Setup, so
 * stored values, listeners and flags can be put in place first. After set-up the tests buy, select
 * or reset, then compare the selected index, the coins, the cards' marks and the stored keys.
 * RecordingPrefs supplies the order of the writes.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Game.Tests.Customisation.Shop;

namespace Pottery.Game.Tests.Customisation.Tools;

/// <summary>The tools manager on its own: the grid it builds, its first set-up, buying, selecting and what it stores.</summary>
public class ToolManagerTests
{
    /// <summary>
    /// Bars part the columns and commas the cards. An even count leaves no free slot, so with 4
    /// tools the coming-soon card opens a third column; an empty catalogue still shows that card.
    /// </summary>
    public static TheoryData<int, string> Grids => new()
    {
        { 3, "Card 0, Card 1 | Card 2, Coming Soon" },
        { 4, "Card 0, Card 1 | Card 2, Card 3 | Coming Soon" },
        { 0, "Coming Soon" },
        { 1, "Card 0, Coming Soon" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_grid_fills_columns_of_two_in_catalogue_order_and_the_coming_soon_card_takes_the_next_slot(int count, string expected)
    {
        using var f = new ToolFixture(count);
        f.Tools.Setup();

        Assert.Equal(expected, string.Join(" | ", f.Columns().Select(c => string.Join(", ", c))));
        Assert.Equal(count, f.Tools.ToolButtonUIList.Count);
    }

    [Fact]
    public void A_second_set_up_builds_nothing_more_and_keeps_the_selection()
    {
        using var f = new ToolFixture(3);
        f.Tools.Setup();
        // Marked as bought directly, so it can be selected without coins. The stored list does not
        // name it, so a second Setup that read the store again would not find tool 2 owned.
        f.Tools.ToolDataList[2].IsPurchased = true;
        f.Tools.ExternalSetSelectedIndex(2, false);

        f.Tools.Setup();

        Assert.Equal("Card 0, Card 1 | Card 2, Coming Soon", string.Join(" | ", f.Columns().Select(c => string.Join(", ", c))));
        Assert.Equal(3, f.Tools.ToolButtonUIList.Count);
        Assert.Equal(2, f.Tools.SelectedIndex);
    }

    [Fact]
    public void The_first_set_up_with_nothing_stored_selects_the_free_tool_stores_it_logs_it_and_announces_it_once()
    {
        using var f = new ToolFixture();
        var announced = new List<int>();
        // Has to be added before Setup, whose single announcement is what the test counts.
        f.Tools.OnSelectedIndexChanged.AddListener(announced.Add);

        f.Tools.Setup();

        Assert.Equal(0, f.Tools.SelectedIndex);
        // Only the selection is stored on a first run; with nothing bought, no list is written.
        Assert.Equal([ToolManager.PPKey_ToolSelectedIndex], f.Prefs.Writes);
        Assert.Equal(0, f.Prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex, -1));
        Assert.Equal([0], announced);
        Assert.Contains(f.Log.Entries, e => e.Message == "Setup tool at index 0");
        Assert.Equal(0, f.Log.Count(LogLevel.Warning));
        var card = f.Tools.ToolButtonUIList[0];
        Assert.True(card.SelectedRoot!.ActiveSelf);
        // Tool 0 is owned as well, but a selected card shows the selected mark alone.
        Assert.False(card.PurchasedRoot!.ActiveSelf);
        Assert.False(card.UnpurchasedRoot!.ActiveSelf);
        Assert.True(f.Tools.ToolButtonUIList[1].UnpurchasedRoot!.ActiveSelf);
    }

    [Fact]
    public void A_purchase_stores_the_selection_before_the_bought_list_and_the_list_is_in_index_order()
    {
        using var f = new ToolFixture();
        f.Tools.Setup();
        // Takes the free tool away so that it can be bought like the others, at its price of 0.
        // This gives the stored list an index lower than the one bought first.
        f.Tools.ToolDataList[0].IsPrepurchased = false;
        f.Score.SetCurrentScore(100);
        f.Prefs.Writes.Clear();

        f.Tools.ExternalAttemptPurchase(2);
        Assert.Equal([ToolManager.PPKey_ToolSelectedIndex, ToolManager.PPKey_ToolPurchasedIndices], f.Prefs.Writes);
        Assert.Equal("2", f.Prefs.GetString(ToolManager.PPKey_ToolPurchasedIndices));
        f.Tools.ExternalAttemptPurchase(0);

        // Bought in the order 2, 0 but stored as "0_2".
        Assert.Equal("0_2", f.Prefs.GetString(ToolManager.PPKey_ToolPurchasedIndices));
        Assert.Equal(0, f.Tools.SelectedIndex);
        // 100 less 20 for tool 2 and 0 for tool 0.
        Assert.Equal(80, f.Score.CurrentScore);
    }

    [Fact]
    public void Buying_a_tool_already_owned_selects_it_and_charges_nothing()
    {
        using var f = new ToolFixture();
        f.Tools.Setup();
        f.Score.SetCurrentScore(100);
        f.Tools.ExternalAttemptPurchase(3);
        Assert.Equal(70, f.Score.CurrentScore);
        // Moves the selection away, so that the repeated purchase below has to bring it back to
        // tool 3.
        f.Tools.ExternalSetSelectedIndex(0, false);

        f.Tools.ExternalAttemptPurchase(3);

        // The first purchase took 30 from 100; a second charge would leave 40.
        Assert.Equal(70, f.Score.CurrentScore);
        Assert.Equal(3, f.Tools.SelectedIndex);
    }

    [Fact]
    public void Selecting_only_writes_the_selection_and_selecting_the_selected_tool_again_changes_nothing()
    {
        using var f = new ToolFixture();
        f.Tools.Setup();
        f.Tools.ToolDataList[3].IsPurchased = true;
        var announced = new List<int>();
        f.Tools.OnSelectedIndexChanged.AddListener(announced.Add);
        // Drops the write made by Setup; the listener above was likewise added after it, so both
        // lists start empty.
        f.Prefs.Writes.Clear();

        f.Tools.ToolButtonUIList[3].Click();
        // The second press finds tool 3 already selected, so the announcement and the write must
        // each stay at one.
        f.Tools.ToolButtonUIList[3].Click();

        Assert.Equal([3], announced);
        Assert.Equal([ToolManager.PPKey_ToolSelectedIndex], f.Prefs.Writes);
        // Selecting is not buying: the list key stays absent, even though tool 3 was marked as
        // bought in memory.
        Assert.False(f.Prefs.HasKey(ToolManager.PPKey_ToolPurchasedIndices));
        Assert.True(f.Tools.ToolButtonUIList[3].SelectedRoot!.ActiveSelf);
        Assert.True(f.Tools.ToolButtonUIList[0].PurchasedRoot!.ActiveSelf);
    }

    /// <summary>
    /// With five tools the sound indices are 0 to 4, so 7 and -2 are dropped while the 4 beside
    /// them is kept. "1 3" uses the wrong separator and is one unreadable piece, so it unlocks
    /// neither tool and the stored selection 1 falls back to 0. Repeats such as "2_2_2" give one
    /// tool and a warning.
    /// </summary>
    public static TheoryData<string?, int?, string, int, bool> StoredValues => new()
    {
        // stored list, stored selection -> owned tools (0 is free), selection, a warning
        { null, null, "0", 0, false },
        { "1_3", 3, "0 1 3", 3, false },
        { "1_zz_3", 1, "0 1 3", 1, true },
        { "7_-2_4", 4, "0 4", 4, true },
        { "2_2_2", 2, "0 2", 2, true },
        { "", 4, "0", 0, true },
        { "2", 99, "0 2", 0, true },
        { "2", -5, "0 2", 0, true },
        { "__", 0, "0", 0, true },
        { "1 3", 1, "0", 0, true },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Bad_or_old_stored_values_never_unlock_anything_and_are_mended_to_the_free_tool_keeping_what_was_bought(
        string? purchased, int? selected, string owned, int expectedSelected, bool warned)
    {
        var prefs = new RecordingPrefs();
        // A null in either column leaves that key unwritten, which stands for a first start and
        // must not warn.
        if (purchased != null)
        {
            prefs.SetString(ToolManager.PPKey_ToolPurchasedIndices, purchased);
        }
        if (selected is { } index)
        {
            prefs.SetInt(ToolManager.PPKey_ToolSelectedIndex, index);
        }
        using var f = new ToolFixture(prefs: prefs);

        f.Tools.Setup();

        // Filters on IsOwned, which takes in the free tool, so 0 heads the expected list in each
        // row.
        var ownedNow = string.Join(" ", f.Tools.ToolDataList.Select((t, i) => (t, i)).Where(p => p.t.IsOwned).Select(p => p.i));
        Assert.Equal(owned, ownedNow);
        Assert.Equal(expectedSelected, f.Tools.SelectedIndex);
        // The mended selection must be stored as well as held in memory; the default of -1 exposes
        // a missing key.
        Assert.Equal(expectedSelected, prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex, -1));
        Assert.Equal(warned, f.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith(ToolManager.WarningMessage_Mended, StringComparison.Ordinal)));
        Assert.Equal(0, f.Log.Count(LogLevel.Error));
        Assert.Equal(f.Tools.ToolDataList[expectedSelected].DeformRadius, f.Tools.ToolDataList[f.Tools.SelectedIndex].DeformRadius);
    }

    [Fact]
    public void Entry_controls_follow_the_switch_but_purchase_controls_stay_and_coin_icons_hide_when_switched_off()
    {
        using var f = new ToolFixture();
        var entry = new GameObject("Entry");
        var purchase = new GameObject("Purchase");
        var coin = new GameObject("Coin");
        // Entry and purchase start switched off and the coin is left on, so a control that should
        // change and one that should not can be told apart.
        entry.SetActive(false);
        purchase.SetActive(false);
        // All three are on the general list; the two lists below single out the ones that also
        // obey their own flag.
        f.Tools.ActivatingObjectList = [entry, purchase, coin];
        f.Tools.PurchaseButtonsObjectList = [purchase];
        f.Tools.MoneyIconUIObjectsList = [coin];
        f.Tools.ShowPurchaseButtons = false;
        f.Tools.ShowMoneyIcons = false;

        f.Tools.SetUIObjectsActive(true);

        Assert.True(entry.ActiveSelf);
        // Its flag is off, so it stays as it was although the call asked for everything to be
        // active. The coin is actively switched off.
        Assert.False(purchase.ActiveSelf);
        Assert.False(coin.ActiveSelf);

        f.Tools.ShowPurchaseButtons = true;
        f.Tools.ShowMoneyIcons = true;
        // The same call with both flags on now reaches them, so the flags are read at each call
        // and not only at set-up.
        f.Tools.SetUIObjectsActive(true);
        Assert.True(purchase.ActiveSelf);
        Assert.True(coin.ActiveSelf);
    }

    [Fact]
    public void Resetting_the_stored_values_deletes_both_keys_and_keeps_the_catalogue_in_memory()
    {
        using var f = new ToolFixture();
        f.Tools.Setup();
        f.Score.SetCurrentScore(50);
        // Costs 10 of the 50 coins and writes both keys, so the reset has something to delete.
        f.Tools.ExternalAttemptPurchase(1);

        f.Tools.ResetSaveData();

        Assert.False(f.Prefs.HasKey(ToolManager.PPKey_ToolSelectedIndex));
        Assert.False(f.Prefs.HasKey(ToolManager.PPKey_ToolPurchasedIndices));
        // Only the store is emptied: the running game keeps its selection and its purchase.
        Assert.Equal(1, f.Tools.SelectedIndex);
        Assert.True(f.Tools.ToolDataList[1].IsPurchased);
    }
}
