/*
 * Checks how the ads manager carries the game from a won or lost level through post over back to
 * setup, and how it handles reward videos, banners and the interstitial frequency gate.
 * RecordingAdsService counts the requests it receives, and the tests play the advertising side by
 * calling the On...Callback methods themselves. A flow that asked for an interstitial therefore
 * rests in post over until the test answers. The service has to be assigned before the request
 * that should reach it, and a level has to be started before it is won or lost by force.
 */
using Pottery.Engine;
using Pottery.Flow;
using Pottery.Services;

namespace Pottery.Game.Tests.Flow;

public class AdsContinueFlowTests
{
    /// <summary>
    /// The level is written to the prefs before the scene is built, so the manager starts from it.
    /// A FlowGame created without this begins in the tutorial, which some tests below use on
    /// purpose.
    /// </summary>
    private static FlowGame AtLevel(int level, bool buttons = false) =>
        new(beforeBuild: prefs => prefs.SetInt(GameplayManager.PPKey_CurrentLevel, level), withButtons: buttons);

    [Fact]
    public void After_a_win_continue_passes_through_post_over_and_an_interstitial_to_setup()
    {
        using var run = AtLevel(3);
        var service = new RecordingAdsService();
        run.Game.Ads.Service = service;
        run.StartLevel();
        run.WinByForce();
        run.Events.Clear();

        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        // The recording service does not answer by itself, so the game is still in post over here.
        // Only the callback further down moves it on to setup and from level 3 to 4.
        Assert.IsType<GameStatePostOver>(run.State);
        Assert.Same(run.Game.LevelWon, run.Game.PostOver.StateBeforeOver);
        Assert.Equal(1, service.Interstitials);

        var completed = 0;
        run.Game.Ads.OnInterstitialCompleteEvent.AddListener(() => completed++);
        run.Game.Ads.OnInterstitialCompleteCallback();
        Assert.Equal(1, completed);
        Assert.True(run.Host.Log.Contains(LogLevel.Warning, TindralQuassoAdsManager.WarningMessage_InterstitialComplete));
        Assert.IsType<GameStateSetup>(run.State);
        Assert.Equal(4, run.Manager.CurrentLevelIndex);
        Assert.Equal(["State(LevelWon->PostOver)"], run.Events.Entries.Take(1));
    }

    /// <summary>
    /// With no service nobody would send the completion callback, so post over has to be entered
    /// and left within the one call. The test never answers and never steps a frame after it.
    /// </summary>
    [Fact]
    public void Without_an_advertising_service_post_over_leads_straight_to_setup()
    {
        using var run = AtLevel(3);
        run.StartLevel();
        run.WinByForce();
        run.Events.Clear();
        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        Assert.Equal(["State(LevelWon->PostOver)"], run.Events.Entries.Where(e => e.StartsWith("State(LevelWon", StringComparison.Ordinal)));
        Assert.IsType<GameStateSetup>(run.State);
        Assert.Contains("State(PostOver->Setup)", run.Events.Entries);
    }

    [Fact]
    public void After_the_tutorial_no_interstitial_is_asked_for()
    {
        // No level is preset, so this run plays the tutorial. The service is present and would
        // count a request, which makes the zero below meaningful.
        using var run = new FlowGame();
        var service = new RecordingAdsService();
        run.Game.Ads.Service = service;
        run.StartLevel();
        Assert.True(run.Manager.IsPlayingTutorial);
        run.WinByForce();
        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        Assert.Equal(0, service.Interstitials);
        Assert.IsType<GameStateSetup>(run.State);
    }

    [Fact]
    public void After_a_loss_the_continue_button_passes_through_an_interstitial()
    {
        using var run = AtLevel(3);
        var service = new RecordingAdsService();
        run.Game.Ads.Service = service;
        run.StartLevel();
        run.LoseByForce();
        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        Assert.Equal(1, service.Interstitials);
        Assert.IsType<GameStatePostOver>(run.State);
        // The flag stays set while the interstitial is awaited and is cleared once the callback
        // has led to setup. A loss keeps the level at 3, where a win would have advanced it.
        Assert.True(run.Game.Setup.ShouldShowInterstitial);
        run.Game.Ads.OnInterstitialCompleteCallback();
        Assert.IsType<GameStateSetup>(run.State);
        Assert.False(run.Game.Setup.ShouldShowInterstitial);
        Assert.Equal(3, run.Manager.CurrentLevelIndex);
    }

