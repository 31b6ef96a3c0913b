/*
 * Checks that DelayedDestroy gives a pooled copy back to its pool, or destroys a plain node, once
 * its delay has run out. Effect builds a template carrying the component, Get hands out a copy,
 * and FramesUntilReleased steps the inherited world until the copy's Used flag drops. The delay
 * counts from the hand-out, so a test asks for its copy first and only then runs frames.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

public class DelayedDestroyTests : PoolTest
{
    PooledObject Effect(float delay, bool unscaled)
    {
        var effect = Template("Effect");
        var d = effect.Node.AddComponent<DelayedDestroy>();
        d.delay = delay;
        d.unscaledTime = unscaled;
        return effect;
    }

    /// <summary>Frames of 0.25 s until the copy is back in its pool; -1 when still out after 12 frames.</summary>
    int FramesUntilReleased(PooledObject copy)
    {
        // Counting from 1 makes the result the number of frames run; the limit of 12 covers 3 s of
        // real time.
        for (int frame = 1; frame <= 12; frame++)
        {
            world.Frame(0.25f);
            if (!copy.Used) return frame;
        }
        return -1;
    }

    /// <summary>
    /// A frame counts 0.25 s times the time scale, or a plain 0.25 s when unscaled. So 0.5 s at
    /// scale 0.5 takes 0.5 / 0.125 = 4 frames, while 1 s unscaled at scale 2 also takes 4, not 2.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, 1)]    // delay 0: released on the first frame after the active hand-out
    [InlineData(0.5f, false, 1f, 2)]
    [InlineData(0.5f, false, 0.5f, 4)]
    [InlineData(0.5f, false, 0f, -1)] // game time stands still
    [InlineData(0.5f, true, 0f, 2)]   // real time does not
    [InlineData(1f, true, 2f, 4)]
    public void ReleasesItsNodeOnceTheDelayHasRunOut(float delay, bool unscaled, float timeScale, int expectedFrames)
    {
        var manager = CreateManager();
        world.Clock.TimeScale = timeScale;
        var copy = Get(manager, Effect(delay, unscaled), level);

        Assert.Equal(expectedFrames, FramesUntilReleased(copy));
        // When -1 is expected the copy is still out, so there is no return to the container to
        // check.
        if (expectedFrames > 0)
        {
            Assert.False(copy.Node.ActiveSelf);
            Assert.Same(container, copy.Node.Parent);
        }
    }

    [Fact]
    public void ReusedCopyStartsItsDelayAgain()
    {
        var manager = CreateManager();
        var effect = Effect(0.5f, false);
        var copy = Get(manager, effect, level);
        Assert.Equal(2, FramesUntilReleased(copy));

        var again = Get(manager, effect, level);
        Assert.Same(copy, again);
        // Read before any frame runs, so the full delay must have been set by the hand-out itself.
        Assert.Equal(0.5f, again.Node.GetComponent<DelayedDestroy>()!.RemainingDelay);
        Assert.Equal(2, FramesUntilReleased(again));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Halfway through the 0.5 s roll towards 4 the label must read +2; a counter that kept its
    /// last life's value would show something else in round two.
    /// </summary>
    [Fact]
    public void A_popup_counter_handed_out_again_rolls_from_nothing_as_a_fresh_copy_does()
    {
        var manager = CreateManager();
        var pop = Effect(0.5f, false);
        pop.Node.AddComponent<Label>();
        var text = pop.Node.AddComponent<Vesk.Toolkit.UI.TextWrapper>();
        var counter = pop.Node.AddComponent<Vesk.Toolkit.UI.UIIncrementableCounter>();
        counter.text = text;
        counter.strFormat = "+{0}";
        counter.incDuration = 0.5f;

        // (value shown on the hand-out frame, then after one 0.25 s frame) for each of two hand-outs
        var seen = new List<(string, string)>();
        PooledObject? first = null;
        for (int round = 0; round < 2; round++)
        {
            var copy = Get(manager, pop, level);
            if (round == 0) first = copy;
            else Assert.Same(first, copy);
            var c = copy.Node.GetComponent<Vesk.Toolkit.UI.UIIncrementableCounter>()!;
            c.SetTargetValue(4);
            var label = copy.Node.GetComponent<Label>()!;
            string before = label.text;
            world.Frame(0.25f);
            seen.Add((before, label.text));
            // The frame above already used 0.25 s of the 0.5 s delay, so one more frame releases
            // the copy.
            Assert.Equal(1, FramesUntilReleased(copy));
        }
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal(("", "+2"), seen[0]);
    }

    [Fact]
    public void PlainNodeIsDestroyedAfterItsDelay()
    {
        var node = world.CreateNode("Spark", level);
        node.AddComponent<DelayedDestroy>().delay = 0.25f;
        world.Frame(0.25f);
        Assert.False(node);
    }
}
