namespace Vesk.Toolkit.Ads;

/// <summary>Plays the simulated ad screens, for builds and scenes without an ad network. No banner.</summary>
public sealed class FakeAdsProvider : IAdsProvider
{
    /// <summary>The screen that plays interstitials.</summary>
    public UIFakeVideoAd? fakeVideoAdObj;

    /// <summary>The screen that plays rewarded videos.</summary>
    public UIFakeVideoAd? fakeRewardedVideoAdObj;

    public override bool InterstitialReady() => fakeVideoAdObj;

    public override bool RewardedReady() => fakeRewardedVideoAdObj;

    public override void ShowInterstitialAd(AdCallback callback) => Show(fakeVideoAdObj, callback);

    public override void ShowRewardedAd(AdCallback callback) => Show(fakeRewardedVideoAdObj, callback);

    // Asked without a screen (the caller skipped the readiness query): answered, never dropped.
    static void Show(UIFakeVideoAd? screen, AdCallback callback)
    {
        if (screen) screen!.Show(callback);
        else callback(AdResult.Failed);
    }
}
