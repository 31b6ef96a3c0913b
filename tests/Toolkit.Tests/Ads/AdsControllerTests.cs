/*
 * Tests the ads front end with no provider, with the network provider and with the fake one.
 * AdsController logs each request, checks that its provider is ready and then either passes the
 * request on or answers Failed itself. Results arrive through the Record callback, so the length
 * of results shows how many requests have been answered.
 */
using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Xunit;

namespace Landslide.Toolkit.Tests.Ads;

public class AdsControllerTests : SceneTest
{
    readonly List<AdResult> results = new();
    readonly AdsController ads;

    public AdsControllerTests() => ads = world.CreateNode("ads").AddComponent<AdsController>();

    void Record(AdResult r) => results.Add(r);

    /// <summary>
    /// Puts the provider on the controller's own node and connects it; until this is called, the
    /// controller has none.
    /// </summary>
    T Provide<T>() where T : IAdsProvider, new()
    {
        var provider = ads.Node.AddComponent<T>();
        ads.provider = provider;
        return provider;
    }

    [Fact]
    public void Without_a_provider_every_request_fails_once_with_its_error()
    {
        ads.ShowVideoAd(Record);
        ads.ShowRewardedAd(Record);
        ads.ShowBanner();
        ads.HideBanner();

        // Only the video and rewarded requests take a callback, so four requests give two results
        // but four errors.
        Assert.Equal(new[] { AdResult.Failed, AdResult.Failed }, results);
        Assert.Equal(Enumerable.Repeat("No video provider defined", 4), log.Errors);
        Assert.Equal(new[] { "ShowVideoAd", "ShowRewardedAd", "ShowBanner", "HideBanner" }, log.Infos);
        // Asking for readiness adds no error; it simply answers false.
        Assert.False(ads.RewardedVideoReady());
        Assert.False(ads.BannerReady());
    }

    [Fact]
    public void The_network_slot_serves_nothing_and_says_so()
    {
        var network = Provide<AdNetworkAdsProvider>();
        ads.ShowVideoAd(Record);
        ads.ShowRewardedAd(Record);
        ads.ShowBanner();

        Assert.Equal(new[] { AdResult.Failed, AdResult.Failed }, results);
        Assert.Equal(new[]
        {
            "ShowVideoAd", "Interstitial ad provider not ready",
            "ShowRewardedAd", "Rewarded ad provider not ready",
            "ShowBanner", "Banner ad provider not ready",
        }, log.Infos);
        Assert.Empty(log.Errors);
        Assert.Equal(("rewardedVideo", "video", "banner"), (network.rewardedPlacementId, network.simplePlacementId, network.bannerPlacementId));
        // Asked directly, past the readiness check, it still answers.
        network.ShowRewardedAd(Record);
        Assert.Equal(3, results.Count);
    }

    [Fact]
    public void The_fake_provider_is_ready_for_the_screens_it_has()
    {
        var fake = Provide<FakeAdsProvider>();
        var screenNode = world.CreateNode("screen");
        // Made inactive first, so that finding it active later proves ShowVideoAd opened the
        // screen.
        screenNode.SetActive(false);
        fake.fakeVideoAdObj = screenNode.AddComponent<UIFakeVideoAd>();

        Assert.True(fake.InterstitialReady());
        Assert.False(ads.RewardedVideoReady());
        ads.ShowRewardedAd(Record);

        Assert.Equal(new[] { AdResult.Failed }, results);
        Assert.Contains("Rewarded ad provider not ready", log.Infos);

        ads.ShowVideoAd(Record);
        Assert.True(screenNode.ActiveSelf);
        // Still only the earlier rewarded failure: opening the video screen does not answer the
        // request yet.
        Assert.Single(results);
        Assert.False(ads.BannerReady());
    }
}
