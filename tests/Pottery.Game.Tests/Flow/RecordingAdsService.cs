using Pottery.Services;

namespace Pottery.Game.Tests.Flow;

/// <summary>An advertising service that only counts what it was asked; answers come from the test.</summary>
internal sealed class RecordingAdsService : IAdsService
{
    public int Interstitials;
    public int RewardVideos;
    public int BannersShown;
    public int BannersHidden;

    public bool IsRewardVideoAvailable { get; set; } = true;

    public void ShowInterstitial() => Interstitials++;

    public void ShowRewardVideo() => RewardVideos++;

    public void ShowBanner() => BannersShown++;

    public void HideBanner() => BannersHidden++;
}
