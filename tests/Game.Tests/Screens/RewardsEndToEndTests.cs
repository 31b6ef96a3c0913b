/*
 * Plays the victory and game-over screens from the tap on play to the return to the title, then
 * checks the wallet and the save. Boot prepares preferences, save and the simulated-ads switch
 * before the game starts, and leaves the player in a run. Win or Lose then forces the end of the
 * run, and with simulated ads also sits through the interstitial that holds back the controls.
 * Watch plays a spot to its finish, while tests of an unwatched spot press the skip button
 * themselves. The flag given to Win or Lose normally matches the one given to Boot.
 */
using Landslide.Game.Tests.App;
using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>
/// The end screens of the shipped game, pressed through the headless host as a player does, with the
/// testers' simulated-ads switch off (the bridge's fixed answers) and on (the simulated spot plays),
/// and the save file read back afterwards.
/// </summary>
public class RewardsEndToEndTests : IDisposable
{
    readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    UIRootController Root => ScreenDriver.Root(app.Host.World)!;
    UIVictory Victory => Root.victory!;
    UIGameOver Over => Root.gameOver!;
    UICoins Wallet => Root.hud!.uiCoins!;

    UIFakeVideoAd AdScreen(bool rewarded)
    {
        // Inactive nodes are searched too, as the ad screens are switched off between spots.
        var fake = app.Host.World.FindComponent<FakeAdsProvider>(true)!;
        return rewarded ? fake.fakeRewardedVideoAdObj! : fake.fakeVideoAdObj!;
    }

    void Boot(bool simulated, long level = 0)
    {
        // Level 0 means no save is written, so the game starts as new. The save, the cohort and
        // the switch all have to be in place before Boot, which starts the game with them.
        if (level > 0) app.WriteSave(level);
        Storage.Prefs.SetString(MetaRelay.CURRENT_COHORT_SAVE_KEY, "Control");
        SimulatedAds.Set(simulated);
        app.Boot();
        app.Host.RunFrames(2);
        ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
    }

    /// <summary>Sits through a spot on the simulated ad screen and presses its finish button once it shows.</summary>
    void Watch(bool rewarded)
    {
        var ad = AdScreen(rewarded);
        Assert.True(ad.Node.ActiveSelf, (rewarded ? "rewarded" : "interstitial") + " spot not shown");
        Assert.False(ad.finishButton!.ActiveSelf);
        // The finish button may show only after the spot's full duration. The extra 0.2 s is slack
        // for frame steps, and a timeout fails the assert.
        Assert.True(app.Host.RunUntil(() => ad.finishButton.ActiveSelf, app.Host.FramesFor(ad.duration + 0.2f)));
        ScreenTaps.Tap(app.Host, ad.finishButton.GetComponent<Button>()!);
        // The tap must close the ad screen at once, as callers go on to press the buttons under
        // it.
        Assert.False(ad.Node.ActiveSelf);
    }

    void Win(bool simulated)
    {
        // Through the finish sensor, which then reports no more finishes as the leader walks on.
        var leader = app.Core.CurrentPlayer!;
        // The sensor is told directly that it met the win zone, so the win does not depend on
        // steering through the level.
        leader.winHandler!.Enter(app.Core.CurrentWinZone!.Node);
        // The finish where the leader stands: no walk through the rest of the level.
        leader.movePlayer!.winPos = leader.Node.Position;
        app.Host.RunFrames(2);
        Assert.True(Victory.Node.ActiveSelf);
        if (!simulated) return; // the fixed answer: the interstitial is over at once
        // The controls wait for the interstitial.
        Assert.False(Victory.continueCoins!.ActiveSelf || Victory.continueNoCoins!.ActiveSelf);
        Watch(rewarded: false);
    }

    void Lose(bool simulated)
    {
        // The crowd falls to nobody, as the last member dies to a rival.
        var crowd = app.Core.CurrentPlayer!.crowd!;
        // Taking away exactly the present number leaves a crowd of 0, whatever its size was.
        crowd.ChangeCount(-crowd.runnersCount, true, false, false);
        app.Host.RunFrames(2);
        Assert.True(Over.Node.ActiveSelf);
        if (!simulated) return;
        Assert.False(Over.retryCont!.ActiveSelf || Over.respawnCont!.ActiveSelf);
        Watch(rewarded: false);
    }

