/*
 * Plays the real game through GameRun and checks that what the player sees is in the expected
 * language. VisibleTexts gathers the active texts under the canvas, and AssertVisibleTextsAreIn
 * works out from the language's table what each should say and compares. The tests call it after
 * each way a language can arrive: from the desktop's locale, from the picker, from stored
 * preferences, and on a screen that was hidden during the change. The expected table is loaded
 * separately from the catalogue, not taken from the running game's language manager.
 */
using System.Globalization;
using Pottery.Engine.Platform;
using Pottery.Engine.Storage;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.Localisation;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.Localisation;

/// <summary>The languages in the real game: the desktop's locale, the menu's picker, every visible text, and a restart.</summary>
public class LanguageInGameTests
{
    // As a German desktop sets it: only LANG, with the encoding.
    private static SystemLocale GermanDesktop() => new(name => name == "LANG" ? "de_DE.UTF-8" : null, null);

    /// <summary>Every text the player can see now, with the assigner that fills it (none for the picker's name).</summary>
    private static List<(Text Text, LocalizationUITextAssign? Assign)> VisibleTexts(GameRun run) =>
        run.Refs.Screens.Canvas.GameObject.GetComponentsInChildren<Text>(false)
            .Where(t => t.IsActiveAndEnabled)
            .Select(t => (t, t.GameObject.GetComponent<LocalizationUITextAssign>()))
            .ToList();

    /// <summary>Checks each visible text against the current language's table, in the language's font.</summary>
    private static void AssertVisibleTextsAreIn(GameRun run, string languageId)
    {
        var catalogue = LocalizationDataManager.Instance!;
        var index = catalogue.GetIndexForLanguageID(languageId);
        var table = catalogue.LoadLanguage(index);
        var fonts = catalogue.LanguageDataList[index].FontDataAssetList.Select(f => f.FontAsset!.Path).ToList();
        var texts = VisibleTexts(run);
        // Without this check, a screen with no visible text would pass the loop below untested.
        Assert.NotEmpty(texts);
        foreach (var (text, assign) in texts)
        {
            Assert.True(fonts.Contains(text.Font!.Path), text.GameObject.Name + " in " + text.Font.Path);
            if (assign == null)
            {
                // Numbers keep their digits and only follow the language's font.
                if (text.GameObject.GetComponent<LocalizationUIFontOnlyAssign>() != null)
                {
                    continue;
                }
                // A text with neither kind of assigner must be the picker's label. Any other one
                // was left out of translation and fails here.
                Assert.Same(run.Refs.Screens.Language.Label, text);
                Assert.Equal(table["Language_name"], text.Value);
                continue;
            }
            // A key missing from the table throws, which fails the test as well.
            var value = table[assign.ContentKey];
            // Repeats the assigner's choice: a number comes first, then parameters, then the plain
            // value. "Level {0}" with number 3 becomes "Level 3". Only the first ParamsLength
            // entries of Params are used.
            var expected = assign.Number is { } number
                ? string.Format(CultureInfo.InvariantCulture, value, number.ToString(CultureInfo.InvariantCulture))
                : assign.ParamsLength > 0 ? string.Format(CultureInfo.InvariantCulture, value, [.. assign.Params.Take(assign.ParamsLength)]) : value;
            Assert.True(expected == text.Value, text.GameObject.Name + ": " + text.Value + " instead of " + expected);
        }
    }

