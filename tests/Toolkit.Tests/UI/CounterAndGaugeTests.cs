/*
 * Drives rolling number counters, fill gauges and a moving rectangle through simulated frames, and
 * compares what they show with values worked out by hand. Counter and Gauge build the nodes and
 * components, a test sets a start and a target, and world.Frame then advances time by a chosen
 * step. Steps are mostly binary fractions such as 0.125, so float sums can be compared exactly.
 * Counters run on real time, while gauges and movers stop when the time scale is 0. Two tests also
 * measure that rolling allocates no memory.
 */
using Landslide.Platform;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.UI;

/// <summary>Counters, gauges and movers driven frame by frame by the world's clocks.</summary>
public class CounterAndGaugeTests : SceneTest
{
    (UIIncrementableCounter counter, Label label, Animator anim) Counter(float delay, float duration, string format = "")
    {
        var node = world.CreateNode("Counter");
        var label = node.AddComponent<Label>();
        var text = node.AddComponent<TextWrapper>();
        // The animator sits on a child node, so a test can switch it off while the counter stays
        // active.
        var anim = world.CreateNode("Anim", node).AddComponent<Animator>();
        var ctl = new AnimatorController();
        // The counter fires its triggers by these names, and the trigger test reads them back.
        ctl.AddParameter("Increment", AnimatorParameterKind.Trigger);
        ctl.AddParameter("Decrement", AnimatorParameterKind.Trigger);
        ctl.AddState("Idle");
        anim.controller = ctl;
        var counter = node.AddComponent<UIIncrementableCounter>();
        counter.delay = delay;
        counter.incDuration = duration;
        counter.text = text;
        counter.animator = anim;
        counter.strFormat = format;
        return (counter, label, anim);
    }

