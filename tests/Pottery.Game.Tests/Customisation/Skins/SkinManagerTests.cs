/*
 * Runs the skins manager inside a full GameRun and checks it through its effects: the selected
 * index, the stored keys, the sounds played and the target cylinder's material. Stored values and
 * a replacement catalogue have to be in place before the first Step, because set-up happens during
 * those frames and happens once. Catalogue gives skins with known prices and distinct looks, which
 * AssertShows then finds again on the material. RecordingPrefs is used where the order of writes
 * matters, and its list is cleared after set-up so that only the tested action shows.
 */
using System.Numerics;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.Audio;
using Pottery.Engine.Storage;
using Pottery.Feedback;
using Pottery.Game.Tests.Customisation.Shop;
using Pottery.Game.Tests.GameScene;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Customisation.Skins;

/// <summary>The skins catalogue in the real scene, driven through its own operations: set-up, grid, purchases, selection and stored values.</summary>
public class SkinManagerTests
{
    /// <summary>
    /// Fetched anew on each call from the colour manager, so the checks see the material that
    /// manager holds at that moment.
    /// </summary>
    private static Material Target(GameRun run) => run.Refs.Colors.BlinkingTargetCylinderMaterial!;

    /// <summary>
    /// Texture, tiling and colour are all compared because Catalogue varies each of them with the
    /// index: a skin applied only in part, or a neighbour's value left behind, fails. The texture
    /// must be the same object, not an equal one.
    /// </summary>
    private static void AssertShows(GameRun run, SkinData skin)
    {
        var target = Target(run);
        Assert.Same(skin.Texture, target.GetTexture(ColorRuntimeManager.PatternTexName));
        Assert.Equal(skin.Tiling, target.GetTextureScale(ColorRuntimeManager.PatternTexName));
        Assert.Equal(skin.BaseColor, target.Color);
    }

    /// <summary>A catalogue of <paramref name="count"/> skins, each told apart by its texture, tiling and colour; skin 0 free.</summary>
    private static List<SkinData> Catalogue(int count) =>
    [
        .. Enumerable.Range(0, count).Select(i => new SkinData
        {
            IsPrepurchased = i == 0,
            Price = 100 * i,
            Texture = new Texture2D(2, 2) { Name = "skin " + i },
            Tiling = new Vector2(i + 1, 2f),
            BaseColor = new Color(0.1f * i, 0.5f, 1f - (0.1f * i), 1f),
        }),
    ];

    /// <summary>
    /// Turns the recorded voices into effect names by looking for the clip each one plays. Voices
    /// with some other clip add nothing, and an effect without data or clip is skipped. The list
    /// covers all voices recorded so far, so later checks in a test repeat the earlier names.
    /// </summary>
    private static List<string> Effects(GameRun run, RecordingAudioOutput output)
    {
        var audio = run.Game.Scene.FindObjectOfType<AudioManager>()!;
        (AudioSFXData? Data, string Name)[] named = [(audio.SFXClick, "click"), (audio.SFXPurchaseSuccess, "bought"), (audio.SFXPurchaseFail, "refused")];
        return [.. output.Voices.SelectMany(v => named.Where(n => n.Data?.Clip != null && n.Data.Clip == v.Clip).Select(n => n.Name))];
    }

