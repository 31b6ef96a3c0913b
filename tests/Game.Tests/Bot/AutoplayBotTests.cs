/*
 * Drives AutoplayBot against a FakeBotView, with no game scene, and checks which gate it aims at
 * and where its finger drags the leader. Frames closes the loop: the bot ticks, the host steps,
 * and the resulting touch moves the view's target, which the bot reads on its next tick. Tests
 * change the crowd, the leader's position or the running flag between calls to Frames and look at
 * the bot's reaction. xUnit builds a new instance for each case, so host and view start fresh.
 */
using Landslide.Platform;
using Xunit;
using Mode = LeaderDoorPickUp.Mode;

namespace Landslide.Game.Tests.Bot;

public class AutoplayBotTests : IDisposable
{
    const int W = 1080, H = 1920;

    readonly HeadlessHost host = new(screenWidth: W, screenHeight: H);
    readonly FakeBotView view = new();
    Vec2 lastFinger;
    bool fingerDown;

    /// <summary>Ticks the bot and polls its touch, moving the view's target as the swerve input would.</summary>
    void Frames(AutoplayBot bot, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The bot must tick before the host steps, as the step is what turns its input into
            // the touch read below.
            bot.Tick(view, host.Input, W, H);
            host.Step();
            var state = host.World.Input;
            if (state.TouchCount == 0) { fingerDown = false; continue; }
            var t = state.GetTouch(0);
            // A new touch only sets the reference point. Moving on it would apply the jump from
            // the previous press to the target.
            if (t.Phase == TouchPhase.Began) { fingerDown = true; lastFinger = t.Position; continue; }
            if (t.Phase == TouchPhase.Ended) { fingerDown = false; continue; }
            // Drag is measured against the screen height: 192 pixels of 1920 move the target by a
            // tenth of Sensibility.
            view.TargetX += (t.Position.x - lastFinger.x) * view.Sensibility / H;
            view.TargetX = Math.Clamp(view.TargetX, view.MinX, view.MaxX);
            view.LeaderX = view.TargetX;
            lastFinger = t.Position;
        }
    }

    public void Dispose() => host.World.Clear();

    static BotGate Gate(Mode mode, int weight, float x) => new(mode, weight, x);

    /// <summary>
    /// With 5 runners x2 gives 10 and +10 gives 15; with 40 they give 80 and 50. The two gates tie
    /// at 10 runners.
    /// </summary>
    [Theory]
    [InlineData(5, 3f)]    // +10 beats x2 for a small crowd
    [InlineData(40, -3f)]  // x2 beats +10 for a big one
    public void SteersToTheBetterGateOfTheNextCouple(int crowd, float expectedX)
    {
        view.CrowdCount = crowd;
        view.AddCouple(1, 50f, Gate(Mode.Multiply, 2, -3f), Gate(Mode.Add, 10, 3f));
        var bot = new AutoplayBot(BotMode.Greedy, 1);
        Frames(bot, 30);
        Assert.Equal(1, bot.AimedCouple);
        Assert.Equal(expectedX, view.TargetX, 2);
        Assert.True(fingerDown);
    }

    [Fact]
    public void AimsAtTheNearestCoupleAheadThenTheNextThenTheMiddle()
    {
        // The farther couple is added first, so a bot that just took the first in the list would
        // fail.
        view.AddCouple(7, 80f, Gate(Mode.Add, 5, 2.5f), Gate(Mode.Sub, 5, -2.5f));
        view.AddCouple(3, 40f, Gate(Mode.Sub, 5, 2.5f), Gate(Mode.Add, 5, -2.5f));
        var bot = new AutoplayBot(BotMode.Greedy, 1);
        Frames(bot, 30);
        Assert.Equal(3, bot.AimedCouple);
        Assert.Equal(-2.5f, view.TargetX, 2);

        view.LeaderZ = 45f;
        Frames(bot, 30);
        Assert.Equal(7, bot.AimedCouple);
        Assert.Equal(2.5f, view.TargetX, 2);

        // Both couples are now behind the leader, so there is nothing to aim at: the id is -1 and
        // the goal is the middle, 0.
        view.LeaderZ = 85f;
        Frames(bot, 30);
        Assert.Equal(-1, bot.AimedCouple);
        Assert.Equal(0f, view.TargetX, 2);
    }

    [Fact]
    public void GreedyChangesItsMindWhileTheCrowdStillGrows()
    {
        view.CrowdCount = 5;
        view.AddCouple(1, 50f, Gate(Mode.Multiply, 2, -3f), Gate(Mode.Add, 10, 3f));
        var bot = new AutoplayBot(BotMode.Greedy, 1);
        Frames(bot, 5);
        Assert.Equal(1, bot.AimedGate);
        view.CrowdCount = 30;
        // One frame is enough, so the greedy choice is made anew on each tick: at 30 runners x2
        // gives 60 against 40.
        Frames(bot, 1);
        Assert.Equal(0, bot.AimedGate);
    }

    [Fact]
    public void RandomDrawsOncePerCoupleAndKeepsIt()
    {
        var bot = new AutoplayBot(BotMode.Random, 5);
        var picks = new List<int>();
        for (int id = 0; id < 40; id++)
        {
            view.Couples.Clear();
            // Doubling beats halving at any crowd, so a greedy choice would always be gate 0.
            // Seeing both indices in picks shows a real draw.
            view.AddCouple(id, 50f, Gate(Mode.Multiply, 2, -3f), Gate(Mode.Divide, 2, 3f));
            Frames(bot, 2);
            int first = bot.AimedGate;
            for (int n = 1; n < 60; n += 7)
            {
                view.CrowdCount = n;
                Frames(bot, 1);
                Assert.Equal(first, bot.AimedGate);
            }
            picks.Add(first);
        }
        Assert.Contains(0, picks);
        Assert.Contains(1, picks);
    }

    [Fact]
    public void TheGoalStaysInsideTheBoundsOfTheDrag()
    {
        view.MinX = -1f;
        view.MaxX = 1.5f;
        view.AddCouple(1, 50f, Gate(Mode.Add, 50, 3.5f), Gate(Mode.Sub, 1, -3.5f));
        var bot = new AutoplayBot(BotMode.Greedy, 1);
        Frames(bot, 40);
        // The better gate stands at 3.5, beyond the bound, so the goal is clamped to 1.5.
        Assert.Equal(1.5f, bot.GoalX);
        Assert.Equal(1, bot.Finger.Presses); // never pushed against the bound into an edge
    }

    [Fact]
    public void OutsideTheRunTheFingerIsOff()
    {
        view.AddCouple(1, 50f, Gate(Mode.Add, 5, 2f), Gate(Mode.Sub, 5, -2f));
        var bot = new AutoplayBot(BotMode.Greedy, 1);
        Frames(bot, 10);
        Assert.True(fingerDown);
        view.Running = false;
        Frames(bot, 3);
        Assert.False(fingerDown);
        Assert.False(bot.Finger.IsDown);
        // Leaving the run also drops the aim, not just the finger.
        Assert.Equal(-1, bot.AimedCouple);
        view.Running = true;
        Frames(bot, 3);
        Assert.True(fingerDown);
    }
}