    // (from, to, delay, duration, time scale, seconds after the change, value shown)
    public static TheoryData<long, long, float, float, float, float, long> Rolls => new()
    {
        { 0, 10, 0f, 1f, 1f, 0.5f, 5 },      // midpoint
        { 0, 10, 0f, 1f, 1f, 0.25f, 2 },     // a quarter: 2.5 truncated
        { 10, 0, 0f, 1f, 1f, 0.25f, 7 },     // down a quarter: 7.5 truncated toward zero
        { 0, 10, 0.5f, 0.125f, 1f, 0.5f, 0 }, // still in the delay: old value
        { 0, 10, 0.5f, 0.125f, 1f, 0.625f, 10 }, // delay and roll done
        { 0, 10, 0.5f, 0.125f, 0f, 0.625f, 10 }, // a paused game still rolls (real time)
        { -4, 4, 0f, 1f, 1f, 0.25f, -2 },    // negative start truncates toward zero
        { 5, 5, 0f, 1f, 1f, 0f, 5 },         // same value: nothing to roll
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_roll_shows_the_interpolated_value_truncated(long from, long to, float delay, float duration, float timeScale, float after, long shown)
    {
        var (counter, label, _) = Counter(delay, duration);
        world.Clock.TimeScale = timeScale;
        // Init shows the start value at once; the roll begins with SetTargetValue.
        counter.Init(from);
        world.Frame(0.125f);
        counter.SetTargetValue(to);
        // Eighth-second frames keep the clock's sums exact.
        for (float t = 0f; t < after - 1e-4f; t += 0.125f) world.Frame(0.125f);
        // The number and the label are checked apart, so a label lagging behind the value would
        // fail.
        Assert.Equal(shown, counter.currentValue);
        Assert.Equal(shown.ToString(), label.text);
    }

    [Fact]
    public void A_new_target_during_a_roll_starts_again_from_the_shown_value_with_the_full_delay()
    {
        // The quarter-second delay takes two frames of 0.125 and the full roll eight more.
        var (counter, _, _) = Counter(0.25f, 1f);
        counter.Init(0);
        counter.SetTargetValue(100);
        for (int i = 0; i < 6; i++) world.Frame(0.125f); // 0.75 s: half the roll, 50 shown
        Assert.Equal(50, counter.currentValue);
        counter.SetTargetValue(0);
        // The new roll starts from the 50 on screen, not from the abandoned target of 100, so the
        // number does not jump.
        Assert.Equal(50, counter.lastTargetChangeValue);
        world.Frame(0.125f);
        Assert.Equal(50, counter.currentValue); // in the new delay
        for (int i = 0; i < 3; i++) world.Frame(0.125f); // 0.25 into the roll down
        // Four frames after the change make 0.5 s: 0.25 of delay and a quarter of the way from 50
        // to 0, which is 37.5, cut to 37.
        Assert.Equal(37, counter.currentValue);
    }

    // Numbers past any kept text are written into the labels in place; they must read as the strings would.
    [Theory]
    [InlineData("", 5)]
    [InlineData("", 50_000)]
    [InlineData("", 9_876_543_210)]
    [InlineData("+{0}", 1_000_001)]
    [InlineData("-{0}", 165_876)]
    [InlineData("{0:N0} pts", 2_500_000)]
    [InlineData("{0} of {0}", 77_777)]   // not written in place: the string path
    public void A_shown_value_reads_as_the_text_of_its_pattern_whatever_its_size(string format, long value)
    {
        var (counter, label, _) = Counter(0f, 0.5f, format);
        var rich = world.CreateNode("Rich", label.Node).AddComponent<RichLabel>();
        // The RichLabel was added after the wrapper, so the flag is cleared and AutoFind called to
        // have the wrapper fill both labels.
        counter.text!.autoFindDone = false;
        counter.text.AutoFind();
        counter.Init(value);
        // An empty format means the bare number, which NumberTexts.Of takes as null.
        string expected = NumberTexts.Of(format.Length == 0 ? null : format, value);
        Assert.Equal(expected, label.text);
        // The laid-out runs are read as well as the text, because a number written in place has to
        // reach both.
        Assert.Equal(expected, label.Runs[0].Text);
        Assert.Equal(expected, rich.Runs[0].Text);
        Assert.Equal(expected, counter.text.text);
        Assert.True(label.Draws);
    }

    [Fact]
    public void Rolling_through_numbers_no_text_cache_holds_makes_no_strings()
    {
        var (counter, label, _) = Counter(0f, 1f, "+{0}");
        counter.Init(2_000_000);
        counter.SetTargetValue(2_100_000);
        long used = BytesWhileRolling(label);
        // Seven frames of 0.125 s cover 0.875 of the roll: 2,000,000 + 87,500. The text is read
        // after measuring, so a string made by this read is not counted.
        Assert.Equal("+2087500", label.text);
        Assert.Equal(0, used);
    }

    // One frame to settle, then the bytes six more frames of rolling and laying out allocate.
    long BytesWhileRolling(Label label)
    {
        // This frame and layout absorb one-off allocations, leaving the steady cost to be
        // measured.
        world.Frame(0.125f);
        _ = label.Runs;
        // The count is per thread, so tests running in parallel on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6; i++)
        {
            world.Frame(0.125f);
            // Reading Runs brings the layout work into the measured span.
            _ = label.Runs;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // A shortened counter shows every digit below its threshold and the short form from it on, rolling
    // through the short forms without making strings.
    [Fact]
    public void A_compact_counter_shortens_from_its_threshold_and_rolls_without_garbage()
    {
        var (counter, label, _) = Counter(0f, 1f);
        counter.compactFrom = 10_000;
        // One below the threshold, so all four digits stay.
        counter.Init(9_999);
        Assert.Equal("9999", label.text);
        counter.Init(43_755_250);
        // Cut, not rounded: 43.755 million would round to 43.8M.
        Assert.Equal("43.7M", label.text);
        counter.SetTargetValue(45_755_250);
        long used = BytesWhileRolling(label);
        // After 0.875 of the 2,000,000 rise the value is 45,505,250.
        Assert.Equal("45.5M", label.text);
        Assert.Equal(0, used);
        counter.Init(-12_345);
        // The threshold applies to the size of the number, so a negative one is shortened too.
        Assert.Equal("-12.3K", label.text);
    }

    // (raise?, animator on?, expected trigger or "")
    [Theory]
    [InlineData(true, true, "Increment")]
    [InlineData(false, true, "Decrement")]
    [InlineData(true, false, "")]
    [InlineData(false, false, "")]
    public void A_target_change_fires_the_matching_trigger_only_while_the_animator_is_on(bool raise, bool animatorOn, string fired)
    {
        var (counter, _, anim) = Counter(0f, 0.1f);
        counter.Init(5);
        world.Frame(0.1f);
        anim.Node.SetActive(animatorOn);
        counter.SetTargetValue(raise ? 9 : 1);
        // Switched on again so that the triggers are read in the same state for all rows. A change
        // made while it was off must not fire late.
        anim.Node.SetActive(true);
        Assert.Equal(fired == "Increment", anim.GetBool("Increment"));
        Assert.Equal(fired == "Decrement", anim.GetBool("Decrement"));
    }

    [Fact]
    public void The_same_target_again_changes_nothing_and_fires_nothing()
    {
        var (counter, _, anim) = Counter(0f, 1f);
        counter.Init(0);
        counter.SetTargetValue(10);
        world.Frame(0.5f);
        // Clears the trigger set by the first change; otherwise a second firing could not be told
        // apart.
        anim.ResetTrigger("Increment");
        float changed = counter.lastTargetChangeTime;
        counter.SetTargetValue(10);
        // Half a second has passed, so restarting the roll would have stored a different time.
        Assert.Equal(changed, counter.lastTargetChangeTime);
        Assert.False(anim.GetBool("Increment"));
    }

    [Theory]
    [InlineData("", 42, "42")]
    [InlineData("x{0}", 42, "x42")]
    [InlineData("LEVEL {0}", 7, "LEVEL 7")]
    [InlineData("{0:N0} votes", 12345, "12,345 votes")]
    public void The_pattern_puts_text_around_the_number(string format, long value, string shown)
    {
        var (counter, label, _) = Counter(0f, 0.1f, format);
        // No frame is run: Init writes the text by itself.
        counter.Init(value);
        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// Knows one key, and its pattern can be swapped between calls to imitate a change of language.
    /// </summary>
    sealed class SwitchableLocalizer : ITextLocalizer
    {
        public string pattern = "";
        public string? Get(string key) => key == "votes" ? pattern : null;
    }

    [Fact]
    public void A_number_shown_again_reads_in_the_pattern_of_now_and_the_same_text_as_before()
    {
        var loc = new SwitchableLocalizer { pattern = "{0} votes" };
        world.Services.Set<ITextLocalizer>(loc);
        var (counter, label, _) = Counter(0f, 0.1f, "votes");
        // From here strFormat is a key to look up, not a pattern. It must be set before Init
        // writes the first text.
        counter.localized = true;
        counter.Init(3);
        string first = label.text;
        // Showing 4 in between makes the next 3 a real change of text.
        counter.Init(4);
        counter.Init(3);
        Assert.Equal("3 votes", label.text);
        Assert.Same(first, label.text); // kept, not built again
        // The language changes: the same number is written in the new pattern.
        loc.pattern = "{0} voix";
        counter.Init(3);
        Assert.Equal("3 voix", label.text);
        // Back to a plain pattern.
        counter.localized = false;
        // With localized off, strFormat is the pattern again, so text kept for "{0} voix" must not
        // be reused for 3.
        counter.strFormat = "";
        counter.Init(3);
        Assert.Equal("3", label.text);
    }

    /// <summary>
    /// One flag sets smoothing in both directions and one speed sets all three rates, so a test can
    /// work out its steps from a single number.
    /// </summary>
    UIIncrementableGauge Gauge(bool smooth, float speed = 1f)
    {
        var node = world.CreateNode("Gauge");
        var image = node.AddComponent<Image>();
        image.type = ImageType.Filled;
        var gauge = node.AddComponent<UIIncrementableGauge>();
        gauge.gaugeImage = image;
        gauge.smoothLevelUp = gauge.smoothLevelDown = smooth;
        gauge.incSpeed = gauge.decSpeed = gauge.levelincSpeed = speed;
        return gauge;
    }

    [Fact]
    public void A_smooth_gauge_fills_wraps_and_rises_across_two_levels()
    {
        var g = Gauge(smooth: true);
        g.QuickResetToLevel(0, 0.5f);
        // The way is 0.5 to fill level 0, 1 through level 1 and 0.25 into level 2. At 0.25 a frame
        // that takes seven frames, and the other five must hold still.
        g.SetTargetValue(0.25f, 2);
        var seen = new List<(int level, float value)>();
        for (int i = 0; i < 12; i++)
        {
            world.Frame(0.25f);
            seen.Add((g.currentLevel, g.CurrentValue));
        }
        Assert.Equal(new (int, float)[]
        {
            (0, 0.75f), (1, 0f), (1, 0.25f), (1, 0.5f), (1, 0.75f), (2, 0f), (2, 0.25f), (2, 0.25f), (2, 0.25f), (2, 0.25f), (2, 0.25f), (2, 0.25f),
        }, seen);
    }

    [Fact]
    public void Without_smoothing_a_level_per_frame_with_the_bar_at_the_final_fill_from_the_first()
    {
        var g = Gauge(smooth: false);
        g.QuickResetToLevel(0, 0.5f);
        g.SetTargetValue(0.25f, 2);
        world.Frame(0.1f);
        // The bar goes straight to its final 0.25 although the level still has one step to go.
        Assert.Equal((1, 0.25f), (g.currentLevel, g.CurrentValue));
        world.Frame(0.1f);
        Assert.Equal((2, 0.25f), (g.currentLevel, g.CurrentValue));
    }

    [Fact]
    public void A_smooth_fall_runs_to_empty_and_wraps_to_full()
    {
        // Speed 2 over 0.125 s moves the bar by 0.25 a frame.
        var g = Gauge(smooth: true, speed: 2f);
        g.QuickResetToLevel(1, 0.5f);
        g.SetTargetValue(0.5f, 0);
        world.Frame(0.125f);
        Assert.Equal((1, 0.25f), (g.currentLevel, g.CurrentValue));
        world.Frame(0.125f);
        // Reaching empty on level 1 appears as full on level 0 within the same frame, so (1, 0) is
        // never shown.
        Assert.Equal((0, 1f), (g.currentLevel, g.CurrentValue));
        world.Frame(0.125f);
        Assert.Equal((0, 0.75f), (g.currentLevel, g.CurrentValue));
        world.Frame(0.125f);
        Assert.Equal((0, 0.5f), (g.currentLevel, g.CurrentValue));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Targets_are_clamped_but_a_quick_reset_keeps_its_value_while_the_bar_shows_it_clamped(float value, float clamped)
    {
        var g = Gauge(smooth: false);
        g.SetTargetValue(value, 0);
        // A target of 1.7 is stored as 1, and -0.3 as 0.
        Assert.Equal(clamped, g.targetValue);
        g.QuickResetToLevel(0, value);
        // The reset keeps 1.7 as the current value; only the image's fill is limited to 1.
        Assert.Equal(value, g.CurrentValue);
        Assert.Equal(clamped, g.gaugeImage!.fillAmount);
    }

    [Fact]
    public void A_paused_game_holds_the_gauge_and_a_gauge_at_its_target_stays()
    {
        var g = Gauge(smooth: false);
        g.SetTargetValue(0.5f, 0);
        // Unlike the counters, a gauge follows game time, so this frame must not move it.
        world.Clock.TimeScale = 0f;
        world.Frame(0.25f);
        Assert.Equal(0f, g.CurrentValue);
        world.Clock.TimeScale = 1f;
        world.Frame(0.25f);
        world.Frame(0.25f);
        world.Frame(0.25f);
        // Three frames have run although one is enough; the surplus shows that the value does not
        // pass its target.
        Assert.Equal(0.5f, g.CurrentValue);
    }

    [Fact]
    public void A_gauge_drives_the_anchor_of_its_rectangle_on_the_chosen_axis()
    {
        var g = Gauge(smooth: false);
        var bar = world.CreateNode("Bar", g.Node).AddComponent<UIRect>();
        bar.anchorMin = Vec2.Zero;
        bar.anchorMax = new Vec2(0.3f, 1f);
        // Assigned before the reset, because the reset is what writes the anchor.
        g.gaugeRect = bar;
        g.x = true;
        g.QuickResetToLevel(0, 0.8f);
        // With x chosen, only the horizontal anchor takes the value 0.8; the vertical one keeps
        // its 1.
        Assert.Equal(new Vec2(0.8f, 1f), bar.anchorMax);
    }

    [Fact]
    public void A_mover_reaches_its_target_along_its_curves_in_game_time_and_signals_once()
    {
        // Coin and target share a parent, so their local positions can be compared directly.
        var parent = world.CreateNode("Panel");
        var target = world.CreateNode("Wallet", parent).AddComponent<UIRect>();
        target.Node.LocalPosition = new Vec3(100, 200, 0);
        var coin = world.CreateNode("Coin", parent);
        var rect = coin.AddComponent<UIRect>();
        var mover = coin.AddComponent<UIMoveToTarget>();
        mover.target = target;
        mover.animDuration = 1f;
        // A constant 0 holds the height at its start although the target lies 200 up, which shows
        // that the axes follow separate curves.
        mover.yCurve = Curve.Constant(0f);
        int done = 0;
        // Counted rather than flagged, so that a repeated signal would show.
        mover.onMoveDone.Add(() => done++);
        world.Frame(0.25f); // start hook; the first step is taken at the end of this frame
        Assert.Equal(new Vec2(25, 0), rect.anchoredPosition);
        world.Clock.TimeScale = 0f;
        world.Frame(0.25f);
        // A paused game leaves the coin at a quarter of the way.
        Assert.Equal(new Vec2(25, 0), rect.anchoredPosition);
        world.Clock.TimeScale = 1f;
        for (int i = 0; i < 2; i++) world.Frame(0.25f);
        // Three unpaused frames make 0.75 s of the 1 s duration, so no signal is due yet.
        Assert.Equal(0, done);
        world.Frame(0.25f);
        Assert.Equal(new Vec2(100, 0), rect.anchoredPosition);
        // The pass ends at the next frame's end, after its last step.
        world.Frame(0.25f);
        world.Frame(0.25f);
        Assert.Equal(1, done);
    }
}