    [Fact]
    public void With_nothing_stored_the_first_setup_selects_skin_zero_stores_it_and_hands_it_to_the_colour_manager()
    {
        var prefs = new RecordingPrefs();
        using var run = new GameRun(prefs: prefs);
        var skins = run.Refs.Skins;
        var changes = new List<int>();
        // Added before the first Step, so the announcement made during set-up is caught. Until
        // then the index is -1, meaning nothing is selected.
        skins.OnSelectedIndexChanged.AddListener(changes.Add);
        Assert.Equal(-1, skins.SelectedIndex);
        run.Game.Step(2);

        Assert.Equal([0], changes);
        Assert.Equal(0, skins.SelectedIndex);
        Assert.Equal([SkinManager.PPKey_SkinSelectedIndex], SkinWrites(prefs));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, prefs.GetInt(SkinManager.PPKey_SkinSelectedIndex, -1));
        // A skin is shown by way of the custom pattern: the ordinary one is off, and the blink
        // colour comes from the override rather than the theme.
        Assert.False(run.Refs.Colors.CanUsePattern);
        Assert.True(run.Refs.Colors.CanUsePatternCustom);
        Assert.True(run.Refs.Colors.IsOverrideReferenceBlinkColor);
        AssertShows(run, skins.SkinDataList[0]);
        // No colour ramp may be left on the target while a skin is shown.
        Assert.Null(ThemeFixture.Ramp(Target(run)));
        Assert.Empty(RunWarnings.Unexpected(run.Game.Log));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    public void The_grid_holds_two_skins_a_column_and_ends_with_the_coming_soon_card(int count)
    {
        using var run = new GameRun();
        var skins = run.Refs.Skins;
        // Replaced before the first Step, since the grid is built from this list during set-up and
        // not built again later.
        skins.SkinDataList = Catalogue(count);
        run.Game.Step(2);

        var columns = skins.RootScrollTransform!.Children;
        // The coming-soon card takes a slot too, so count + 1 slots are rounded up to pairs: 3
        // skins fill 2 columns, while 12 skins need 13 slots and so 7 columns.
        Assert.Equal((count / 2) + 1, columns.Count);
        // Reads the grid back as button indices, with -1 for a cell that has no SkinButtonUI.
        var cells = columns.Select(c => c.Children.Select(item => item.GameObject.GetComponent<SkinButtonUI>()?.MyIndex ?? -1).ToList()).ToList();
        // Skins in catalogue order, two a column; the placeholder (no skin button) last.
        var expected = Enumerable.Range(0, count).Append(-1).Chunk(2).Select(c => c.ToList()).ToList();
        // For 3 skins both sides are [0, 1] [2, -1]; for 2 they are [0, 1] [-1], where the card
        // opens a column of its own.
        Assert.Equal(expected, cells);
        Assert.Equal(ShopScreenBuilder.ComingSoonTemplateName, columns[^1].Children[^1].GameObject.Name);
        Assert.Equal(Enumerable.Range(0, count), skins.SkinButtonUIList.Select(b => b.MyIndex));
        // Set up once: a second call builds no second grid.
        skins.Setup();
        Assert.Equal((count / 2) + 1, skins.RootScrollTransform.Children.Count);
        Assert.Equal(count, skins.SkinButtonUIList.Count);
        // Ties each button to the data object at its index, so a button cannot show one skin and
        // buy another.
        Assert.All(skins.SkinButtonUIList, b => Assert.Same(skins.SkinDataList[b.MyIndex], b.MySkinData));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_selects_the_skin_and_stores_the_list_after_the_selection()
    {
        var prefs = new RecordingPrefs();
        using var run = new GameRun(prefs: prefs);
        var output = new RecordingAudioOutput();
        run.Game.Runtime.AudioOutput = output;
        var skins = run.Refs.Skins;
        skins.SkinDataList = Catalogue(5);
        run.Game.Step(2);
        // Set-up has already stored the selection; without this the write lists below would start
        // with that entry.
        prefs.Writes.Clear();
        // Skin 3 costs 300 and the player gets exactly 300, the lowest sum that may succeed.
        run.Refs.Score.SetCurrentScore(skins.SkinDataList[3].Price);

        skins.ExternalAttemptPurchase(3);

        Assert.Equal(0, run.Refs.Score.CurrentScore);
        Assert.Equal(3, skins.SelectedIndex);
        Assert.True(skins.SkinDataList[3].IsPurchased);
        // Both keys are written once, the selection first; the comparison is exact, so an added or
        // swapped write fails.
        Assert.Equal([SkinManager.PPKey_SkinSelectedIndex, SkinManager.PPKey_SkinPurchasedIndices], SkinWrites(prefs));
        Assert.Equal(3, prefs.GetInt(SkinManager.PPKey_SkinSelectedIndex));
        // Skin 0 is owned because it is free, not bought, so its index stays out of the stored
        // list.
        Assert.Equal("3", prefs.GetString(SkinManager.PPKey_SkinPurchasedIndices));
        Assert.Equal(["bought"], Effects(run, output));
        AssertShows(run, skins.SkinDataList[3]);
        // Its button now shows the selected mark alone, the free skin's the owned mark.
        var bought = skins.SkinButtonUIList[3];
        Assert.True(bought.SelectedRoot!.ActiveSelf);
        Assert.False(bought.UnpurchasedRoot!.ActiveSelf);
        Assert.True(skins.SkinButtonUIList[0].PurchasedRoot!.ActiveSelf);
        Assert.False(skins.SkinButtonUIList[0].SelectedRoot!.ActiveSelf);

        // A second skin bought later joins the list in ascending order.
        run.Refs.Score.SetCurrentScore(skins.SkinDataList[1].Price);
        // Costs 100, the whole new score. The list becomes "1_3" although skin 3 was bought first,
        // so its order comes from the index and not from the time of purchase.
        skins.ExternalAttemptPurchase(1);
        Assert.Equal("1_3", prefs.GetString(SkinManager.PPKey_SkinPurchasedIndices));

        // Buying an owned skin again charges nothing: it is only selected.
        run.Refs.Score.SetCurrentScore(1000);
        skins.ExternalAttemptPurchase(3);
        Assert.Equal(1000, run.Refs.Score.CurrentScore);
        Assert.Equal(3, skins.SelectedIndex);
        Assert.Equal(["bought", "bought", "click"], Effects(run, output));
    }

    [Fact]
    public void Pressing_an_owned_skin_selects_it_with_the_click_and_pressing_the_selected_one_only_clicks()
    {
        var prefs = new RecordingPrefs();
        // Stored before the run exists, because set-up reads the list; this makes skin 2 owned
        // without a purchase.
        prefs.SetString(SkinManager.PPKey_SkinPurchasedIndices, "2");
        using var run = new GameRun(prefs: prefs);
        var output = new RecordingAudioOutput();
        run.Game.Runtime.AudioOutput = output;
        var skins = run.Refs.Skins;
        skins.SkinDataList = Catalogue(4);
        run.Game.Step(2);
        var changes = new List<int>();
        // Added after set-up, so the selection of skin 0 is not counted among the changes.
        skins.OnSelectedIndexChanged.AddListener(changes.Add);
        prefs.Writes.Clear();

        skins.SkinButtonUIList[2].Click();
        Assert.Equal(2, skins.SelectedIndex);
        Assert.Equal(["click"], Effects(run, output));
        Assert.Equal([SkinManager.PPKey_SkinSelectedIndex], SkinWrites(prefs));
        Assert.Equal(2, prefs.GetInt(SkinManager.PPKey_SkinSelectedIndex));
        Assert.Equal([2], changes);
        AssertShows(run, skins.SkinDataList[2]);

        // The sound answers the press, but storing and announcing answer a change: the click is
        // heard twice while the writes and changes stay at one.
        skins.SkinButtonUIList[2].Click();
        Assert.Equal(["click", "click"], Effects(run, output));
        Assert.Equal([SkinManager.PPKey_SkinSelectedIndex], SkinWrites(prefs));
        Assert.Equal([2], changes);

        // A skin not owned goes to a purchase, refused here: nothing is selected, stored or shown.
        skins.SkinButtonUIList[3].Click();
        Assert.Equal(["click", "click", "refused"], Effects(run, output));
        Assert.Equal(2, skins.SelectedIndex);
        Assert.False(skins.SkinDataList[3].IsPurchased);
        // Selecting directly must not get round ownership: skin 3 was not bought, so the call
        // leaves skin 2 selected and shown.
        skins.ExternalSetSelectedIndex(3, true);
        Assert.Equal(2, skins.SelectedIndex);
        AssertShows(run, skins.SkinDataList[2]);
    }

    /// <summary>
    /// The catalogue has 5 skins, so sound indices are 0 to 4. An index must be plain digits:
    /// signs, a leading space, hex and a number too large for an int are dropped, as is 99. In
    /// "1_x_3" the sound pieces 1 and 3 survive. A repeated index is kept once but counts as
    /// mended. A selection outside the range, or of a skin not owned such as 4 beside the list "2",
    /// falls back to skin 0.
    /// </summary>
    public static TheoryData<string?, int, int[], int, bool> StoredValues => new()
    {
        // stored list (none: absent), stored selection; the skins owned by purchase, the selection, mended
        { null, 0, [], 0, false },
        { "1_3", 3, [1, 3], 3, false },
        { "1_x_3", 1, [1, 3], 1, true },
        { "3_3", 3, [3], 3, true },
        { "1_99", 1, [1], 1, true },
        { "-1_+2_ 3_0x2", 0, [], 0, true },
        { "1__2_", 2, [1, 2], 2, true },
        { "2", 4, [2], 0, true },
        { "", 99, [], 0, true },
        { "", -4, [], 0, true },
        { "99999999999", 0, [], 0, true },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void Bad_stored_values_are_mended_to_the_nearest_sound_state_logged_and_stored_mended(string? list, int selected, int[] bought, int expectedSelected, bool mended)
    {
        var prefs = new MemoryPrefs();
        // Null leaves the key absent, the state of a first run, which must not be taken for a
        // damaged value.
        if (list != null)
        {
            prefs.SetString(SkinManager.PPKey_SkinPurchasedIndices, list);
        }
        prefs.SetInt(SkinManager.PPKey_SkinSelectedIndex, selected);
        using var run = new GameRun(prefs: prefs);
        var skins = run.Refs.Skins;
        skins.SkinDataList = Catalogue(5);
        run.Game.Step(2);

        // Looks at purchases only, so the free skin 0 never belongs in the expected list.
        Assert.Equal(bought, skins.SkinDataList.Select((s, i) => (s, i)).Where(e => e.s.IsPurchased).Select(e => e.i));
        Assert.Equal(expectedSelected, skins.SelectedIndex);
        Assert.True(skins.SkinDataList[skins.SelectedIndex].IsOwned);
        AssertShows(run, skins.SkinDataList[expectedSelected]);
        var warnings = RunWarnings.Unexpected(run.Game.Log);
        if (mended)
        {
            // One warning covers the whole mend, even when both the list and the selection were
            // bad.
            Assert.StartsWith(SkinManager.WarningMessage_MendedStoredValues, Assert.Single(warnings), StringComparison.Ordinal);
            // The cleaned list is written back, so "1_x_3" is stored as "1_3" and the next start
            // finds nothing to mend.
            Assert.Equal(string.Join("_", bought), prefs.GetString(SkinManager.PPKey_SkinPurchasedIndices));
        }
        else
        {
            Assert.Empty(warnings);
        }
        Assert.Equal(expectedSelected, prefs.GetInt(SkinManager.PPKey_SkinSelectedIndex, -1));
    }

    [Fact]
    public void The_coins_and_price_colours_follow_the_score_only_while_the_screen_is_open()
    {
        using var run = new GameRun();
        var skins = run.Refs.Skins;
        skins.SkinDataList = Catalogue(4);
        run.Game.Step(2);
        var price = skins.SkinDataList[2].Price;
        var priceText = skins.SkinButtonUIList[2].PriceText!;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), priceText.Value);

        run.Refs.Score.SetCurrentScore(price);
        // The score is now 200, but the closed screen still shows its earlier text.
        Assert.NotEqual(price.ToString(System.Globalization.CultureInfo.InvariantCulture), skins.TextCurrentScore!.Value);
        skins.ShowUI();
        // Opening brings the text and colours up to date at once. A score equal to the price
        // already counts as enough, and the game's own canvas is switched off meanwhile.
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), skins.TextCurrentScore.Value);
        Assert.Equal(SkinButtonUI.DefaultPurchaseableColor, priceText.Color);
        Assert.False(run.Refs.Screens.Canvas.Enabled);

        // 199 is one coin short of the price, so the open screen must change both its coin text
        // and the price colour without being reopened.
        run.Refs.Score.SetCurrentScore(price - 1);
        Assert.Equal((price - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), skins.TextCurrentScore.Value);
        Assert.Equal(SkinButtonUI.DefaultNonPurchaseableColor, priceText.Color);

        skins.HideUI();
        Assert.True(run.Refs.Screens.Canvas.Enabled);
        run.Refs.Score.SetCurrentScore(price + 5);
        // The score is 205 by now, yet the text stays at 199: a hidden screen no longer follows
        // it.
        Assert.Equal((price - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), skins.TextCurrentScore.Value);
    }

    // The skins' own writes, in order.
    private static List<string> SkinWrites(RecordingPrefs prefs) =>
        prefs.WritesOf(SkinManager.PPKey_SkinSelectedIndex, SkinManager.PPKey_SkinPurchasedIndices);
}
