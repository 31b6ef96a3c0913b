/*
 * Guards requests to the ad provider: a show request is logged, stopped if no provider is set,
 * checked for readiness, then forwarded. Once forwarded, the callback is the provider's to answer,
 * while banner calls carry no callback and report refusals only in the log.
 */
using Landslide.Platform;

namespace Vesk.Toolkit.Ads;

/// <summary>
/// The one component callers ask for ads. It forwards to the provider chosen in the scene; every
/// refusal is answered with <see cref="AdResult.Failed"/> at once, so no caller waits for nothing.
/// </summary>
public sealed class AdsController : Component
{
    public IAdsProvider? provider;

    const string NoProvider = "No video provider defined";

    public void ShowVideoAd(AdCallback callback)
    {
        Log.Info("ShowVideoAd");
        if (!provider)
        {
            Log.Error(NoProvider);
            callback(AdResult.Failed);
            return;
        }
        // The callback is passed on unwrapped, so its answer may come much later:
        // FakeAdsProvider's screen plays for its duration, 5 seconds by default, before Finish is
        // accepted.
        if (provider!.InterstitialReady()) provider.ShowInterstitialAd(callback);
        else
        {
            Log.Info("Interstitial ad provider not ready");
            callback(AdResult.Failed);
        }
    }

    public void ShowRewardedAd(AdCallback callback)
    {
        Log.Info("ShowRewardedAd");
        if (!provider)
        {
            Log.Error(NoProvider);
            callback(AdResult.Failed);
            return;
        }
        if (provider!.RewardedReady()) provider.ShowRewardedAd(callback);
        else
        {
            Log.Info("Rewarded ad provider not ready");
            callback(AdResult.Failed);
        }
    }

    /// <summary>
    /// A missing provider reads as not ready, without the error ShowRewardedAd logs.
    /// </summary>
    public bool RewardedVideoReady() => provider && provider!.RewardedReady();

    public bool BannerReady() => provider && provider!.BannerReady();

    public void ShowBanner()
    {
        Log.Info("ShowBanner");
        if (!provider)
        {
            Log.Error(NoProvider);
            return;
        }
        // BannerReady is false unless a provider overrides it, so FakeAdsProvider ends in the log
        // line.
        if (provider!.BannerReady()) provider.ShowBanner();
        else Log.Info("Banner ad provider not ready");
    }

    public void HideBanner()
    {
        Log.Info("HideBanner");
        if (!provider)
        {
            Log.Error(NoProvider);
            return;
        }
        // Forwarded without asking BannerReady, so hiding does not depend on readiness.
        provider!.HideBanner();
    }
}
