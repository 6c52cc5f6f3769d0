namespace Pottery.Services;

/// <summary>
/// An advertising service behind the ads facade. It is asked to show things and answers, on the main thread, through
/// the facade's callbacks (<see cref="TindralQuassoAdsManager.OnInterstitialCompleteCallback"/>,
/// <see cref="TindralQuassoAdsManager.OnRewardVideoCompletedCallback"/>,
/// <see cref="TindralQuassoAdsManager.OnBannerDisplayedCallback"/>). The game ships without one.
/// </summary>
public interface IAdsService
{
    void ShowInterstitial();

    void ShowRewardVideo();

    bool IsRewardVideoAvailable { get; }

    void ShowBanner();

    void HideBanner();
}
