using Landslide.Platform;

namespace Vesk.Toolkit.Ads;

/// <summary>Whatever serves the ads: readiness queries, and one result per show request.</summary>
public abstract class IAdsProvider : Component
{
    public abstract bool InterstitialReady();
    public abstract void ShowInterstitialAd(AdCallback callback);
    public abstract bool RewardedReady();
    public abstract void ShowRewardedAd(AdCallback callback);

    public virtual bool BannerReady() => false;
    public virtual void ShowBanner() { }
    public virtual void HideBanner() { }
}
