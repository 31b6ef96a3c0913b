namespace Vesk.Toolkit.Ads;

/// <summary>
/// The slot for a video-ad network, with its game and placement ids. No network is linked into this
/// game, so nothing is ever ready and every request fails at once.
/// </summary>
public sealed class AdNetworkAdsProvider : IAdsProvider
{
    public string rewardedPlacementId = "rewardedVideo";
    public string simplePlacementId = "video";
    public string bannerPlacementId = "banner";
    public string androidGameId = "";
    public string iosGameId = "";
    public bool debugMode;

    public override bool InterstitialReady() => false;

    public override bool RewardedReady() => false;

    public override void ShowInterstitialAd(AdCallback callback) => callback(AdResult.Failed);

    public override void ShowRewardedAd(AdCallback callback) => callback(AdResult.Failed);
}
