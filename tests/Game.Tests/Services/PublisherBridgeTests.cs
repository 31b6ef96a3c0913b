/*
 * Boots the game in a test host and checks what the ad bridge answers through its MetaRelay
 * facade. BootIn stores a cohort and the simulated-ads switch and then boots the app; a test then
 * calls Relay and looks at the callbacks, the log and the two fake ad screens. The relay, the
 * feature controller and the preferences are reached through static members, so a test must boot
 * before it touches the first two.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Vesk.Toolkit.ABTests;
using Xunit;

namespace Landslide.Game.Tests.Services;

/// <summary>The bridge of the shipped scene: its feature gates, the adapter's fixed answers and the testers' switch.</summary>
public class PublisherBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// host, and Dispose ends it.
    /// </summary>
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so after a world is cleared and
    /// booted again it gives the new instance. It is null-forgiving: a boot has to come first.
    /// </summary>
    MetaRelay Relay => MetaRelay.Instance!;
    ABFeaturesController Features => ABFeaturesController.Instance!;
    UIFakeVideoAd Screen(bool rewardedScreen)
    {
        var fake = app.Host.World.FindComponent<FakeAdsProvider>(true)!;
        return rewardedScreen ? fake.fakeRewardedVideoAdObj! : fake.fakeVideoAdObj!;
    }

    /// <summary>
    /// The cohort is saved before the boot because a boot that finds none draws one at random,
    /// which would make the expected gates a matter of chance.
    /// </summary>
    AppHost BootIn(string cohort, bool simulated = false)
    {
        Storage.Prefs.SetString(MetaRelay.CURRENT_COHORT_SAVE_KEY, cohort);
        SimulatedAds.Set(simulated);
        app.Boot();
        return app;
    }

    /// <summary>A feature list where only the named features are on.</summary>
    void OnlyOn(params string[] ids)
    {
        // The whole definition is replaced, so a feature not named here is missing from the list,
        // not merely off. The cache is cleared last because an answer given earlier in the test
        // could otherwise outlive the old list.
        Features.def = new ABFeaturesDef();
        foreach (var id in ids) Features.def.features.Add(new ABFeature { id = id, defaultOn = true });
        Features.ClearCache();
    }

    [Fact]
    public void With_the_switch_off_the_adapter_gives_its_fixed_answers()
    {
        BootIn("Control");
        int interstitials = 0;
        var rewards = new List<bool>();
        var consent = new List<bool>();

        Assert.False(Relay.IsRewardedVideoAvailable());
        Relay.ShowInterstitial(() => interstitials++);
        Relay.ShowRewardedVideo(rewards.Add, "revive");
        Relay.RequestGdprApplicability(consent.Add);
        Relay.ShowGDPRSettings();
        Relay.ShowBanner();
        Relay.ShowCrossPromo();
        Relay.HideCrossPromo();
        Relay.ShowGDPRBanner();

        Assert.Equal(1, interstitials);
        Assert.Equal(new[] { true }, rewards);
        Assert.Equal(new[] { false }, consent);
        // The comparison is on the full list in order, so it also proves that the interstitial,
        // consent request, banner and cross promotion calls logged no error.
        Assert.Equal(new[]
        {
            "TansyAdapter : ShowRewardedVideo is not supported",
            "TansyAdapter : Trying to show GDPR settings is not supported.",
        }, app.Log.Errors);
        Assert.False(Screen(false).Node.ActiveSelf);
        Assert.False(Screen(true).Node.ActiveSelf);
    }

    [Fact]
    public void In_the_cohort_without_interstitials_the_call_returns_at_once_without_reaching_the_adapter()
    {
        BootIn("NoInterstitials", simulated: true);
        int done = 0;
        Relay.ShowInterstitial(() => done++);
        Assert.Equal(1, done);
        Assert.False(Screen(false).Node.ActiveSelf); // the switch would have played it

        // Clears the remembered gate answers as the cohort changes; the interstitial gate was
        // already asked under NoInterstitials and has to be worked out again for Control.
        Features.ClearCache();
        Relay.SetPlayerCohort("Control");
        Relay.ShowInterstitial(() => done++);
        // Still 1: this time the ad screen is open and the callback waits for it to be closed.
        Assert.Equal(1, done);
        Assert.True(Screen(false).Node.ActiveSelf);
    }

    [Fact]
    public void With_rewarded_ads_off_no_video_is_available_even_with_the_switch_on()
    {
        BootIn("Control", simulated: true);
        Assert.True(Relay.IsRewardedVideoAvailable());
        // Rewarded ads are left out of the list while the switch stays on, so the change from true
        // to false can come from the gate alone.
        OnlyOn(ABFeatures.Ads_Interstitials);
        Assert.False(Relay.IsRewardedVideoAvailable());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_the_switch_on_a_rewarded_video_plays_and_only_a_watched_one_earns(bool watch, bool earned)
    {
        BootIn("Control", simulated: true);
        var rewards = new List<bool>();
        Relay.ShowRewardedVideo(rewards.Add, "multiply");
        var screen = Screen(true);
        Assert.True(screen.Node.ActiveSelf);
        Assert.Empty(rewards);

        // Runs 0.1 s past the ad's length, so in both cases the video has played out and only the
        // choice of Finish or Skip decides the reward.
        app.Host.RunSeconds(screen.duration + 0.1f);
        if (watch) screen.Finish();
        else screen.Skip();

        Assert.Equal(new[] { earned }, rewards);
        Assert.Empty(app.Log.Errors);
    }

    [Fact]
    public void With_the_switch_on_an_interstitial_continues_once_whether_watched_or_skipped()
    {
        BootIn("CrossPromo", simulated: true);
        int done = 0;
        Relay.ShowInterstitial(() => done++);
        app.Host.RunSeconds(1f);
        Assert.Equal(0, done);
        Screen(false).Skip();
        // The second Skip comes after the screen has already reported, and must not run the
        // callback again.
        Screen(false).Skip();
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_switch_is_read_at_each_call_so_flipping_it_applies_to_the_next_ad()
    {
        BootIn("Control");
        Assert.False(Relay.IsRewardedVideoAvailable());
        SimulatedAds.Set(true);
        Assert.True(Relay.IsRewardedVideoAvailable());
        // A new Preferences object reads the file itself, so this proves the switch was written to
        // disk as 1 and not just held in memory.
        Assert.Equal(1, new Preferences(Storage.Prefs.FilePath).GetInt(SimulatedAds.PreferenceKey));
    }

    [Fact]
    public void A_second_facade_warns_and_the_first_stays_registered()
    {
        BootIn("Control");
        var first = Relay;
        var second = app.Host.World.CreateNode("again").AddComponent<MetaRelay>();
        Assert.Same(first, MetaRelay.Instance);
        Assert.Equal(new[] { "There is more than one instance of type MetaRelay" }, app.Log.Warnings);
        Assert.NotNull(second.source); // it still made its adapter
    }

    [Fact]
    public void The_bridge_offers_control_then_the_shipped_test_cohorts()
    {
        BootIn("Control");
        Assert.Equal(new[] { "Control", "NoInterstitials", "NoGauge", "CrossPromo" }, Relay.GetAbTests());
    }

    [Theory]
    [InlineData("Control", true, true, false)]
    [InlineData("NoInterstitials", false, true, false)]
    [InlineData("NoGauge", true, false, false)]
    [InlineData("CrossPromo", true, true, true)]
    public void The_shipped_features_by_cohort(string cohort, bool interstitials, bool gauge, bool crossPromo)
    {
        // The gates below are all asked with true as the second argument, so an expected false
        // cannot be that argument handed back; it has to come from the shipped table.
        BootIn(cohort);
        Assert.Equal(interstitials, Features.IsFeatureActive(ABFeatures.Ads_Interstitials, true));
        Assert.Equal(gauge, Features.IsFeatureActive(ABFeatures.Multiply_Currencies_Gauge_On_Victory, true));
        Assert.Equal(crossPromo, Features.IsFeatureActive(ABFeatures.Ads_Cross_Promotion, true));
        Assert.True(Features.IsFeatureActive(ABFeatures.Ads_Rewarded, true));
        Assert.True(Features.IsFeatureActive(ABFeatures.Ads_Banner, true));
        Assert.True(Features.IsFeatureActive(ABFeatures.Revive_Once_Game_Over, true));
    }

    [Fact]
    public void A_drawn_cohort_is_kept_across_launches_and_a_wipe_draws_again()
    {
        // Boots directly, not through BootIn, so no cohort is saved and this launch has to draw
        // one.
        app.Boot();
        string drawn = Relay.GetPlayerCohort();
        Assert.Contains(drawn, Relay.GetAbTests());

        for (int launch = 0; launch < 3; launch++)
        {
            app.Host.World.Clear();
            Storage.Configure(app.DataPath); // the preferences are read again from their file
            app.Boot();
            Assert.Equal(drawn, Relay.GetPlayerCohort());
        }
        // The key is spelled out here, not taken from the constant, so changing its text fails
        // this test; players would otherwise lose their stored cohort.
        Assert.Equal(drawn, new Preferences(Storage.Prefs.FilePath).GetString("Vesk_TansyAdapter_Current_Cohort"));
        // Four boots so far and one draw logged: the three relaunches read the stored cohort.
        Assert.Single(app.Log.Infos, m => m.StartsWith("Draw cohort result", StringComparison.Ordinal));

        Storage.Prefs.DeleteAll();
        app.Host.World.Clear();
        Storage.Configure(app.DataPath);
        app.Boot();
        // A new draw may land on the same cohort as before, so the test asks for a valid one and
        // lets the log count below prove that it was drawn again.
        Assert.Contains(Relay.GetPlayerCohort(), Relay.GetAbTests());
        Assert.Equal(2, app.Log.Infos.Count(m => m.StartsWith("Draw cohort result", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Rounding down would turn -2.9 into -3, hence the negative case. The float 2147483647f is
    /// really 2147483648, one past int.MaxValue, so the result has to be held at the maximum, and
    /// NaN has to give 0.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(0f, 0)]
    [InlineData(2147483647f, int.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void The_analytics_score_is_the_float_truncated_toward_zero(float score, int sent) =>
        Assert.Equal(sent, MetaRelay.TruncateScore(score));
}
