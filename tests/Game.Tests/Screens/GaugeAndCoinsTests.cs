/*
 * Tests the swinging gauge needle and the coin burst without booting the game. Gauge and Coins
 * build small node trees by hand in a bare world, and each test moves time on by calling
 * world.Frame, so positions and counts follow from the seconds given. A gauge is used in a fixed
 * order: Setup with the winnings, StartGauge, then ButtonTapped to freeze it. The coin tests call
 * OnWinCurrency and count the active nodes under the popping container.
 */
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Game.Tests.Screens;

/// <summary>The multiplier needle and the coin burst in a bare world, driven by the clock.</summary>
public class GaugeAndCoinsTests : IDisposable
{
    readonly LogCapture log = Log.Capture();
    readonly World world = new();

    public void Dispose()
    {
        // The world is cleared while the log is still being captured, so messages logged during
        // the clearing are captured too.
        world.Clear();
        log.Dispose();
    }

    /// <summary>
    /// The result is a triangle wave with a period of twice the length. With length 1, 1.5 is half
    /// way back and gives 0.5, 2.25 is a quarter into the next swing and gives 0.25, and negative
    /// time is mirrored, so -0.25 also gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    [InlineData(-0.25f, 0.25f)]
    public void The_swing_rises_to_its_length_and_comes_back(float t, float expected) =>
        Assert.Equal(expected, UIGaugeMultiply.PingPong(t, 1f), 4);

    UIValueForGaugeMultiply Gauge(float moveDuration, Curve multiplier)
    {
        var block = world.CreateNode("Multiplier");
        // The block stays off while its components are added and wired, and goes on last, so
        // start-up code that waits for an active node finds the cursor, duration and curve set.
        block.SetActive(false);
        var needle = world.CreateNode("Needle", block);
        var gauge = block.AddComponent<UIGaugeMultiply>();
        gauge.cursor = needle;
        gauge.moveDuration = moveDuration;
        // With a sweep of 100 along x and a rest position of 0, the needle's x reads as a
        // percentage of the sweep.
        gauge.moveDelta = new Vec3(100, 0, 0);
        gauge.valueMultiplyWithTime = multiplier;
        var value = block.AddComponent<UIValueForGaugeMultiply>();
        value.gaugeMultiply = gauge;
        block.SetActive(true);
        return value;
    }

    [Fact]
    public void The_needle_sweeps_out_and_back_and_a_tap_freezes_it_and_its_multiplier()
    {
        var value = Gauge(1f, Curve.Linear(0f, 1f, 1f, 5f));
        var gauge = value.gaugeMultiply!;
        var needle = gauge.cursor!;
        value.Setup(10);
        value.StartGauge();
        // Half of the one-second sweep: x is near 50, and the curve from 1 to 5 gives about 1 + 4
        // × 0.5 = 3.
        world.Frame(0.5f);
        Assert.InRange(needle.LocalPosition.x, 45f, 55f);
        Assert.InRange(gauge.MultiplierValue, 2.8f, 3.2f);
        world.Frame(0.9f); // 1.4 s in: on the way back
        Assert.InRange(needle.LocalPosition.x, 55f, 65f);
        // At 1.4 s the swing is back at 0.6, so the multiplier is about 1 + 4 × 0.6 = 3.4. The
        // cast drops the fraction, and the amount is 10 × 3 = 30.
        Assert.Equal(10L * (long)gauge.MultiplierValue, value.GetCurrentValue());

        value.ButtonTapped();
        float x = needle.LocalPosition.x, m = gauge.MultiplierValue;
        world.Frame(0.3f);
        Assert.Equal(x, needle.LocalPosition.x);
        Assert.Equal(m, gauge.MultiplierValue);
    }

    [Fact]
    public void The_amount_is_the_winnings_times_the_whole_part_of_the_multiplier()
    {
        // 2.9 tells cutting off from rounding: the whole part gives 10 × 2 = 20, while rounding
        // would give 30.
        var value = Gauge(1f, Curve.Constant(2.9f));
        value.Setup(10);
        value.StartGauge();
        world.Frame(0.1f);
        Assert.Equal(20, value.GetCurrentValue());
    }

    [Fact]
    public void Stopping_raises_OnStop_once_after_the_pause_in_real_time()
    {
        var value = Gauge(1f, Curve.Constant(3f));
        var stops = new List<UIValueForGaugeMultiply>();
        value.OnStop.Add(stops.Add);
        value.Setup(4);
        value.StartGauge();
        world.Frame(0.2f);
        // Game time is stopped before the tap, so the delay can only run out if it is counted in
        // real time.
        world.Clock.TimeScale = 0f;
        value.ButtonTapped();
        // Stops 0.1 s short of the delay, where nothing may be raised yet. The next 0.2 s passes
        // it by 0.1 s and raises one stop, and the extra second shows that it does not repeat.
        world.Frame(value.delayStayMultiply - 0.1f);
        Assert.Empty(stops);
        world.Frame(0.2f);
        Assert.Equal(new[] { value }, stops);
        world.Frame(1f);
        Assert.Single(stops);
    }