    /// <summary>
    /// Both conditions are needed: the menu has to be up and the state machine back in its warm-up
    /// state.
    /// </summary>
    bool OnTitle() => Root.mainMenu!.Node.ActiveSelf && app.Core.GameStateMachine.CurrentState == app.Core.GS_WARMUP;

    /// <summary>
    /// Writes each saved item as type:id=value in the order the save holds them. The ids are empty
    /// in these tests, hence "11:=1". Callers compare the order as well, so it matters when an item
    /// is first written.
    /// </summary>
    string[] SavedItems()
    {
        var inv = app.ReadSave().inventory;
        return inv.Keys.Select(k => $"{(int)k.type}:{k.id}={inv[k]}").ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_with_no_score_offers_only_the_plain_continue_and_the_gauge_only_with_the_switch_on(bool simulated)
    {
        Boot(simulated);
        Win(simulated);

        Assert.True(Victory.continueNoCoins!.ActiveSelf);
        Assert.False(Victory.continueCoins!.ActiveSelf);
        // With the fixed answers the gauge is hidden, so its visibility has to equal the switch in
        // both cases.
        Assert.Equal(simulated, Victory.currencyMultiplierGaugeButton!.Node.ActiveSelf);
        Assert.Equal("SCORE 0", Victory.scoreCounter!.text!.text);
        Assert.Equal("LEVEL 1", Victory.levelCounter!.text!.text);

        ScreenTaps.Tap(app.Host, Victory.continueButton!);
        Assert.True(OnTitle());
        Assert.Equal(0, app.App.GetCurrencies());
        // The level moved on and nothing was won: no currency item at all.
        Assert.Equal(new[] { "11:=1" }, SavedItems());
    }

    [Fact]
    public void The_gauge_shows_on_every_frame_the_amount_of_the_multiplier_it_shows()
    {
        Boot(simulated: true);
        Win(simulated: true);
        var gauge = Victory.currencyMultiplierGaugeButton!;
        var times = gauge.multiplier!;
        var get = gauge.counter!;
        // With nothing to multiply, the amount would be 0 under every multiplier and the check in
        // the loop could not fail.
        Assert.True(gauge.initialValue > 0);
        var seen = new HashSet<long>();
        for (int frame = 0; frame < app.Host.FramesFor(3f); frame++)
        {
            app.Host.Step();
            Assert.Equal($"x{times.currentValue}", times.text!.text);
            // Both numbers are read after the same step. An amount that lagged one frame behind
            // would show up when the needle crosses into the next whole multiplier.
            Assert.True(gauge.initialValue * times.currentValue == get.currentValue,
                $"frame {frame}: x{times.currentValue} of {gauge.initialValue} reads {get.text!.text}");
            seen.Add(times.currentValue);
        }
        // Makes sure the loop saw the multiplier change, since a needle that stood still would
        // pass each comparison.
        Assert.True(seen.Count >= 3, "the needle did not swing across the multipliers");
        ScreenTaps.Tap(app.Host, gauge.button!);
        app.Host.RunFrames(3);
        Assert.Equal(gauge.GetCurrentValue(), get.currentValue);
    }

    // A crowd in the hundreds of thousands makes a seven-figure amount: the button shows it shortened on
    // one line, as it reads in every language, and pays it in full.
    [Theory]
    [InlineData(1_999L, @"^GET \d{4,5}$")]
    [InlineData(405_111L, @"^GET \d+(\.\d)?[KM]$")]
    public void The_gauge_amount_of_a_huge_crowd_reads_shortened_on_one_line(long voters, string reads)
    {
        Boot(simulated: true);
        var crowd = app.Core.CurrentPlayer!.crowd!;
        // ChangeCount takes a difference, so the present number is subtracted to end up at exactly
        // the wanted crowd.
        crowd.ChangeCount((int)voters - crowd.runnersCount, true, true, false);
        Win(simulated: true);
        var gauge = Victory.currencyMultiplierGaugeButton!;
        Assert.Equal(voters, gauge.initialValue);
        app.Host.RunSeconds(0.5f);
        var label = gauge.counter!.text!.Node.GetComponent<TextGraphic>()!;
        Assert.False(label.wrapping, "the amount wraps onto a second line of its button");
        // With multipliers from 2 to 5, 1,999 gives 3,998 to 9,995, which is written out in
        // digits. 405,111 gives about 810 thousand to 2.03 million, so K and M are both possible,
        // depending on where the needle is.
        Assert.Matches(reads, label.text);
        ScreenTaps.Tap(app.Host, gauge.button!);
        app.Host.RunSeconds(gauge.delayStayMultiply + 0.05f);
        Watch(rewarded: true);
        Assert.True(app.Host.RunUntil(OnTitle, app.Host.FramesFor(Victory.collectDuration + 1f)));
        Assert.Equal(gauge.GetCurrentValue(), app.App.GetCurrencies());
        // The smallest multiplier is 2, so a lower sum would mean that the shortened text or a
        // cut-off number had been paid.
        Assert.True(app.App.GetCurrencies() >= 2 * voters);
    }

    [Fact]
    public void The_gauge_stopped_and_the_spot_watched_grow_the_saved_wallet_by_the_gauge_value()
    {
        Boot(simulated: true);
        Win(simulated: true);
        long voters = app.Core.CurrentPlayer!.crowd!.runnersCount;
        Assert.True(voters > 0);
        Assert.Equal(voters, Victory.Vote!.targetValue);
        var gauge = Victory.currencyMultiplierGaugeButton!;
        var needle = gauge.gaugeMultiply!.cursor!;
        Assert.True(gauge.gaugeMultiply.Started);
        float x0 = needle.LocalPosition.x;
        app.Host.RunSeconds(0.5f);
        Assert.NotEqual(x0, needle.LocalPosition.x);

        ScreenTaps.Tap(app.Host, gauge.button!);
        long value = gauge.GetCurrentValue();
        // Worked out from the needle itself, so that the gauge's own amount is checked against a
        // second calculation: 7 voters at 3.6 would give 7 × 3 = 21.
        long multiplier = (long)MathF.Truncate(gauge.gaugeMultiply.MultiplierValue);
        Assert.InRange(multiplier, 2, 5);
        Assert.Equal(voters * multiplier, value);
        // Once stopped the button is off, so a second tap cannot stop the gauge again.
        Assert.False(gauge.button!.interactable);
        float stoppedAt = needle.LocalPosition.x;

        // The stopped needle stays on show for this delay before the spot opens. The 0.05 s more
        // carries the test just past it.
        app.Host.RunSeconds(gauge.delayStayMultiply + 0.05f);
        Assert.Equal(stoppedAt, needle.LocalPosition.x);
        Watch(rewarded: true);

        // The wallet holds the full sum as soon as the spot is finished. The coins and the rolling
        // counter that follow only show it.
        Assert.Equal(value, app.App.GetCurrencies());
        // The coins pop where the leader stands and fly to the wallet, which rolls up to the total.
        var popping = Wallet.poppingCont!;
        Assert.True(app.Host.RunUntil(() => popping.Children.Any(c => c.ActiveSelf), 30));
        Assert.True(app.Host.RunUntil(() => Wallet.coinsCounter!.currentValue == value, app.Host.FramesFor(3f)));
        Assert.Equal(value.ToString(), Wallet.coinsCounter!.text!.text);
        Assert.True(app.Host.RunUntil(OnTitle, app.Host.FramesFor(Victory.collectDuration + 0.2f)));

        // The save read back: the level item first (written by the win), then the currency item.
        Assert.Equal(new[] { "11:=1", $"0:={value}" }, SavedItems());
        // Also checks the raw text, where keys and values are two separate lists: the level and
        // the currency must hold the same places in both.
        Assert.Contains($"\"keys\":[{{\"type\":11,\"id\":\"\"}},{{\"type\":0,\"id\":\"\"}}],\"values\":[1,{value}]", app.SaveText);
    }

    [Fact]
    public void A_spot_left_unwatched_pays_nothing_and_leaves_the_victory_up_with_the_stop_disabled()
    {
        Boot(simulated: true);
        Win(simulated: true);
        var gauge = Victory.currencyMultiplierGaugeButton!;
        app.Host.RunSeconds(0.3f);
        ScreenTaps.Tap(app.Host, gauge.button!);
        app.Host.RunSeconds(gauge.delayStayMultiply + 0.05f);
        var ad = AdScreen(rewarded: true);
        Assert.True(ad.Node.ActiveSelf);
        ScreenTaps.Tap(app.Host, ad.skipButton!.GetComponent<Button>()!);
        // Two seconds give a late payment the time to arrive, so the 0 below means that none was
        // made.
        app.Host.RunSeconds(2f);

        Assert.Equal(0, app.App.GetCurrencies());
        Assert.True(Victory.Node.ActiveSelf);
        Assert.False(gauge.button!.interactable);
        // The plain continue still has to work, or skipping the spot would leave the player stuck
        // on this screen.
        ScreenTaps.Tap(app.Host, Victory.continueButton!);
        Assert.True(OnTitle());
    }

    [Fact]
    public void A_score_is_collected_as_coins_that_fly_to_the_wallet_before_the_title_comes_back()
    {
        Boot(simulated: false);
        // Scored during the run, before the win, so that the victory screen has something to
        // collect.
        app.Core.scoreController!.IncScore(12, null, ScoreType.DEFAULT_SCORE);
        Win(simulated: false);
        Assert.True(Victory.continueCoins!.ActiveSelf);
        Assert.False(Victory.continueNoCoins!.ActiveSelf);
        Assert.True(Victory.best!.ActiveSelf);

        ScreenTaps.Tap(app.Host, Victory.collectButton!);
        Assert.Equal(12, app.App.GetCurrencies());
        var popping = Wallet.poppingCont!;
        int most = 0;
        // Takes the peak over all frames, because coins are switched off as they land while others
        // are still popping. The result of RunUntil is not used: the assert after it checks that
        // the title came.
        app.Host.RunUntil(() =>
        {
            most = Math.Max(most, popping.Children.Count(c => c.ActiveSelf));
            return OnTitle();
        }, app.Host.FramesFor(Victory.collectDuration + 0.5f));
        Assert.True(OnTitle());
        // At least two coins must have been in the air together, and never more than the 12 that
        // were won.
        Assert.InRange(most, 2, 12);
        Assert.Equal(new[] { "11:=1", "10:=12", "0:=12" }, SavedItems());
    }

    [Fact]
    public void With_the_switch_on_a_game_over_is_revived_once_then_lost_and_retried()
    {
        Boot(simulated: true, level: 2);
        Lose(simulated: true);
        Assert.True(Over.respawnCont!.ActiveSelf);
        Assert.False(Over.retryCont!.ActiveSelf);

        ScreenTaps.Tap(app.Host, Over.reviveButton!);
        Watch(rewarded: true);
        var core = app.Core;
        var leader = core.CurrentPlayer!;
        Assert.Same(core.GS_STARTED, core.GameStateMachine.CurrentState);
        Assert.True(Root.coreGame!.Node.ActiveSelf);
        Assert.False(leader.isDie);
        // The revived leader starts with the usual starting crowd, not with the empty one it died
        // with.
        Assert.Equal(core.nbrStartCrowd, leader.crowd!.runnersCount);
        float z = leader.Node.Position.z;
        app.Host.RunSeconds(1f);
        Assert.True(leader.Node.Position.z > z, "the revived leader runs on");

        // The revive has been used up in this run, so the second loss offers only the retry.
        Lose(simulated: true);
        Assert.True(Over.retryCont!.ActiveSelf);
        Assert.False(Over.respawnCont!.ActiveSelf);
        ScreenTaps.Tap(app.Host, Over.retryButton!);
        Assert.True(OnTitle());
        Assert.Equal(2, core.CurrentLevelIdx);
        // The level item stays at 2, because a lost run does not move the player on.
        Assert.Equal(new[] { "11:=2", "10:=0", "0:=0" }, SavedItems());
    }

    [Fact]
    public void With_the_switch_off_a_game_over_offers_only_the_retry_which_brings_the_same_level_back()
    {
        Boot(simulated: false, level: 1);
        // Read before the loss: the same seed after the retry, together with the same level
        // number, shows that the level comes back unchanged.
        int seed = app.Core.CurrentSeed;
        Lose(simulated: false);
        Assert.True(Over.retryCont!.ActiveSelf);
        Assert.False(Over.respawnCont!.ActiveSelf);
        ScreenTaps.Tap(app.Host, Over.retryButton!);
        Assert.True(OnTitle());
        Assert.Equal(1, app.Core.CurrentLevelIdx);
        Assert.Equal(seed, app.Core.CurrentSeed);
    }

    [Fact]
    public void The_revive_countdown_drains_in_real_time_and_gives_way_to_the_retry()
    {
        Boot(simulated: true);
        Lose(simulated: true);
        // The countdown runs on real time: stopping game time changes nothing.
        app.Host.World.Clock.TimeScale = 0f;
        float duration = Over.duration;
        Assert.Equal(5f, duration);
        app.Host.RunSeconds(duration / 2f);
        // Half of the 5 s leaves about 0.5. The range reaches further down than up, which allows
        // for frames that passed before the measured time began.
        Assert.InRange(Over.respawnGauge!.targetValue, 0.47f, 0.51f);
        // 2.5 s are left and the label reads 3, so the seconds are rounded up.
        Assert.Equal("3", Over.respawnSeconds!.text);
        Assert.True(Over.respawnCont!.ActiveSelf);

        app.Host.RunSeconds(duration / 2f + 0.05f);
        Assert.False(Over.respawnCont.ActiveSelf);
        Assert.True(Over.retryCont!.ActiveSelf);
    }

    [Fact]
    public void A_crowd_caught_after_the_win_does_not_turn_the_victory_into_a_game_over()
    {
        Boot(simulated: true);
        Win(simulated: false); // the interstitial still plays
        var crowd = app.Core.CurrentPlayer!.crowd!;
        // Emptying the crowd is what Lose does to end a run. After the win it must neither change
        // the state nor kill the leader.
        crowd.ChangeCount(-crowd.runnersCount, true, false, false);
        app.Host.RunFrames(3);

        Assert.Same(app.Core.GS_WON, app.Core.GameStateMachine.CurrentState);
        Assert.True(Victory.Node.ActiveSelf);
        Assert.False(Over.Node.ActiveSelf);
        Assert.False(app.Core.CurrentPlayer.isDie);
    }

    [Fact]
    public void Every_coin_rings_once_as_it_lands_also_when_the_pool_hands_it_out_again()
    {
        Boot(simulated: false);
        // A ring is a player showing up under the wallet, or one whose sound started over: players are
        // reused, so one node may ring again, even in the frame its last ring ended.
        int heard = 0;
        // Sound positions by node: playing holds the last frame's, now collects this frame's, and
        // the two are swapped after each frame. A node that is inactive for a frame drops out, so
        // it counts as new when it comes back.
        var playing = new Dictionary<Node, float>();
        var now = new Dictionary<Node, float>();
        void Listen(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                app.Host.Step();
                now.Clear();
                foreach (var c in Wallet.Node.Children)
                {
                    if (c.Name != "SFX_Snd_CoinDone" || !c.ActiveInHierarchy) continue;
                    float t = c.GetComponent<AudioSource>()!.time;
                    now[c] = t;
                    // A position that went back means the sound started over: 0.30 followed by
                    // 0.02 is a new ring, 0.30 followed by 0.32 is the same one.
                    if (!playing.TryGetValue(c, out float before) || t < before) heard++;
                }
                (playing, now) = (now, playing);
            }
        }
        // The second round is the one that can reuse players left from the first. The rings are
        // counted afresh, but the wallet carries on, so it holds 8 and then 16.
        for (int round = 1; round <= 2; round++)
        {
            heard = 0;
            app.Core.scoreController!.IncScore(8, null, ScoreType.DEFAULT_SCORE);
            Win(simulated: false);
            ScreenTaps.Tap(app.Host, Victory.collectButton!);
            Listen(app.Host.FramesFor(3f));
            Assert.Equal(8, heard);
            Assert.Equal(8 * round, app.App.GetCurrencies());
            // By now the title is back, so play starts the run for the second round.
            if (round == 1) ScreenTaps.Tap(app.Host, Root.mainMenu!.playButton!);
        }
    }

    [Fact]
    public void A_revive_spot_left_unwatched_leaves_the_offer_as_it_was_its_countdown_held_meanwhile()
    {
        Boot(simulated: true);
        Lose(simulated: true);
        // Uses up 2 of the 5 seconds, which leaves 3 s, or 0.6 of the gauge.
        app.Host.RunSeconds(2f);
        ScreenTaps.Tap(app.Host, Over.reviveButton!);
        var spot = AdScreen(rewarded: true);
        Assert.True(spot.Node.ActiveSelf);
        app.Host.RunSeconds(4f); // longer than what was left of the offer
        ScreenTaps.Tap(app.Host, spot.skipButton!.GetComponent<Button>()!);

        Assert.Same(app.Core.GS_GAME_OVER, app.Core.GameStateMachine.CurrentState);
        Assert.True(Over.respawnCont!.ActiveSelf);
        // Still near 0.6 after a spot of 4 s. Had the countdown run on behind the spot, the
        // remaining 3 s would be gone and the offer with them.
        Assert.InRange(Over.respawnGauge!.targetValue, 0.5f, 0.62f);
        // Skipping the spot does not use up the revive, so it can still be taken.
        Assert.True(app.Core.CanRevive());
    }
}
