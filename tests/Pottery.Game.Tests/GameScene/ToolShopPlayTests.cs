/*
 * Plays the tool shop in a running game scene and checks what a purchase or a choice changes:
 * coins, stored prefs, sounds, the carving input and the on-screen pictures. ShopRun wraps a
 * GameRun around the prefs it is given and runs frames until the tools are set up; the tests then
 * click the game's own buttons and step frames so the result can be read. Stored choices have to
 * be in the prefs before a ShopRun is built. A restart is played by building a second ShopRun on
 * the same MemoryPrefs.
 */
using System.Numerics;
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine.Audio;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Feedback;
using Pottery.Flow;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>The carving tools through the real game: the tools screen from the menu, buying with coins, the stored choice, carving with it.</summary>
public class ToolShopPlayTests
{
    /// <summary>
    /// One index serves the catalogue, the tool data, the shop buttons and the chooser entries, as
    /// they share one order. The stored texts "3" and "1_3" below spell it out and have to change
    /// with it.
    /// </summary>
    private const int Rib = 3;

    /// <summary>
    /// Owns its GameRun and disposes it, so each instance needs a using; the prefs stay with the
    /// caller and outlive it.
    /// </summary>
    private sealed class ShopRun : IDisposable
    {
        public ShopRun(IPrefs prefs, int startLevel = 8)
        {
            Run = new GameRun(startLevel: startLevel, prefs: prefs, obstacles: false);
            // Set before the frames below run, so the recorder also holds whatever sounds during
            // setup. The Output initialiser runs ahead of the constructor body, so it is not null
            // here.
            Run.Game.Runtime.AudioOutput = Output;
            // Tool data, buttons and the controller's values are read straight after construction,
            // so setup has to be done first. RunUntil gives up at its limit, and the assert then
            // names the cause.
            Assert.True(Run.Game.RunUntil(() => Run.Refs.Switchboard.DidStartingCohortSetup, 2f), "the tools were never set up");
            Run.Game.Step(2);
        }

        public GameRun Run { get; }

        public RecordingAudioOutput Output { get; } = new();

        public ToolManager Tools => Run.Refs.Tools.Manager;

        public MeshController Controller => Run.Refs.Controller;

        public AudioManager Audio => Run.Game.Scene.FindObjectOfType<AudioManager>()!;

        /// <summary>
        /// Counts one-shot voices by their clip, leaving out looping ones. A null effect, or one
        /// without a clip, counts 0. The count runs over the whole game so far, so a test that
        /// wants one action's sounds takes a count beforehand.
        /// </summary>
        public int Played(AudioSFXData? effect) => Output.Voices.Count(v => effect?.Clip != null && v.Clip == effect.Clip && !v.Loop);

        public void OpenTools()
        {
            Assert.True(Run.Game.Click(Run.Refs.Tools.MenuButton), "the menu's tools button did not take the click");
            Run.Game.Step();
        }