    [Fact]
    public void Setup_while_swinging_changes_nothing_and_after_a_stop_starts_again_from_the_rest_end()
    {
        var value = Gauge(1f, Curve.Linear(0f, 1f, 1f, 5f));
        var gauge = value.gaugeMultiply!;
        value.Setup(1);
        value.StartGauge();
        world.Frame(0.3f);
        float started = gauge.startTime;
        world.Frame(0.1f);
        // The gauge is set up directly while it swings. A restart would move startTime to now and
        // make the needle jump.
        gauge.Setup();
        Assert.Equal(started, gauge.startTime);

        value.ButtonTapped();
        Assert.NotEqual(0f, gauge.cursor!.LocalPosition.x);
        value.Setup(1);
        Assert.Equal(0f, gauge.cursor.LocalPosition.x);
        // The far end must still be measured from the rest position. The needle was stopped near
        // 40, so taking that as the new start would put the far end near 140.
        Assert.Equal(new Vec3(100, 0, 0), gauge.P2);
    }

    [Fact]
    public void Without_a_swing_duration_the_needle_stays_and_the_multiplier_keeps_its_value()
    {
        var value = Gauge(0f, Curve.Linear(0f, 1f, 1f, 5f));
        var gauge = value.gaugeMultiply!;
        value.Setup(1);
        // Read before the start, so the later comparison shows that a duration of 0 leaves the
        // multiplier untouched instead of dividing by zero.
        float m = gauge.MultiplierValue;
        value.StartGauge();
        world.Frame(0.7f);
        Assert.Equal(Vec3.Zero, gauge.cursor!.LocalPosition);
        Assert.Equal(m, gauge.MultiplierValue);
    }

    // ---- coins ----

    (UICoins coins, Node popping) Coins(float minDt, float groupDuration)
    {
        var root = world.CreateNode("Coins");
        var popping = world.CreateNode("Popping", root);
        // The template is created outside the world and switched off, so it is only copied from
        // and does not add to the count of popped coins.
        var template = new Node("Coin");
        template.SetActive(false);
        template.AddComponent<UIRect>();
        var mover = template.AddComponent<UIMoveToTarget>();
        mover.autoStart = false;
        mover.animDuration = 100f; // the coins stay in flight: each one counts as it pops
        var coins = root.AddComponent<UICoins>();
        coins.poppingCurrencyPrefab = mover;
        coins.poppingCont = popping;
        coins.minPoppinCoinDT = minDt;
        coins.maxPoppingCoinGroupDuration = groupDuration;
        return (coins, popping);
    }

    /// <summary>
    /// Only active children count, so a coin that is switched off under the container is left out.
    /// </summary>
    static int Popped(Node popping) => popping.Children.Count(c => c.ActiveSelf);

    // (coins won, group duration, spacing, seconds after the win, coins popped by then)
    public static TheoryData<int, float, float, float, int> Bursts => new()
    {
        { 1, 2f, 0.1f, 0.01f, 1 },     // one coin: at once
        { 5, 2f, 0.1f, 0.25f, 3 },     // 5 coins: 0.1 s apart (the group would allow 0.4)
        { 5, 2f, 0.1f, 0.5f, 5 },
        { 100, 2f, 0.1f, 0.205f, 11 }, // 100 coins: 0.02 s apart, spread over 2 s
        { 100, 2f, 0.1f, 2.1f, 100 },
        { 0, 2f, 0.1f, 1f, 0 },
        { 66150, 2f, 0.1f, 2.1f, 100 }, // a multiplied win shows the most a gain may show
    };

    /// <summary>
    /// The rows fit a spacing of the smaller of minDt and groupDuration / coins. For 100 coins that
    /// is 2 / 100 = 0.02 s, so by 0.205 s the coins due at 0, 0.02, ... 0.20 are out, 11 in all.
    /// For 5 coins 0.1 s wins over 0.4 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_gain_pops_one_coin_per_unit_spaced_in_time(int count, float groupDuration, float minDt, float after, int popped)
    {
        var (coins, popping) = Coins(minDt, groupDuration);
        world.Frame(0.01f);
        coins.OnWinCurrency(count, null);
        float t = 0f;
        // The small slack absorbs the rounding error of adding 0.005 many times, which could
        // otherwise run one frame too many and pop a coin that is not yet due.
        while (t < after - 1e-4f)
        {
            world.Frame(0.005f);
            t += 0.005f;
        }
        Assert.Equal(popped, Popped(popping));
    }

    [Fact]
    public void A_second_gain_while_the_first_pops_queues_its_coins_after_the_last_one()
    {
        var (coins, popping) = Coins(0.1f, 2f);
        world.Frame(0.01f);
        coins.OnWinCurrency(5, null); // 0, 0.1, ... 0.4
        world.Frame(0.05f);
        coins.OnWinCurrency(2, null); // 0.5, 0.6
        for (int i = 0; i < 80; i++) world.Frame(0.005f); // 0.45 s after the first
        // 0.05 + 80 × 0.005 = 0.45 s after the first gain, between its last coin at 0.4 and the
        // queued one at 0.5. Had the second gain started at once, 7 coins would be out already.
        Assert.Equal(5, Popped(popping));
        for (int i = 0; i < 30; i++) world.Frame(0.005f); // 0.6 s
        Assert.Equal(7, Popped(popping));
    }
}
