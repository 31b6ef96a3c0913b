/*
 * Checks how SetFixedUpdateOn takes a component off the fixed step and puts it back at the end of
 * the calling order. Three Steppers write their names to one shared list, so the joined text shows
 * both who was called and in what order. World.Frame is given exactly one fixed step at a time,
 * which makes each frame one round of names.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

/// <summary>A component taking its own FixedUpdate off the step and back: when it is called, and in which order.</summary>
public class FixedUpdateOnTests
{
    sealed class Stepper : Component
    {
        public List<string> log = new();
        // Steps left before it takes itself off; -1 never.
        public int stepsBeforeOff = -1;

        public void On(bool on) => SetFixedUpdateOn(on);

        protected internal override void FixedUpdate()
        {
            log.Add(Name);
            // The name is logged first, so the step in which it goes off still counts. With 1 the
            // counter reaches 0 in the next step; with -1 or 0 the test is skipped.
            if (stepsBeforeOff > 0 && --stepsBeforeOff == 0) SetFixedUpdateOn(false);
        }
    }

    /// <summary>
    /// All three share one list, assigned before any frame runs, so reading a.log shows the calls
    /// of b and c too.
    /// </summary>
    static (World world, Stepper a, Stepper b, Stepper c) Three()
    {
        var world = new World();
        var log = new List<string>();
        Stepper Make(string name)
        {
            var s = world.CreateNode(name).AddComponent<Stepper>();
            s.log = log;
            return s;
        }
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        return (world, a, b, c);
    }

    const float Step = GameClock.DefaultFixedStep;

    public enum Case { Off, BackOn, OffFromItsOwnStep, OffThroughDisabling, OnTwiceKeepsItsPlace, OffBeforeFirstFrame }

    [Theory]
    [InlineData(Case.Off, "a c | a c")]
    [InlineData(Case.BackOn, "a c | a c b")]
    [InlineData(Case.OffFromItsOwnStep, "a b c | a c")]
    [InlineData(Case.OffThroughDisabling, "a c | a c")]
    [InlineData(Case.OnTwiceKeepsItsPlace, "a b c | a b c")]
    [InlineData(Case.OffBeforeFirstFrame, "a c | a c b")]
    public void A_component_off_the_step_is_not_called_and_comes_back_after_the_others(Case c, string expected)
    {
        var (world, a, b, cc) = Three();
        var log = a.log;
        // Has to come before the first Frame, to cover a component that was never stepped.
        if (c == Case.OffBeforeFirstFrame) b.On(false);
        world.Frame(Step);
        // Drops the names of the first frame, so the expected text covers only the two frames
        // after it.
        log.Clear();

        switch (c)
        {
            case Case.Off: b.On(false); break;
            // Goes off here as in Off; it is put back after the bar is logged.
            case Case.BackOn: b.On(false); break;
            case Case.OffFromItsOwnStep: b.stepsBeforeOff = 1; break;
            // Enabling again must not put it back on the step, so b is missing from both rounds.
            case Case.OffThroughDisabling: b.On(false); b.Enabled = false; b.Enabled = true; break;
            case Case.OnTwiceKeepsItsPlace: b.On(true); break;
        }
        world.Frame(Step);
        log.Add("|");
        if (c == Case.BackOn || c == Case.OffBeforeFirstFrame) b.On(true);
        world.Frame(Step);
        Assert.Equal(expected, string.Join(' ', log));
        world.Clear();
    }

    [Fact]
    public void A_component_put_back_while_disabled_is_stepped_once_enabled()
    {
        var (world, a, b, _) = Three();
        world.Frame(Step);
        b.On(false);
        b.Enabled = false;
        b.On(true);
        world.Frame(Step);
        // Skips the a, b, c of the first frame, when b was still on.
        Assert.DoesNotContain("b", a.log.Skip(3));
        a.log.Clear();
        b.Enabled = true;
        world.Frame(Step);
        // The place at the end is kept although b was put back while disabled.
        Assert.Equal("a c b", string.Join(' ', a.log));
        world.Clear();
    }
}