        /// <summary>
        /// The same button buys an unowned tool and selects an owned one. The result only tells
        /// that the click landed: a purchase refused for lack of coins still returns true.
        /// </summary>
        public bool ClickTool(int index) => Run.Game.Click(Tools.ToolButtonUIList[index].PurchaseButton!);

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_bought_tool_costs_its_price_is_stored_and_after_a_restart_carves_with_its_radius_and_strength()
    {
        var prefs = new MemoryPrefs();
        // Price, radius and strength are read from the catalogue, so the expectations follow when
        // a tool is rebalanced.
        var rib = ToolsScreenBuilder.Catalogue()[Rib];
        // The block disposes the first game before the second is built, leaving the prefs as the
        // only link between them.
        using (var shop = new ShopRun(prefs))
        {
            // 75 coins over the price make the remainder differ from both zero and the starting
            // sum, so a purchase that takes everything or nothing fails.
            shop.Run.Refs.Score.SetCurrentScore(rib.Price + 75);
            shop.OpenTools();
            Assert.True(shop.Tools.ToolCanvas!.IsActiveAndEnabled);
            Assert.False(shop.Run.Refs.Screens.Canvas.Enabled, "the menu stays on under the tools screen");
            var coinsText = shop.Run.Refs.Tools.Shop.Coins;
            Assert.Equal((rib.Price + 75).ToString(System.Globalization.CultureInfo.InvariantCulture), coinsText.Value);

            Assert.True(shop.ClickTool(Rib));

            Assert.Equal(75, shop.Run.Refs.Score.CurrentScore);
            Assert.Equal("75", coinsText.Value);
            Assert.Equal(1, shop.Played(shop.Audio.SFXPurchaseSuccess));
            Assert.Equal(0, shop.Played(shop.Audio.SFXPurchaseFail));
            Assert.Equal(Rib, shop.Tools.SelectedIndex);
            // Only the bought index is stored. The loop tool, index 0, is owned without a purchase
            // and does not appear in the text.
            Assert.Equal("3", prefs.GetString(ToolManager.PPKey_ToolPurchasedIndices));
            Assert.Equal(Rib, prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex));
            var button = shop.Tools.ToolButtonUIList[Rib];
            Assert.True(button.SelectedRoot!.ActiveSelf);
            Assert.False(button.UnpurchasedRoot!.ActiveSelf);
            // The loop tool, selected before, now shows as owned.
            Assert.True(shop.Tools.ToolButtonUIList[0].PurchasedRoot!.ActiveSelf);

            Assert.True(shop.Run.Game.Click(shop.Run.Refs.Tools.Shop.BackButton));
            Assert.False(shop.Tools.ToolCanvas.Enabled);
            Assert.True(shop.Run.Refs.Screens.Canvas.Enabled);
            Assert.True(shop.Run.Refs.Screens.Menu.GameObject.ActiveInHierarchy);
        }

        // Nothing is clicked in this second game: whatever matches the rib below came from the
        // prefs during setup.
        using var again = new ShopRun(prefs);
        Assert.Equal(Rib, again.Tools.SelectedIndex);
        Assert.True(again.Tools.ToolDataList[Rib].IsPurchased);
        Assert.Equal(rib.DeformRadius, again.Controller.DeformRadiusDetection);
        Assert.Equal(rib.DeformRadius, again.Controller.DeformEnterSphereCastRadius);
        Assert.Equal(rib.Strength, again.Controller.StrenghtCurveMultiplier);
        var tapHold = again.Run.Refs.Screens.TapHold;
        Assert.Same(again.Tools.ToolDataList[Rib].GameplaySprite, tapHold.ToolImage!.Sprite);
        Assert.Equal(rib.UISize, tapHold.ToolRect!.SizeDelta);
        Assert.Contains(again.Run.Game.Log.Entries, e => e.Message == ToolManager.LogMessage_SetupTool + Rib);
    }

