using Pottery.Core;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;

namespace Pottery.Services;

/// <summary>
/// The one way the game asks for advertisements, and the owner of the screens after a level: from the post-over state it
/// sends the game on to setup, directly or through an interstitial. Without an advertising service every request
/// completes at once or does nothing, and rewarded videos are always available.
/// </summary>
public sealed class TindralQuassoAdsManager : Behaviour
{
    public const string WarningMessage_BannerDisplayed = "TDL - OnBannerDisplayed";
    public const string WarningMessage_InterstitialComplete = "TDL - On Interstitial Complete";
    public const string WarningMessage_RewardVideoCompleted = "TDL - OnRewardVideoCompletedCallback ";
    public const string ErrorMessage_NotInGameOver = "TDL - OnRewardVideo Callback - Game not in state GameStateGameOver";

    /// <summary>Interstitial frequency gate: games between interstitials.</summary>
    public int EveryXGames = 3;

    /// <summary>Games counted since the last interstitial.</summary>
    public int CurrentGames;

    /// <summary>Interstitial frequency gate: seconds between interstitials.</summary>
    public float EveryXSeconds = 30f;

    /// <summary>Real time since start-up of the last interstitial.</summary>
    public float LastTimeShown;

    /// <summary>An interstitial has finished.</summary>
    public readonly SafeEvent OnInterstitialCompleteEvent = new();

    /// <summary>A rewarded video has finished: watched to the end, and the intent it was asked for.</summary>
    public readonly SafeEvent<bool, VideoIntentType> OnRewardVideoCompletedEvent = new();

    /// <summary>A rewarded video starts, with its intent.</summary>
    public readonly SafeEvent<VideoIntentType> OnShowingRewardVideo = new();

    /// <summary>Availability applied to the reward buttons every frame.</summary>
    public bool IsRewardVideoAvailableFlag;

    /// <summary>The buttons that offer rewarded videos after a game over.</summary>
    public List<Button> RewardVideoButtonsList = [];

    /// <summary>The intent of the next or current rewarded video.</summary>
    public VideoIntentType NextVideoIntentType;

    /// <summary>The advertising service; none in this game, so requests complete at once or do nothing.</summary>
    public IAdsService? Service;

    private bool _wasGameOverFirstTime;
    private GameplayManager? _listenedManager;
    private GameLogic? _listenedLogic;

    public static TindralQuassoAdsManager? Instance => SceneSingleton<TindralQuassoAdsManager>.Get();

    protected override void Awake() => SceneSingleton<TindralQuassoAdsManager>.Set(this);

    protected override void Start()
    {
        CurrentGames = 0;
        LastTimeShown = 0f;
        _listenedManager = GameplayManager.Instance;
        _listenedManager?.OnPostGameOver.AddListener(OnPostGameOver);
        _listenedManager?.OnPostGameWon.AddListener(OnPostGameWon);
        _listenedLogic = GameLogic.Instance;
        _listenedLogic?.OnStateChanged.AddListener(OnStateChanged);
        OnRewardVideoCompletedEvent.AddListener(OnRewardVideoCompleted);
    }

    protected override void OnDestroy()
    {
        _listenedManager?.OnPostGameOver.RemoveListener(OnPostGameOver);
        _listenedManager?.OnPostGameWon.RemoveListener(OnPostGameWon);
        _listenedLogic?.OnStateChanged.RemoveListener(OnStateChanged);
        SceneSingleton<TindralQuassoAdsManager>.Clear(this);
    }

    protected override void Update()
    {
        IsRewardVideoAvailableFlag = IsRewardVideoAvailable();
        for (var i = 0; i < RewardVideoButtonsList.Count; i++)
        {
            var button = RewardVideoButtonsList[i];
            if (button != null && button.GameObject.ActiveInHierarchy)
            {
                button.Interactable = IsRewardVideoAvailableFlag;
            }
        }
    }

    // Requests

    /// <summary>Shows an interstitial; without a service the game goes on to setup at once, as after one.</summary>
    public void ShowInterstitial(bool ignoreConditions)
    {
        if (Service != null)
        {
            Service.ShowInterstitial();
            return;
        }
        GameLogic.Instance?.ChangeState<GameStateSetup>();
    }

    public void TestShowInterstitial() => ShowInterstitial(false);

    /// <summary>The frequency gate: an interstitial every <see cref="EveryXGames"/> calls or <see cref="EveryXSeconds"/>.</summary>
    public void CheckInterstitial()
    {
        var now = Time.RealtimeSinceStartup;
        if (!_wasGameOverFirstTime)
        {
            _wasGameOverFirstTime = true;
            LastTimeShown = now;
        }
        CurrentGames++;
        if (now - LastTimeShown >= EveryXSeconds || CurrentGames >= EveryXGames)
        {
            LastTimeShown = now;
            CurrentGames = 0;
            ShowInterstitial(false);
        }
    }