    /// <summary>
    /// OldGameOverSkip returns to setup on the same level whether or not the video was watched.
    /// GameOverForceNext advances from 3 to 4 only when it was watched; otherwise the game stays in
    /// game over, and the null skips the check for a SetupDone entry.
    /// </summary>
    [Theory]
    [InlineData(VideoIntentType.OldGameOverSkip, true, "Setup", 3, "SetupDone(False,True)")]
    [InlineData(VideoIntentType.OldGameOverSkip, false, "Setup", 3, "SetupDone(False,False)")]
    [InlineData(VideoIntentType.GameOverForceNext, true, "Setup", 4, "SetupDone(True,True)")]
    [InlineData(VideoIntentType.GameOverForceNext, false, "GameOver", 3, null)]
    public void A_rewarded_video_after_a_loss_replays_or_skips_without_an_interstitial(
        VideoIntentType intent, bool watched, string expectedState, int expectedLevel, string? setupDone)
    {
        using var run = AtLevel(3, buttons: true);
        var service = new RecordingAdsService();
        run.Game.Ads.Service = service;
        run.StartLevel();
        run.LoseByForce();
        var announced = new List<VideoIntentType>();
        run.Game.Ads.OnShowingRewardVideo.AddListener(announced.Add);
        // Building and starting the level may have logged entries of their own, so the log is
        // emptied to make sure that a SetupDone found later comes from the video's answer.
        run.Events.Clear();

        run.Game.Ads.SetNextVideoIntent(intent);
        run.Game.Ads.ShowRewardVideo();
        Assert.Equal([intent], announced);
        Assert.Equal(1, service.RewardVideos);
        run.Game.Ads.OnRewardVideoCompletedCallback(watched);

        Assert.True(run.Host.Log.Contains(LogLevel.Warning, TindralQuassoAdsManager.WarningMessage_RewardVideoCompleted + (watched ? "True" : "False")));
        // Strips the prefix from the state's type name, so GameStateSetup is compared as Setup.
        Assert.Equal(expectedState, run.State!.GetType().Name.Replace("GameState", string.Empty, StringComparison.Ordinal));
        Assert.Equal(expectedLevel, run.Manager.CurrentLevelIndex);
        Assert.Equal(0, service.Interstitials);
        if (setupDone != null)
        {
            Assert.Contains(setupDone, run.Events.Entries);
        }
    }

    /// <summary>
    /// The level is started but never lost, so the watched video finds the game in gameplay. The
    /// answer must log the error and leave the state alone.
    /// </summary>
    [Fact]
    public void A_game_over_video_answered_outside_game_over_is_refused_with_an_error()
    {
        using var run = AtLevel(3);
        run.StartLevel();
        run.Game.Ads.ShowRewardVideoWithOldGameOverIntent();
        run.Game.Ads.OnRewardVideoCompletedCallback(true);
        Assert.True(run.Host.Log.Contains(LogLevel.Error, TindralQuassoAdsManager.ErrorMessage_NotInGameOver));
        Assert.IsType<GameStateGameplay>(run.State);
    }