    /// <summary>Rings of the clay a held press changed, on the real scene with the given stored tool.</summary>
    private static int RingsCarvedByAHeldPress(string purchased, int selected, out float deepest)
    {
        // The prefs are filled before the game is built, so the tool is already in hand when the
        // level starts. An empty purchase text with index 0 gives the loop tool.
        var prefs = new MemoryPrefs();
        prefs.SetString(ToolManager.PPKey_ToolPurchasedIndices, purchased);
        prefs.SetInt(ToolManager.PPKey_ToolSelectedIndex, selected);
        using var shop = new ShopRun(prefs);
        shop.Run.StartLevelFromMenu();
        // A ring's radius is its vertex's distance from the vertical axis, from X and Z only.
        // ToArray works the radii out now; a lazy query would read the clay after carving and show
        // no change.
        var before = shop.Run.Refs.Clay.GetRingVertices().Select(v => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z))).ToArray();
        // Projecting a world point at the clay's left side keeps the press on the same spot
        // whatever the screen size.
        var edge = shop.Run.ScreenOf(new Vector3(-1.25f, 2.5f, 0f));
        shop.Run.Game.Press(edge.X, edge.Y);
        shop.Run.Game.Step(40);
        shop.Run.Game.Release();
        shop.Run.Game.Step();
        var after = shop.Run.Refs.Clay.GetRingVertices().Select(v => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z))).ToArray();
        // Before minus after is positive where clay was removed: a ring going from 1.2 to 1.1
        // counts as 0.1 deep.
        deepest = before.Zip(after, (b, a) => b - a).Max();
        // The small threshold keeps rounding noise from counting as carved rings.
        return before.Zip(after, (b, a) => b - a > 1e-4f).Count(changed => changed);
    }

    [Fact]
    public void A_wider_tool_carves_a_wider_band_and_a_stronger_one_carves_deeper_than_the_loop_tool()
    {
        var catalogue = ToolsScreenBuilder.Catalogue();
        // Tools are picked by property, not by index, so the catalogue may be reordered. It must
        // hold at least one tool wider than 0.35, as FindIndex gives -1 otherwise.
        var sponge = catalogue.FindIndex(t => t.DeformRadius > 0.35f);
        // Comparing floats exactly works here because Max returns one of the very values being
        // compared.
        var strongest = catalogue.FindIndex(t => t.Strength == catalogue.Max(c => c.Strength));
        // Each call plays its own game with fresh clay and the same press for the same number of
        // frames, so differences come from the tool alone.
        var loopRings = RingsCarvedByAHeldPress(string.Empty, 0, out var loopDepth);
        var wideRings = RingsCarvedByAHeldPress(sponge.ToString(System.Globalization.CultureInfo.InvariantCulture), sponge, out _);
        RingsCarvedByAHeldPress(strongest.ToString(System.Globalization.CultureInfo.InvariantCulture), strongest, out var strongDepth);

        Assert.True(loopRings > 0, "the loop tool carved nothing");
        Assert.True(wideRings > loopRings, $"the wide tool changed {wideRings} rings, the loop tool {loopRings}");
        Assert.True(strongDepth > loopDepth, $"the strong tool carved {strongDepth}, the loop tool {loopDepth}");
    }

    /// <summary>
    /// Coins relative to the price, and whether the purchase should go through. The two rows sit on
    /// either side of the limit: exactly enough, and one short.
    /// </summary>
    public static TheoryData<int, bool> Coins => new()
    {
        { 0, true },
        { -1, false },
    };

    [Theory]
    [MemberData(nameof(Coins))]
    public void A_purchase_takes_exactly_the_price_and_one_coin_short_is_refused_with_the_fail_sound_and_nothing_changed(int overPrice, bool bought)
    {
        var prefs = new MemoryPrefs();
        using var shop = new ShopRun(prefs);
        var price = shop.Tools.ToolDataList[Rib].Price;
        shop.Run.Refs.Score.SetCurrentScore(price + overPrice);
        shop.OpenTools();
        // The default of -1 tells a missing key from a stored index 0, so a refused purchase that
        // writes a selection is noticed.
        var selectedBefore = prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex, -1);
        var radiusBefore = shop.Controller.DeformRadiusDetection;

        Assert.True(shop.ClickTool(Rib));

        Assert.Equal(bought ? 1 : 0, shop.Played(shop.Audio.SFXPurchaseSuccess));
        Assert.Equal(bought ? 0 : 1, shop.Played(shop.Audio.SFXPurchaseFail));
        // Fits these two rows only: 0 over leaves nothing, 1 short keeps price - 1. A row with
        // coins to spare, such as 5 over, would need 5 left here.
        Assert.Equal(bought ? 0 : price - 1, shop.Run.Refs.Score.CurrentScore);
        Assert.Equal(bought, shop.Tools.ToolDataList[Rib].IsPurchased);
        Assert.Equal(bought ? Rib : 0, shop.Tools.SelectedIndex);
        // A refusal must not even create the key.
        Assert.Equal(bought, prefs.HasKey(ToolManager.PPKey_ToolPurchasedIndices));
        Assert.Equal(bought ? Rib : selectedBefore, prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex, -1));
        if (!bought)
        {
            Assert.Equal(radiusBefore, shop.Controller.DeformRadiusDetection);
            Assert.True(shop.Tools.ToolButtonUIList[Rib].UnpurchasedRoot!.ActiveSelf);
            // Short of coins, the price shows grey.
            Assert.Equal(shop.Tools.ToolButtonUIList[Rib].PriceTextNonPurchaseableColor, shop.Tools.ToolButtonUIList[Rib].PriceText!.Color);
        }
    }

    [Fact]
    public void Clicking_an_owned_tool_selects_it_with_a_click_and_clicking_the_selected_one_only_clicks()
    {
        var prefs = new MemoryPrefs();
        // Tool 1 is owned but no selection is stored, so the game starts with index 0 and the
        // first click below is a real change.
        prefs.SetString(ToolManager.PPKey_ToolPurchasedIndices, "1");
        using var shop = new ShopRun(prefs);
        shop.OpenTools();
        var announced = new List<int>();
        shop.Tools.OnSelectedIndexChanged.AddListener(announced.Add);
        // Taken after the screen is open, so click sounds from getting there are not counted.
        var clicks = shop.Played(shop.Audio.SFXClick);

        Assert.True(shop.ClickTool(1));
        Assert.Equal(1, shop.Tools.SelectedIndex);
        Assert.Equal([1], announced);
        Assert.Equal(clicks + 1, shop.Played(shop.Audio.SFXClick));
        Assert.Equal(1, prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex));

        Assert.True(shop.ClickTool(1));
        // The list still holds a single 1: choosing the selected tool again sounds the click but
        // does not raise the event.
        Assert.Equal([1], announced);
        Assert.Equal(clicks + 2, shop.Played(shop.Audio.SFXClick));
        Assert.Equal(0, shop.Played(shop.Audio.SFXPurchaseSuccess) + shop.Played(shop.Audio.SFXPurchaseFail));
    }

    [Fact]
    public void The_tools_screen_scrolls_with_the_wheel_and_by_dragging_to_reach_the_last_tool()
    {
        var prefs = new MemoryPrefs();
        using var shop = new ShopRun(prefs);
        var last = shop.Tools.ToolDataList.Count - 1;
        // Exactly the last tool's price, so the zero at the end shows that this tool, and nothing
        // else, was paid for.
        shop.Run.Refs.Score.SetCurrentScore(shop.Tools.ToolDataList[last].Price);
        shop.OpenTools();
        var content = shop.Run.Refs.Tools.Shop.Content;
        var start = content.AnchoredPosition.X;
        var viewport = shop.Run.Refs.Tools.Shop.ScrollRect.RectTransform!.ScreenRect;
        var lastCard = shop.Tools.ToolButtonUIList[last].PurchaseButton!.RectTransform!;
        // A precondition: were the last card visible from the start, the scrolling checks below
        // would prove nothing.
        Assert.False(viewport.Contains(lastCard.ScreenRect.Center), $"the last tool is in view without scrolling: {viewport} {lastCard.ScreenRect} {content.ScreenRect}");

        // The pointer is put over the list and a frame is run before the wheel turns, so the
        // scroll goes to this viewport.
        shop.Run.Game.MoveTo(viewport.Center.X, viewport.Center.Y);
        shop.Run.Game.Step();
        shop.Run.Game.Input.Scroll(-20f);
        shop.Run.Game.Step(2);
        // Scrolling towards later tools moves the content left, so its X falls below the starting
        // value.
        Assert.True(content.AnchoredPosition.X < start, "the wheel did not scroll the tools");
        Assert.True(viewport.Contains(lastCard.ScreenRect.Center), "the wheel did not bring the last tool into view");

        // Dragging back to the right shows the first tools again.
        shop.Run.Game.Drag(new Vector2(viewport.XMin + 60f, viewport.Center.Y), new Vector2(viewport.XMax - 20f, viewport.Center.Y), 20);
        shop.Run.Game.Step();
        // The drag need not return all the way: one unit plus a tenth of the viewport's width is
        // allowed. With a viewport 400 wide, the content may rest up to 41 left of the start.
        Assert.True(content.AnchoredPosition.X > start - 1f - (viewport.Width * 0.1f), "dragging did not scroll back");

        // The drag ended inside the viewport, so the wheel is used again without moving the
        // pointer first.
        shop.Run.Game.Input.Scroll(-20f);
        shop.Run.Game.Step(2);
        Assert.True(shop.ClickTool(last));
        Assert.Equal(last, shop.Tools.SelectedIndex);
        Assert.Equal(0, shop.Run.Refs.Score.CurrentScore);
    }

    [Fact]
    public void The_grid_holds_columns_of_two_in_catalogue_order_ending_with_the_coming_soon_card()
    {
        using var shop = new ShopRun(new MemoryPrefs());
        var content = shop.Run.Refs.Tools.Shop.Content;
        var count = shop.Tools.ToolDataList.Count;
        Assert.True(count >= 6);
        // Integer division leaves room for the extra card. Seven tools give 4 columns, the card
        // sharing the last with tool 6; eight would give 5, the card alone in the last.
        Assert.Equal((count / 2) + 1, content.ChildCount);
        for (var i = 0; i < count; i++)
        {
            var card = shop.Tools.ToolButtonUIList[i];
            Assert.Equal(i, card.MyIndex);
            // Columns fill top to bottom: tool 5 sits in column 2, row 1.
            Assert.Same(content.GetChild(i / 2), card.Transform.Parent);
            Assert.Equal(i % 2, card.Transform.GetSiblingIndex());
        }
        var lastColumn = content.GetChild(count / 2);
        Assert.Equal(ShopScreenBuilder.ComingSoonTemplateName, lastColumn.GetChild(lastColumn.ChildCount - 1).GameObject.Name);
    }

    [Fact]
    public void Choosing_in_the_level_switches_the_tool_and_carving_stays_off_until_the_frame_after_the_chooser_closes()
    {
        var prefs = new MemoryPrefs();
        // Stored indices are joined by an underscore: tools 1 and 3 are owned here, besides the
        // loop tool.
        prefs.SetString(ToolManager.PPKey_ToolPurchasedIndices, "1_3");
        using var shop = new ShopRun(prefs);
        var chooser = shop.Run.Refs.Tools.Chooser;
        Assert.False(chooser.ToolGameplayCanvas!.Enabled);
        shop.Run.StartLevelFromMenu();
        Assert.True(chooser.ToolGameplayCanvas.Enabled);
        Assert.Same(shop.Tools.ToolDataList[0].UISprite, chooser.CurrentToolGameplayUI!.IconImage!.Sprite);

        Assert.True(shop.Run.Game.Click(shop.Run.Refs.Tools.ChooserButton));
        Assert.True(chooser.IsShown);
        Assert.False(shop.Controller.CanUpdateInput);
        Assert.True(shop.Run.Manager.UseEntireScreehAsIgnoreArea);
        // Only owned tools are offered: 0 comes free, 1 and 3 from the prefs. The array also fixes
        // the number of entries at seven, so a new tool in the catalogue needs a new value here.
        Assert.Equal([true, true, false, true, false, false, false], chooser.ToolGameplayUIList.Select(e => e.GameObject.ActiveSelf).ToArray());

        // A press on the clay while the chooser is open carves nothing; its release, on the veil, closes the chooser.
        var clay = shop.Run.ScreenOf(new Vector3(-1.2f, 2.5f, 0f));
        // A copy, so that the later comparison is not made against a collection that carving may
        // have changed in place.
        var before = shop.Run.Refs.Clay.GetRingVertices().ToArray();
        shop.Run.Game.Press(clay.X, clay.Y);
        shop.Run.Game.Step(20);
        shop.Run.Game.Release();
        shop.Run.Game.Step();
        Assert.False(chooser.IsShown);
        // The release that closes the chooser must not carve as well, so input stays off for that
        // frame and returns with the next step.
        Assert.False(shop.Controller.CanUpdateInput, "carving came back in the frame the chooser closed");
        Assert.Equal(before, shop.Run.Refs.Clay.GetRingVertices());
        shop.Run.Game.Step();
        Assert.True(shop.Controller.CanUpdateInput);
        Assert.False(shop.Run.Manager.UseEntireScreehAsIgnoreArea);

        Assert.True(shop.Run.Game.Click(shop.Run.Refs.Tools.ChooserButton));
        var entry = chooser.ToolGameplayUIList[Rib].GameObject.GetComponent<Button>()!;
        var at = entry.RectTransform!.ScreenRect.Center;
        // Pressed and released by hand, one step each, so the frame in which the chooser closes
        // can be examined before carving returns.
        shop.Run.Game.Press(at.X, at.Y);
        shop.Run.Game.Step();
        shop.Run.Game.Release();
        shop.Run.Game.Step();
        Assert.Equal(Rib, shop.Tools.SelectedIndex);
        Assert.Equal(shop.Tools.ToolDataList[Rib].DeformRadius, shop.Controller.DeformRadiusDetection);
        Assert.Same(shop.Tools.ToolDataList[Rib].UISprite, chooser.CurrentToolGameplayUI.IconImage.Sprite);
        Assert.Equal(Rib, prefs.GetInt(ToolManager.PPKey_ToolSelectedIndex));
        Assert.False(shop.Controller.CanUpdateInput);
        shop.Run.Game.Step();
        Assert.True(shop.Controller.CanUpdateInput);

        // Pausing takes the in-level chooser off the screen too.
        Assert.True(shop.Run.Game.Click(shop.Run.Refs.Screens.PauseButton));
        Assert.False(chooser.ToolGameplayCanvas.Enabled);
    }

    [Fact]
    public void The_start_screen_option_opens_the_tools_screen_over_the_menu_and_an_unknown_name_opens_nothing()
    {
        using var shop = new ShopRun(new MemoryPrefs());
        // "shop" is not a known screen name, so the call has to leave the tools canvas off.
        StartScreen.Open(shop.Run.Refs, "shop");
        Assert.False(shop.Tools.ToolCanvas!.Enabled);

        StartScreen.Open(shop.Run.Refs, StartScreen.Tools);
        shop.Run.Game.Step();

        Assert.True(shop.Tools.ToolCanvas.IsActiveAndEnabled);
        Assert.True(shop.Tools.ToolScrollRect!.Enabled);
        Assert.False(shop.Run.Refs.Screens.Canvas.Enabled);
        Assert.Equal("0", shop.Run.Refs.Tools.Shop.Coins.Value);
    }

    [Fact]
    public void The_free_loop_tool_carves_exactly_as_the_carving_input_is_built()
    {
        // With empty prefs the selection falls back to index 0, the tool that is owned from the
        // start.
        using var shop = new ShopRun(new MemoryPrefs());
        var loop = shop.Tools.ToolDataList[0];
        Assert.True(loop.IsPrepurchased);
        Assert.Equal(0, shop.Tools.SelectedIndex);
        // Setup writes the selected tool's values over those the controller was built with. For
        // the loop tool both must agree, so changing either the catalogue entry or the constants
        // alone fails here.
        Assert.Equal(MeshController.DefaultDeformRadius, shop.Controller.DeformRadiusDetection);
        Assert.Equal(MeshController.DefaultDeformRadius, shop.Controller.DeformEnterSphereCastRadius);
        Assert.Equal(GameSceneBuilder.PushPerFrame, shop.Controller.StrenghtCurveMultiplier);
        // The same holds for the hint picture: size, position and pivot must come out of tool
        // setup as the builder made them.
        var picture = shop.Run.Refs.Screens.TapHold.ToolRect!;
        Assert.Equal(TapHoldUIBuilder.ToolSize, picture.SizeDelta);
        Assert.Equal(Vector2.Zero, picture.AnchoredPosition);
        Assert.Equal(new Vector2(ToolSprite.LoopPivotX, 0.5f), picture.Pivot);
    }
}