    [Fact]
    public void A_german_desktop_shows_german_on_the_menu_and_in_the_level()
    {
        // Start levels count from zero: 2 appears as level 3 in a later test, and 4 is the first
        // bonus level.
        using var run = new GameRun(startLevel: 4, locale: GermanDesktop());
        run.Game.Step(2);

        AssertVisibleTextsAreIn(run, "de");
        Assert.Equal("Spielen", run.Refs.Screens.PlayButton.GetComponentInChildren<Text>()!.Value);
        // The language taken from the locale is stored right away, without the player picking
        // anything.
        Assert.Equal("de", run.Game.Prefs.GetString(SaveLoadManager.LANGUAGE_KEY));

        run.StartLevelFromMenu();
        Assert.Equal("Bonuslevel 1", run.Refs.Screens.LevelLabel.Value);
        AssertVisibleTextsAreIn(run, "de");

        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        // The state is read only after a step, which lets the press on pause take effect.
        run.Game.Step();
        Assert.IsType<GameStatePaused>(run.State);
        AssertVisibleTextsAreIn(run, "de");
        Assert.Equal("Weiter", run.Refs.Screens.ResumeButton.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_picker_switches_every_visible_text_at_once_through_all_languages_and_back()
    {
        using var run = new GameRun(startLevel: 2);
        run.Game.Step(2);
        AssertVisibleTextsAreIn(run, "en");
        var catalogue = LocalizationDataManager.Instance!;
        var order = catalogue.LanguageDataList.Select(l => l.LanguageID).ToList();

        // Starts at the second language and ends with the first, so the last press also tests the
        // wrap from the end of the list.
        foreach (var id in order.Skip(1).Append(order[0]))
        {
            var play = run.Refs.Screens.PlayButton.GetComponentInChildren<Text>()!;
            // Both texts are remembered as a pair, so the check below needs only one of them to
            // change.
            var before = (play.Value, run.Refs.Screens.Language.Label!.Value);
            Assert.True(run.Game.Click(run.Refs.Screens.Language.Next!));

            // Right after the press, every visible text is in the new language.
            AssertVisibleTextsAreIn(run, id);
            Assert.NotEqual(before, (play.Value, run.Refs.Screens.Language.Label!.Value));
        }

        // The loop ended on the first language, so one step back has to wrap to the last.
        Assert.True(run.Game.Click(run.Refs.Screens.Language.Previous!));
        AssertVisibleTextsAreIn(run, order[^1]);
    }

    [Fact]
    public void A_language_picked_on_the_menu_survives_a_restart_and_shows_in_the_level()
    {
        // Both runs share this object, which stands for the saved file that outlives the game.
        var prefs = new MemoryPrefs();
        // The block ends the first run before the second begins, as a restart would.
        using (var first = new GameRun(startLevel: 2, prefs: prefs))
        {
            first.Game.Step(2);
            // English to Japanese is six steps back from the start: the last two languages are Japanese and Chinese.
            Assert.True(first.Game.Click(first.Refs.Screens.Language.Previous!));
            Assert.True(first.Game.Click(first.Refs.Screens.Language.Previous!));
            AssertVisibleTextsAreIn(first, "ja");
        }
        Assert.Equal("ja", prefs.GetString(SaveLoadManager.LANGUAGE_KEY));

        // The German locale would show if the stored choice were ignored, so Japanese here proves
        // that the choice wins.
        using var second = new GameRun(prefs: prefs, locale: GermanDesktop());
        second.Game.Step(2);
        AssertVisibleTextsAreIn(second, "ja");
        second.StartLevelFromMenu();
        Assert.Equal("レベル 3", second.Refs.Screens.LevelLabel.Value);
        AssertVisibleTextsAreIn(second, "ja");
    }

    [Fact]
    public void A_text_of_a_hidden_screen_shows_the_new_language_when_its_screen_opens()
    {
        using var run = new GameRun(startLevel: 0);
        run.StartLevelFromMenu();
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        Assert.True(run.Game.Click(run.Refs.Screens.PausedMenuButton));
        run.Game.Step(2);
        // The level's texts are hidden at this point, so they miss the change while it happens and
        // must catch up when shown.
        Assert.True(run.Game.Click(run.Refs.Screens.Language.Next!));

        Assert.True(run.Game.Click(run.Refs.Screens.PlayButton));
        // Waits until the clay can be shaped, meaning the level has really started, and fails if
        // that takes longer than the limit of 5.
        Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
        // German and English both read "Level 1" here, so this line checks the number; the check
        // after the pause tells the languages apart.
        Assert.Equal("Level 1", run.Refs.Screens.LevelLabel.Value);
        Assert.True(run.Game.Click(run.Refs.Screens.PauseButton));
        AssertVisibleTextsAreIn(run, "de");
    }
}