    public void SetNextVideoIntent(VideoIntentType intent) => NextVideoIntentType = intent;

    public void ShowRewardVideoWithOldGameOverIntent() => SetNextVideoIntent(VideoIntentType.OldGameOverSkip);

    public void ShowRewardVideoWithGameOverForceNextIntent() => SetNextVideoIntent(VideoIntentType.GameOverForceNext);

    public void ShowRewardVideoGameWonDoubleCoinsIntent() => SetNextVideoIntent(VideoIntentType.GameWonDoubleCoins);

    /// <summary>Asks for the rewarded video of <see cref="NextVideoIntentType"/>; nothing happens without a service.</summary>
    public void ShowRewardVideo()
    {
        if (Service == null)
        {
            return;
        }
        OnShowingRewardVideo.Invoke(NextVideoIntentType);
        Service.ShowRewardVideo();
    }

    public bool IsRewardVideoAvailable() => Service == null || Service.IsRewardVideoAvailable;

    public void ShowBanner() => Service?.ShowBanner();

    public void HideBanner() => Service?.HideBanner();

    public void TestShowRateBox()
    {
    }

    /// <summary>The continue button: through post-over with an interstitial on the way.</summary>
    public void SetShowInterstitialAndGoToPostOver()
    {
        var logic = GameLogic.Instance;
        var setup = logic?.GetState<GameStateSetup>();
        if (setup != null)
        {
            setup.ShouldShowInterstitial = true;
        }
        logic?.ChangeState<GameStatePostOver>();
    }

    // Callbacks of an advertising service

    public void OnBannerDisplayedCallback(float value) => Log.Warning(WarningMessage_BannerDisplayed, this);

    public void OnInterstitialCompleteCallback()
    {
        Log.Warning(WarningMessage_InterstitialComplete, this);
        OnInterstitialCompleteEvent.Invoke();
        GameLogic.Instance?.ChangeState<GameStateSetup>();
    }

    public void OnRewardVideoCompletedCallback(bool isWatchedUntilEnd)
    {
        Log.Warning(WarningMessage_RewardVideoCompleted + (isWatchedUntilEnd ? "True" : "False"), this);
        OnRewardVideoCompletedEvent.Invoke(isWatchedUntilEnd, NextVideoIntentType);
    }

    // Listeners

    private void OnPostGameOver()
    {
        var show = !(GameplayManager.Instance?.IsPlayingTutorial ?? false);
        for (var i = 0; i < RewardVideoButtonsList.Count; i++)
        {
            RewardVideoButtonsList[i]?.GameObject.SetActive(show);
        }
    }

    private void OnPostGameWon()
    {
    }

    private void OnStateChanged(State? oldState, State? newState)
    {
        if (oldState == null || newState == null)
        {
            return;
        }
        var logic = GameLogic.Instance;
        var tutorial = GameplayManager.Instance?.IsPlayingTutorial ?? false;
        if (oldState is GameStateLevelWon && newState is GameStatePostOver)
        {
            if (tutorial)
            {
                logic?.ChangeState<GameStateSetup>();
            }
            else
            {
                ShowInterstitial(false);
            }
        }
        if (oldState is GameStateGameOver && newState is GameStatePostOver)
        {
            var setup = logic?.GetState<GameStateSetup>();
            if (tutorial || setup == null || !setup.ShouldShowInterstitial)
            {
                logic?.ChangeState<GameStateSetup>();
            }
            else
            {
                ShowInterstitial(false);
            }
        }
    }

    private void OnRewardVideoCompleted(bool isWatchedUntilEnd, VideoIntentType intent)
    {
        var logic = GameLogic.Instance;
        var inGameOver = logic?.CurrentState is GameStateGameOver;
        switch (intent)
        {
            case VideoIntentType.GameOverForceNext:
                if (inGameOver && isWatchedUntilEnd)
                {
                    logic!.GetState<GameStateSetup>()?.DoNextLevelKeepScore();
                }
                break;
            case VideoIntentType.OldGameOverSkip:
                if (!inGameOver)
                {
                    Log.Error(ErrorMessage_NotInGameOver, this);
                    break;
                }
                var setup = logic!.GetState<GameStateSetup>();
                if (isWatchedUntilEnd)
                {
                    setup?.DoResetLevelKeepScore();
                }
                else
                {
                    if (setup != null)
                    {
                        setup.ShouldShowInterstitial = false;
                    }
                    logic.ChangeState<GameStatePostOver>();
                }
                break;
            default:
                Log.Error(ErrorMessage_NotInGameOver, this);
                break;
        }
    }
}
