/*
 * Boots the main scene and plays its simulated interstitial and rewarded ads, checking when each
 * screen shows, what it answers and how often. The constructor finds the AdsController and takes
 * both screens from its provider. Tests request an ad through the controller, usually with Record
 * as the callback, let host time run, and then press a button through ScreenTaps or call Finish or
 * Skip directly. The answers gather in results, which starts empty for each test.
 */
using Landslide.Game.Tests.App;
using Landslide.Game.Tests.Screens;
using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Xunit;

namespace Landslide.Game.Tests.Services;

/// <summary>The shipped simulated ad screens in the main scene, played and pressed through the headless host.</summary>
public class FakeAdScreenTests : IDisposable
{
    readonly AppHost app = new();
    /// <summary>
    /// Keeps answers in order and with repeats, so a callback that fires twice shows up.
    /// </summary>
    readonly List<AdResult> results = new();
    readonly AdsController ads;
    readonly UIFakeVideoAd interstitial, rewarded;

    public FakeAdScreenTests()
    {
        app.Boot();
        app.Host.RunFrames(2);
        ads = app.Host.World.FindComponent<AdsController>(true)!;
        // The cast makes every test fail at set-up if the scene has another provider.
        var fake = (FakeAdsProvider)ads.provider!;
        interstitial = fake.fakeVideoAdObj!;
        rewarded = fake.fakeRewardedVideoAdObj!;
    }

    public void Dispose() => app.Dispose();

    void Record(AdResult r) => results.Add(r);

    /// <summary>
    /// The screen holds its buttons as nodes to show and hide; a tap needs a component, so the
    /// Button on the node is looked up.
    /// </summary>
    Button FinishButton(UIFakeVideoAd screen) => screen.finishButton!.GetComponent<Button>()!;
    Button SkipButton(UIFakeVideoAd screen) => screen.skipButton!.GetComponent<Button>()!;

    [Fact]
    public void Both_screens_start_hidden_and_are_separate_copies_of_one_template()
    {
        Assert.NotSame(interstitial, rewarded);
        Assert.False(interstitial.Node.ActiveSelf);
        Assert.False(rewarded.Node.ActiveSelf);
        Assert.True(ads.RewardedVideoReady());
    }

    [Fact]
    public void The_next_spot_says_again_that_it_ends_in_a_moment()
    {
        ads.ShowVideoAd(Record);
        // Runs slightly past the end so that the caption has already been hidden, the state the
        // second showing has to undo.
        app.Host.RunSeconds(interstitial.duration + 0.2f);
        Assert.False(interstitial.playingCaption!.ActiveSelf);
        interstitial.Finish();

        ads.ShowVideoAd(Record);
        app.Host.Step();
        Assert.True(interstitial.playingCaption.ActiveSelf);
        Assert.False(interstitial.finishButton!.ActiveSelf);
    }

    [Fact]
    public void The_finish_button_waits_for_the_duration_in_real_time_even_while_the_game_is_paused()
    {
        // Stops game time. The ad must count real time, or the waits below would never fill its
        // gauge.
        app.Host.World.Clock.TimeScale = 0f;
        ads.ShowVideoAd(Record);
        Assert.True(interstitial.Node.ActiveSelf);
        Assert.Equal(0f, interstitial.gaugeImage!.fillAmount);

        float duration = interstitial.duration;
        app.Host.RunSeconds(duration - 0.5f);
        Assert.False(interstitial.finishButton!.ActiveSelf);
        Assert.True(interstitial.playingCaption!.ActiveSelf);
        // Half a second before the end the gauge stands at (duration - 0.5) / duration, for
        // example 0.9 for 5 s. The range holds for durations from 2.5 to 10 s.
        Assert.InRange(interstitial.gaugeImage.fillAmount, 0.8f, 0.95f);
        interstitial.Finish(); // too early: nothing
        Assert.Empty(results);
        Assert.True(interstitial.Node.ActiveSelf);

        // Brings the total to 0.1 s past the duration.
        app.Host.RunSeconds(0.6f);
        Assert.True(interstitial.finishButton.ActiveSelf);
        Assert.False(interstitial.playingCaption.ActiveSelf); // "ends in a moment" no longer holds
        Assert.Equal(1f, interstitial.gaugeImage.fillAmount);
        Assert.Equal("0", interstitial.countdown!.text);

        ScreenTaps.Tap(app.Host, FinishButton(interstitial));
        Assert.Equal(new[] { AdResult.Finished }, results);
        Assert.False(interstitial.Node.ActiveSelf);

        // A late second press answers nothing more.
        interstitial.Finish();
        Assert.Single(results);
    }

    [Fact]
    public void A_skip_press_answers_skipped_once_and_closes()
    {
        ads.ShowRewardedAd(Record);
        app.Host.RunSeconds(1f);
        ScreenTaps.Tap(app.Host, SkipButton(rewarded));

        Assert.Equal(new[] { AdResult.Skipped }, results);
        Assert.False(rewarded.Node.ActiveSelf);
        // Called directly because the closed screen can no longer be tapped; it must not answer a
        // second time.
        rewarded.Skip();
        Assert.Single(results);
    }

    [Fact]
    public void Where_skipping_is_not_allowed_the_skip_button_is_gone_and_a_skip_does_nothing()
    {
        // Set before the ad is requested, so the screen opens with skipping already off.
        rewarded.canSkip = false;
        ads.ShowRewardedAd(Record);
        app.Host.RunFrames(2);

        Assert.False(rewarded.skipButton!.ActiveSelf);
        rewarded.Skip();
        Assert.Empty(results);
        Assert.True(rewarded.Node.ActiveSelf);

        // The ban covers only skipping: once the duration has passed, Finish still answers.
        app.Host.RunSeconds(rewarded.duration);
        rewarded.Finish();
        Assert.Equal(new[] { AdResult.Finished }, results);
    }

    [Fact]
    public void A_new_request_while_one_plays_answers_the_first_before_serving_the_second()
    {
        // A list of its own shows which request each answer belongs to.
        var first = new List<AdResult>();
        ads.ShowVideoAd(first.Add);
        app.Host.RunSeconds(1f);
        ads.ShowVideoAd(Record);

        // No frame has run since the second request, so that call itself answered the first one.
        Assert.Equal(new[] { AdResult.Skipped }, first);
        Assert.True(interstitial.Node.ActiveSelf);
        // The gauge restarts, so the second ad does not inherit the second already played.
        Assert.Equal(0f, interstitial.gaugeImage!.fillAmount);
        app.Host.RunSeconds(interstitial.duration);
        ScreenTaps.Tap(app.Host, FinishButton(interstitial));
        Assert.Equal(new[] { AdResult.Finished }, results);
        Assert.Single(first);
    }

    [Fact]
    public void While_the_ad_plays_a_tap_on_the_title_below_reaches_nothing()
    {
        var root = app.Host.World.Roots[0].GetComponentInChildren<UIRootController>(true)!;
        ads.ShowVideoAd(Record);
        app.Host.RunFrames(1);

        // Aims at the middle of the play button, which lies under the ad, so the press must stop
        // at the ad.
        ScreenTaps.Tap(app.Host, root.mainMenu!.playButton!);
        Assert.False(app.Core.CurrentPlayer!.Started);

        app.Host.RunSeconds(interstitial.duration);
        ScreenTaps.Tap(app.Host, FinishButton(interstitial));
        // The same tap starts the match once the ad has closed, which shows that the earlier one
        // was blocked and did not simply miss the button.
        ScreenTaps.Tap(app.Host, root.mainMenu!.playButton!);
        Assert.True(app.Core.CurrentPlayer!.Started);
    }
}
