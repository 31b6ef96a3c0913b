using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>
/// The keys while a simulated spot plays over the screens: the spot takes them (back skips it, the main
/// key finishes it once it has run) and the screens under it hear none, so a back key cannot leave the
/// victory while its paid spot still plays, nor refuse a revive whose spot then revives anyway.
/// </summary>
public class AdSpotKeysTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    UIRootController Root => ScreenDriver.Root(app.Host.World)!;
    UIVictory Victory => Root.victory!;
    UIGameOver Over => Root.gameOver!;

    UIFakeVideoAd Spot(bool rewarded)
    {
        var fake = app.Host.World.FindComponent<FakeAdsProvider>(true)!;
        return rewarded ? fake.fakeRewardedVideoAdObj! : fake.fakeVideoAdObj!;
    }

    bool OnTitle() => Root.mainMenu!.Node.ActiveSelf && app.Core.GameStateMachine.CurrentState == app.Core.GS_WARMUP;

    string[] Shown() => Root.Node.GetComponentsInChildren<UIMenu>(true).Where(m => m.Node.ActiveSelf).Select(m => m.Node.Name).OrderBy(n => n).ToArray();

    void Press(Key key)
    {
        app.Host.Input.KeyPress(key, app.Host.Input.Now);
        app.Host.RunFrames(3);
    }

    void SitThrough(UIFakeVideoAd spot)
    {
        Assert.True(app.Host.RunUntil(() => spot.finishButton!.ActiveSelf, app.Host.FramesFor(spot.duration + 0.2f)));
        ScreenTaps.Tap(app.Host, spot.finishButton!.GetComponent<Button>()!);
    }

    /// <summary>Plays on to the named spot and returns it, playing: the victory's interstitial, the
    /// gauge's rewarded spot, the revive's rewarded spot, or the interstitial of a run quit from the pause card.</summary>
    UIFakeVideoAd PlayTo(string spot)
    {
        Storage.Prefs.SetString(MetaRelay.CURRENT_COHORT_SAVE_KEY, "Control");
        SimulatedAds.Set(true);
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        switch (spot)
        {
            case "victory":
            case "gauge":
                Assert.True(ScreenDriver.Open(app.Host.World, "victory"));
                app.Host.RunFrames(2);
                if (spot == "victory") break;
                SitThrough(Spot(rewarded: false));
                var gauge = Victory.currencyMultiplierGaugeButton!;
                Assert.True(gauge.Node.ActiveInHierarchy);
                ScreenTaps.Tap(app.Host, gauge.button!);
                app.Host.RunSeconds(gauge.delayStayMultiply + 0.05f);
                break;
            case "revive":
                Assert.True(ScreenDriver.Open(app.Host.World, "gameover"));
                app.Host.RunFrames(2);
                SitThrough(Spot(rewarded: false));
                Assert.True(Over.respawnCont!.ActiveSelf);
                ScreenTaps.Tap(app.Host, Over.reviveButton!);
                break;
            case "quit":
                Press(Key.Escape);
                var pause = Root.Node.GetComponentInChildren<UIPauseMenu>(true)!;
                ScreenTaps.Tap(app.Host, pause.quitButton!);
                Press(Key.Enter); // yes
                break;
            case "runquit":
                app.Host.RunSeconds(0.5f);
                ScreenTaps.Tap(app.Host, Root.coreGame!.quitButton!);
                Press(Key.Enter); // yes
                break;
        }
        var playing = Spot(rewarded: spot is "gauge" or "revive");
        Assert.True(playing.IsPlaying, spot + " spot not playing");
        return playing;
    }

    // Checked once the key has been pressed during the spot, and again after the time the spot would have run.
    void AssertAfterSkip(string spot, bool later)
    {
        switch (spot)
        {
            case "victory":
                Assert.True(Victory.Node.ActiveSelf);
                Assert.True(Victory.continueNoCoins!.ActiveSelf, "the controls come after the skipped interstitial");
                Assert.False(OnTitle());
                break;
            case "gauge":
                Assert.True(Victory.Node.ActiveSelf);
                Assert.False(Victory.Leaving, "a back key during the paid spot left the victory");
                Assert.Equal(0, app.App.GetCurrencies());
                Assert.False(Victory.currencyMultiplierGaugeButton!.button!.interactable);
                break;
            case "revive":
                Assert.True(Over.Node.ActiveSelf);
                // Later the offer's own countdown has run out: the retry, and still no revive.
                Assert.Equal(!later, Over.respawnCont!.ActiveSelf);
                Assert.Equal(later, Over.retryCont!.ActiveSelf);
                Assert.True(app.Core.CanRevive());
                Assert.Same(app.Core.GS_GAME_OVER, app.Core.GameStateMachine.CurrentState);
                break;
            case "quit":
            case "runquit":
                Assert.True(OnTitle());
                Assert.Equal(new[] { "MainMenu" }, Shown());
                Assert.Equal(1f, app.Host.World.Clock.TimeScale);
                break;
        }
    }

    // spot, back key → the spot closes unwatched and only the spot's own caller hears of it
    [Theory]
    [InlineData("victory", Key.Escape)]
    [InlineData("gauge", Key.Escape)]
    [InlineData("gauge", Key.GamepadB)]
    [InlineData("gauge", Key.GamepadStart)]
    [InlineData("revive", Key.Escape)]
    [InlineData("quit", Key.Escape)]
    [InlineData("runquit", Key.Escape)]
    public void A_back_key_skips_the_playing_spot_and_reaches_no_screen_under_it(string spot, Key key)
    {
        var playing = PlayTo(spot);
        app.Host.RunSeconds(1f);
        Press(key);
        Assert.False(playing.IsPlaying, "the spot still plays");
        Assert.False(playing.Node.ActiveSelf);
        AssertAfterSkip(spot, later: false);
        app.Host.RunSeconds(playing.duration);
        AssertAfterSkip(spot, later: true);
    }

    // spot, main key → nothing while the spot runs; once it has run, the spot is watched
    [Theory]
    [InlineData("victory", Key.Enter)]
    [InlineData("gauge", Key.Enter)]
    [InlineData("gauge", Key.Space)]
    [InlineData("gauge", Key.GamepadA)]
    [InlineData("revive", Key.Enter)]
    [InlineData("quit", Key.Space)]
    [InlineData("runquit", Key.Space)]
    public void The_main_key_finishes_a_spot_only_once_it_has_run(string spot, Key key)
    {
        var playing = PlayTo(spot);
        var shownBefore = Shown();
        app.Host.RunSeconds(1f);
        Press(key);
        Assert.True(playing.IsPlaying, "finished before its time");
        Assert.Equal(shownBefore, Shown());
        Assert.True(app.Host.RunUntil(() => playing.finishButton!.ActiveSelf, app.Host.FramesFor(playing.duration)));
        Press(key);
        Assert.False(playing.IsPlaying);
        switch (spot)
        {
            case "victory":
                Assert.True(Victory.continueNoCoins!.ActiveSelf);
                Assert.True(Victory.currencyMultiplierGaugeButton!.Node.ActiveSelf);
                break;
            case "gauge":
                long value = Victory.currencyMultiplierGaugeButton!.GetCurrentValue();
                Assert.True(value > 0);
                Assert.Equal(value, app.App.GetCurrencies());
                Assert.True(app.Host.RunUntil(OnTitle, app.Host.FramesFor(Victory.collectDuration + 0.2f)));
                break;
            case "revive":
                Assert.Same(app.Core.GS_STARTED, app.Core.GameStateMachine.CurrentState);
                Assert.Equal(new[] { "CoreGame" }, Shown());
                break;
            case "quit":
            case "runquit":
                Assert.True(OnTitle());
                break;
        }
    }

    // from the pause card's QUIT, or from the run screen's own QUIT
    [Theory]
    [InlineData("quit")]
    [InlineData("runquit")]
    public void A_quit_run_stands_still_behind_its_spot_and_the_title_comes_after_it(string from)
    {
        var spot = PlayTo(from);
        var leader = app.Core.CurrentPlayer!;
        float z = leader.Node.Position.z;
        app.Host.RunSeconds(spot.duration / 2f);
        Assert.Equal(z, leader.Node.Position.z);
        Assert.Same(app.Core.GS_STARTED, app.Core.GameStateMachine.CurrentState);
        SitThrough(spot);
        Assert.True(OnTitle());
        Assert.Equal(1f, app.Host.World.Clock.TimeScale);
    }
}
