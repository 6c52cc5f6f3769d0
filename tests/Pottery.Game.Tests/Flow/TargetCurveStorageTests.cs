/*
 * Pins how a generated level's target curve is kept in the preferences, so that a retry or a
 * relaunch shows the same target. Two entries work together: the curve as text, and the index of
 * the level it belongs to. Starting a level restores the text if the index matches and the text
 * parses; otherwise a fresh curve is generated and both entries are overwritten. Tests often
 * replace the stored text with a simple curve, since its known radii prove where the target came
 * from. The last test repeats the case in the full game.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;
using Pottery.Game.Tests.GameScene;
using Pottery.Shapes;

namespace Pottery.Game.Tests.Flow;

public class TargetCurveStorageTests
{
    // Beyond the three presampled curves, so the curve is generated for a new level and restored on a replay.
    private const int GeneratedLevel = 10;

    [Fact]
    public void A_new_level_stores_its_curve_and_its_index()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, GeneratedLevel));
        run.StartLevel();
        Assert.Equal(GeneratedLevel, Prefs.GetInt(GameplayManager.PPKey_LevelIndexForCurve));
        var text = Prefs.GetString(GameplayManager.PPKey_LevelCurve);
        Assert.Equal(LevelCurveText.Format(run.Game.Model.Curve), text);
        // The restore message is the sign of a reused curve, so a level met for the first time
        // must not log it.
        Assert.False(run.Host.Log.Contains(LogLevel.Info, GameplayManager.LogMessage_CurveRestored));

        Assert.True(LevelCurveText.TryParse(text, out var parsed));
        var keys = run.Game.Model.Curve.Keys;
        Assert.Equal(keys.Length, parsed.Length);
        for (var i = 0; i < keys.Length; i++)
        {
            // Read back exactly, digit for digit.
            Assert.Equal(keys[i].Time, parsed[i].Time);
            Assert.Equal(keys[i].Value, parsed[i].Value);
        }

        run.WinByForce();
        run.ContinueToNextLevel();
        // Moving on replaces both entries together; a new index beside the old text would bring
        // the previous level's curve back on a replay.
        Assert.Equal(GeneratedLevel + 1, Prefs.GetInt(GameplayManager.PPKey_LevelIndexForCurve));
        Assert.NotEqual(text, Prefs.GetString(GameplayManager.PPKey_LevelCurve));
    }

    [Fact]
    public void A_replayed_level_reuses_its_stored_curve()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, GeneratedLevel));
        run.StartLevel();
        run.LoseByForce();
        // Whatever curve was stored for this index comes back, not a fresh one.
        Prefs.SetString(GameplayManager.PPKey_LevelCurve, "0;0.5;1;0.5");

        // After a loss, continuing leads to the same level again, so the stored index still
        // matches.
        run.ContinueToNextLevel();

        Assert.Equal(GeneratedLevel, run.Manager.CurrentLevelIndex);
        // The text is time and value in turn, so "0;0.5;1;0.5" holds the keys (0, 0.5) and (1,
        // 0.5): a flat curve with radius 0.5 at every ring.
        Assert.All(run.Game.TargetRadii(), r => Assert.Equal(0.5f, r, 4));
        Assert.True(run.Host.Log.Contains(LogLevel.Info, GameplayManager.LogMessage_CurveRestored));
        Assert.Equal("0;0.5;1;0.5", Prefs.GetString(GameplayManager.PPKey_LevelCurve));
    }

    [Fact]
    public void A_relaunch_on_the_same_level_reuses_the_stored_curve()
    {
        // One store is shared by both games and outlives the first, as saved preferences outlive a
        // quit.
        var prefs = new MemoryPrefs();
        float[] first;
        using (var run = new FlowGame(prefs: prefs, beforeBuild: p => p.SetInt(GameplayManager.PPKey_CurrentLevel, GeneratedLevel)))
        {
            run.StartLevel();
            first = run.Game.TargetRadii();
        }
        // Written after the first game is disposed, so nothing it does can overwrite the text. The
        // keys are (0, 0.6), (0.5, 0.4) and (1, 0.6).
        prefs.SetString(GameplayManager.PPKey_LevelCurve, "0;0.6;0.5;0.4;1;0.6");

        using var again = new FlowGame(prefs: prefs);
        again.StartLevel();

        var radii = again.Game.TargetRadii();
        Assert.NotEqual(first, radii);
        Assert.Equal(0.6f, radii[0], 4);
        // Ring 33 / 2 = 16 lies at 16 / 32 = 0.5 of the height, exactly on the middle key.
        Assert.Equal(0.4f, radii[TestClayMesh.Rings / 2], 4);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0;0.5;1")]
    [InlineData("0;0.5;x;0.5")]
    [InlineData("0;;1;0.5")]
    [InlineData("0;NaN;1;0.5")]
    public void A_damaged_stored_curve_is_replaced_by_a_fresh_one(string damaged)
    {
        using var run = new FlowGame(beforeBuild: prefs =>
        {
            prefs.SetInt(GameplayManager.PPKey_CurrentLevel, GeneratedLevel);
            // The index matches the level, so the text alone can cause the rejection. The cases
            // include an odd number of fields, a field that is no number, and NaN, which parses as
            // a float but is no usable radius.
            prefs.SetInt(GameplayManager.PPKey_LevelIndexForCurve, GeneratedLevel);
            prefs.SetString(GameplayManager.PPKey_LevelCurve, damaged);
        });
        run.StartLevel();

        Assert.True(run.Host.Log.Contains(LogLevel.Warning, GameplayManager.WarningMessage_DamagedCurve));
        var stored = Prefs.GetString(GameplayManager.PPKey_LevelCurve);
        Assert.Equal(LevelCurveText.Format(run.Game.Model.Curve), stored);
        Assert.True(LevelCurveText.TryParse(stored, out _));
        Assert.True(run.Game.Model.Curve.Length >= 2);
        Assert.All(run.Game.TargetRadii(), r => Assert.True(r > 0f));
    }

    [Fact]
    public void A_curve_stored_for_another_index_is_not_used()
    {
        using var run = new FlowGame(beforeBuild: prefs =>
        {
            prefs.SetInt(GameplayManager.PPKey_CurrentLevel, GeneratedLevel);
            // Here the text is well formed and only the index, 9 against 10, rules it out.
            prefs.SetInt(GameplayManager.PPKey_LevelIndexForCurve, GeneratedLevel - 1);
            prefs.SetString(GameplayManager.PPKey_LevelCurve, "0;0.5;1;0.5");
        });
        run.StartLevel();
        // Had the stored curve been used, every radius would be 0.5; a single ring clearly off
        // that value proves a different curve.
        Assert.Contains(run.Game.TargetRadii(), r => MathF.Abs(r - 0.5f) > 1e-3f);
        Assert.Equal(GeneratedLevel, Prefs.GetInt(GameplayManager.PPKey_LevelIndexForCurve));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_generated_level_played_again_shows_exactly_the_first_attempts_target(bool relaunch)
    {
        // The real game on a level past the presampled curves, lost with three deep presses, then played again
        // through the game-over continue button or after quitting and starting the game anew.
        const int level = 140;
        var prefs = new MemoryPrefs();
        Vector3[] first;
        using (var run = new GameRun(startLevel: level, prefs: prefs))
        {
            var shape = Resources.Load<PotteryModelData>(TargetShapeGenerator.TargetShapeAssetName)!;
            // Levels within the presampled list don't exercise the generator, so the test stops
            // here if that list ever grows past 140.
            Assert.True(level >= shape.PresampledCurvesList.Count, "the level must be past the presampled curves");
            run.StartLevelFromMenu();
            Assert.Equal(level, run.Manager.CurrentLevelIndex);
            // A copy is kept so that the later comparison can't end up checking the manager's
            // array against itself.
            first = (Vector3[])run.Manager.TargetRingVertices!.Clone();

            // The loop only counts three lost stars; the variable is not passed on.
            for (var life = 2; life >= 0; life--)
            {
                run.LoseAStar();
            }
            Assert.True(run.Game.RunUntil(() => run.State is GameStateGameOver, 3f));
            if (!relaunch)
            {
                Assert.True(run.Game.Click(run.Refs.Screens.GameOverContinueButton));
                Assert.True(run.Game.RunUntil(() => run.Refs.Controller.CanDeformMesh, 5f));
                Assert.Equal(level, run.Manager.CurrentLevelIndex);
                Assert.True(run.Game.Log.Contains(LogLevel.Info, GameplayManager.LogMessage_CurveRestored));
                // The vectors are compared without a tolerance, so the stored text must bring back
                // every coordinate exactly.
                Assert.Equal(first, run.Manager.TargetRingVertices!);
                return;
            }
        }

        // No start level is given, so the level has to come from the shared preferences along with
        // the curve.
        using var again = new GameRun(prefs: prefs);
        again.StartLevelFromMenu();
        Assert.Equal(level, again.Manager.CurrentLevelIndex);
        Assert.True(again.Game.Log.Contains(LogLevel.Info, GameplayManager.LogMessage_CurveRestored));
        Assert.Equal(first, again.Manager.TargetRingVertices!);
    }
}
