/*
 * Checks the exact order of the notes a FlowGame records while a level is set up, played, won or
 * lost, together with the lives, saves, report lines and registered objects that go with a level's
 * end. Tests usually store a level index, start the level and clear the recorded notes, so that
 * only the step under test is compared. Wins and losses are forced through FlowGame or the
 * manager's Fake calls, or brought about by taking lives. CountingPrefs replaces the usual store
 * where saves must be counted.
 */
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Flow;

namespace Pottery.Game.Tests.Flow;

public class LevelEventOrderTests
{
    private static readonly string[] CarvingNotes = ["Progress", "DeformStart", "DeformEnd"];

    [Fact]
    public void A_level_is_set_up_started_and_measured_in_order_one_frame_apart()
    {
        // Index 2 is above 0, so the tutorial is skipped and its extra LevelIndex note does not
        // appear.
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 2));
        run.Host.Step();
        run.Events.Clear();

        // ChangeState does the setup work before it returns, which is why the notes are complete
        // without a step, with the state change noted last.
        run.Game.Logic.ChangeState<GameStateSetup>();
        Assert.Equal(
            ["SessionStart", "LevelIndex(2)", "ProgressSetup(0,1)", "SetupDone(False,False)", "State(Menu->Setup)"],
            run.Events.Entries);

        run.Events.Clear();
        run.Host.Step();
        Assert.Equal(["GameStart(2)", "Lives(0,3)", "ObstacleSetup(2)", "State(Setup->Gameplay)"], run.Events.Entries);
        // Gameplay has begun but carving is still locked; it opens one frame later, together with
        // BeforeCarving.
        Assert.False(run.Game.Controller.CanDeformMesh);

        run.Events.Clear();
        run.Host.Step();
        Assert.Equal(["ProgressSetup(0,1)", "BeforeCarving"], run.Events.Entries);
        Assert.True(run.Game.Controller.CanDeformMesh);
    }

    [Fact]
    public void The_tutorial_setup_announces_both_counters()
    {
        // Empty prefs lead to the tutorial, whose setup notes LevelIndex twice where a normal
        // level notes it once.
        using var run = new FlowGame();
        run.Host.Step();
        run.Events.Clear();
        run.Game.Logic.ChangeState<GameStateSetup>();
        Assert.Equal(
            ["SessionStart", "LevelIndex(0)", "LevelIndex(0)", "ProgressSetup(0,1)", "SetupDone(False,False)", "State(Menu->Setup)"],
            run.Events.Entries);
    }

    [Fact]
    public void A_perfect_win_announces_perfect_before_the_win_and_the_extra_after_the_state_change()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        run.Events.Clear();
        run.WinByForce();
        // Progress notes are filtered out, so the comparison covers only the order of the
        // remaining ones. Perfect has to come before GameWon, and GameWonExtra after the state has
        // changed to LevelWon.
        Assert.Equal(
            ["DeformEnd", "Perfect", "ObstacleClear", "PreGameWon", "GameWon(3)", "State(Gameplay->LevelWon)", "PostGameWon", "GameWonExtra(True)"],
            run.Events.Without("Progress"));
        Assert.True(run.Manager.IsLastWinPerfect());
        Assert.False(run.Game.Controller.CanDeformMesh);
        // The win leaves the clay slightly narrower in X and Z, while its height in Y stays at 1.
        Assert.Equal(new System.Numerics.Vector3(0.995f, 1f, 0.995f), run.Game.Clay.Transform.LocalScale);
    }

    [Fact]
    public void A_win_after_a_lost_life_is_not_perfect()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        // One lost life is the only difference from the perfect win above: Perfect disappears and
        // GameWonExtra carries False.
        run.Manager.LoseALife();
        run.Events.Clear();
        run.WinByForce();
        Assert.Equal(
            ["DeformEnd", "ObstacleClear", "PreGameWon", "GameWon(3)", "State(Gameplay->LevelWon)", "PostGameWon", "GameWonExtra(False)"],
            run.Events.Without("Progress"));
        Assert.False(run.Manager.IsLastWinPerfect());
    }

    [Fact]
    public void Losing_the_last_life_ends_the_level_at_once_and_leaving_game_over_clears_it()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        run.Manager.LoseALife();
        run.Manager.LoseALife();
        // Two of the three lives are gone by now, so the next loss goes from 1 to 0 and is the
        // first to end the level.
        run.Events.Clear();

        // The whole ending runs inside this call: no frame is stepped before the notes up to
        // PostGameOver are compared.
        run.Manager.LoseALife();
        Assert.Equal(
            ["Lives(1,0)", "DeformEnd", "PreGameOver", "GameOver(3)", "State(Gameplay->GameOver)", "PostGameOver"],
            run.Events.Entries);
        Assert.False(run.Manager.IsProgressRoutineRunning);

        run.Events.Clear();
        // With a service the game waits in post-over for the interstitial, so the cleared scene can be looked at.
        run.Game.Ads.Service = new RecordingAdsService();
        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        Assert.Equal(["ObstacleClear", "State(GameOver->PostOver)"], run.Events.Entries);
        Assert.False(run.Manager.RootObjectToActivate!.ActiveSelf);

        // Completing the interstitial moves on to setup within the call, and setup switches the
        // root object back on.
        run.Game.Ads.OnInterstitialCompleteCallback();
        Assert.IsType<GameStateSetup>(run.State);
        Assert.True(run.Manager.RootObjectToActivate!.ActiveSelf);
    }

    [Fact]
    public void A_forced_loss_ends_the_level_at_the_next_check_without_the_score_bonus()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        // This only leaves a request that the level's periodic check picks up later. One frame on
        // the game is still in play, and the loss must follow within half a second.
        run.Manager.FakeSetGameOver();
        run.Host.Step();
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.True(run.Host.RunUntil(() => run.State is GameStateGameOver, 0.5f));
        Assert.False(run.Manager.CanGiveScoreOnLevelOver);
        // The request is back at 0 once used, and the lives stay at 3 because the loss did not
        // come from losing them.
        Assert.Equal(0, run.Manager.DevGameEndOverride);
        Assert.Equal(3, run.Manager.CurrentLives);
    }

    [Fact]
    public void Lives_run_below_zero_on_protected_early_levels()
    {
        // Level 1 lies within the protected range up to 2, so reaching 0 lives does not end it.
        using var run = new FlowGame(
            configure: g => g.Manager.MaxLevelIndexToPreventGameOver = 2,
            beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 1));
        run.StartLevel();
        // Four losses from three lives go 3, 2, 1, 0, -1: the count is not held at zero, and play
        // goes on.
        for (var i = 0; i < 4; i++)
        {
            run.Manager.LoseALife();
        }
        // The notes were not cleared after the start, so Lives(0,3), which comes from filling the
        // lives at the start, has to be left out.
        Assert.Equal(["Lives(3,2)", "Lives(2,1)", "Lives(1,0)", "Lives(0,-1)"], run.Events.Entries.Where(e => e.StartsWith("Lives(", StringComparison.Ordinal) && e != "Lives(0,3)").ToList());
        Assert.IsType<GameStateGameplay>(run.State);
        Assert.True(run.Manager.IsProgressRoutineRunning);
    }

    [Fact]
    public void Preventing_loss_keeps_every_life_and_is_reported_at_creation()
    {
        using var run = new FlowGame(configure: g => g.Manager.OverridePreventLose = true);
        // The error is checked before any level starts, because building the game is what logs it.
        Assert.True(run.Host.Log.Contains(LogLevel.Error, GameplayManager.ErrorMessage_OverridePreventLose));
        run.StartLevel();
        run.Manager.LoseALife();
        Assert.Equal(3, run.Manager.CurrentLives);
    }

    [Fact]
    public void Level_end_lines_are_reported_with_lives_and_score()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        run.Manager.LoseALife();
        run.WinByForce();
        run.ContinueToNextLevel();
        run.Manager.LoseALife();
        run.Manager.LoseALife();
        run.Manager.LoseALife();
        Assert.Equal(["level 3 won lives=2 score=0", "level 4 lost lives=0 score=0"], run.Reports);
        // Wins and losses both count as ended levels.
        Assert.Equal(2, run.Game.Reporter.LevelsEnded);
    }

    [Fact]
    public void Objects_registered_during_a_level_are_destroyed_when_game_over_ends()
    {
        using var run = new FlowGame(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        var spawned = new GameObject("Spawned", run.Host.Scene);
        var marker = spawned.AddComponent<GameplayRegisteredObject>();
        var gone = new GameObject("Gone", run.Host.Scene);
        gone.AddComponent<GameplayRegisteredObject>();
        Assert.True(marker.IsRegistered);
        Assert.Equal(2, run.Manager.GameplayRegisteredObjects.Count);
        // One of the two registered objects is destroyed while the level still runs, so the
        // clean-up after game over must also cope with an entry that is already gone. Afterwards
        // the surviving object is destroyed and the list is empty.
        GameObject.Destroy(gone);
        run.Host.Step();

        run.LoseByForce();
        run.ContinueToNextLevel();
        Assert.True(spawned.IsDestroyed);
        Assert.Empty(run.Manager.GameplayRegisteredObjects);
    }

    [Fact]
    public void Prefs_are_saved_at_every_level_end()
    {
        var prefs = new CountingPrefs();
        using var run = new FlowGame(prefs: prefs, beforeBuild: p => p.SetInt(GameplayManager.PPKey_CurrentLevel, 3));
        run.StartLevel();
        // The count is taken after the start so that earlier saves do not matter. The later check
        // for exactly two more also shows that moving on to the next level adds no save of its
        // own.
        var before = prefs.Saves;
        run.WinByForce();
        Assert.Equal(before + 1, prefs.Saves);
        run.ContinueToNextLevel();
        run.LoseByForce();
        Assert.Equal(before + 2, prefs.Saves);
    }

    /// <summary>
    /// Passes each call on to a MemoryPrefs, so the game reads and writes as usual, and counts the
    /// calls to Save.
    /// </summary>
    private sealed class CountingPrefs : IPrefs
    {
        private readonly MemoryPrefs _inner = new();

        public int Saves { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public ReadOnlySpan<char> GetStringChars(string key, ReadOnlySpan<char> defaultValue = default) => _inner.GetStringChars(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public void SetString(string key, ReadOnlySpan<char> value) => _inner.SetString(key, value);

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public void Save()
        {
            Saves++;
            _inner.Save();
        }
    }
}