    /// <summary>
    /// The completion event carries the intent that is current when the callback arrives, so each
    /// intent is answered before the next one is set. No level is started, and the event still
    /// reaches its listener for both intents.
    /// </summary>
    [Fact]
    public void Intents_are_recorded_and_carried_by_the_completion_event()
    {
        using var run = AtLevel(3);
        var heard = new List<(bool, VideoIntentType)>();
        run.Game.Ads.OnRewardVideoCompletedEvent.AddListener((w, i) => heard.Add((w, i)));
        run.Game.Ads.ShowRewardVideoGameWonDoubleCoinsIntent();
        Assert.Equal(VideoIntentType.GameWonDoubleCoins, run.Game.Ads.NextVideoIntentType);
        run.Game.Ads.OnRewardVideoCompletedCallback(true);
        run.Game.Ads.ShowRewardVideoWithGameOverForceNextIntent();
        run.Game.Ads.OnRewardVideoCompletedCallback(false);
        Assert.Equal([(true, VideoIntentType.GameWonDoubleCoins), (false, VideoIntentType.GameOverForceNext)], heard);
        // No service was assigned in this run, and a reward video still counts as available.
        Assert.True(run.Game.Ads.IsRewardVideoAvailable());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Reward_buttons_are_offered_after_a_loss_except_in_the_tutorial(bool tutorial, bool shown)
    {
        // Both branches ask for buttons, since the assertion below reads RewardButton.
        using var run = tutorial ? new FlowGame(withButtons: true) : AtLevel(3, buttons: true);
        run.StartLevel();
        Assert.Equal(tutorial, run.Manager.IsPlayingTutorial);
        run.LoseByForce();
        Assert.Equal(shown, run.Game.RewardButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The button takes its state from the service during a frame, not when the service changes.
    /// That is why a Step stands between each change and the check that follows it.
    /// </summary>
    [Fact]
    public void Reward_buttons_follow_the_availability_every_frame()
    {
        using var run = AtLevel(3, buttons: true);
        var service = new RecordingAdsService { IsRewardVideoAvailable = false };
        run.Game.Ads.Service = service;
        run.Host.Step();
        Assert.False(run.Game.Ads.IsRewardVideoAvailableFlag);
        Assert.False(run.Game.RewardButton!.Interactable);
        service.IsRewardVideoAvailable = true;
        run.Host.Step();
        Assert.True(run.Game.RewardButton.Interactable);
    }

    /// <summary>
    /// The first two calls only count. The third asks for an interstitial and sets CurrentGames
    /// back to 0, so the fourth is the first of a new round and asks for nothing.
    /// </summary>
    [Fact]
    public void The_frequency_gate_opens_every_third_call_or_after_thirty_seconds()
    {
        using var run = AtLevel(3);
        var service = new RecordingAdsService();
        run.Game.Ads.Service = service;
        run.Host.Step();
        run.Game.Ads.CheckInterstitial();
        run.Game.Ads.CheckInterstitial();
        Assert.Equal(0, service.Interstitials);
        run.Game.Ads.CheckInterstitial();
        Assert.Equal(1, service.Interstitials);
        Assert.Equal(0, run.Game.Ads.CurrentGames);

        run.Game.Ads.CheckInterstitial();
        Assert.Equal(1, service.Interstitials);
        // The next call is only the second since the reset, so the count cannot open the gate. The
        // 31 seconds that have passed must do it.
        run.Host.StepSeconds(31f);
        run.Game.Ads.CheckInterstitial();
        Assert.Equal(2, service.Interstitials);
    }

    [Fact]
    public void Banner_requests_reach_the_service_and_its_banner_answer_is_logged()
    {
        using var run = AtLevel(3);
        var service = new RecordingAdsService();
        // Called before a service is assigned: it must not throw, and it is not counted, so the
        // total below is one banner shown and not two.
        run.Game.Ads.ShowBanner();
        run.Game.Ads.Service = service;
        run.Game.Ads.ShowBanner();
        run.Game.Ads.HideBanner();
        run.Game.Ads.OnBannerDisplayedCallback(1f);
        Assert.Equal((1, 1), (service.BannersShown, service.BannersHidden));
        Assert.True(run.Host.Log.Contains(LogLevel.Warning, TindralQuassoAdsManager.WarningMessage_BannerDisplayed));
    }

    [Fact]
    public void The_continue_button_on_screen_works_like_a_player_tap()
    {
        using var run = AtLevel(3, buttons: true);
        run.StartLevel();
        run.WinByForce();
        // Clicks the real button instead of calling the ads manager. No service is assigned, so
        // nothing has to be answered before the next level reaches carving.
        Assert.True(run.Host.Click(run.Game.ContinueButton!));
        run.WaitForCarving();
        Assert.Equal(4, run.Manager.CurrentLevelIndex);
    }

    [Fact]
    public void A_second_continue_while_post_over_is_current_changes_nothing()
    {
        using var run = AtLevel(3);
        run.Game.Ads.Service = new RecordingAdsService();
        run.StartLevel();
        run.WinByForce();
        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        // The service has not answered the first request, so post over is still current and the
        // second change to it is discarded with a warning.
        run.Game.Ads.SetShowInterstitialAndGoToPostOver();
        Assert.IsType<GameStatePostOver>(run.State);
        Assert.True(run.Host.Log.Contains(LogLevel.Warning, "Discarded attempt to change to the same state"));
    }
}
