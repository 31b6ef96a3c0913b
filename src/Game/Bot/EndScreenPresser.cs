using Landslide.Platform;
using Vesk.Toolkit.Ads;
using Vesk.Toolkit.UI;

/// <summary>What the end screens came to: still on them, back on the title, or revived into the run.</summary>
public enum EndScreenOutcome
{
    Waiting,
    Left,
    Revived,
}

/// <summary>
/// Leaves the victory and game-over screens as a player does, by pressing their buttons with the
/// bot's finger: it sits through the interstitial, takes the multiplier gauge (stopped on the best
/// multiplier it has seen swing by) and the revive whenever they are offered, watching the video to
/// its end, and otherwise collects, continues or retries. Called once per frame before the frame runs.
/// </summary>
public sealed class EndScreenPresser
{
    /// <summary>Take the gauge and the revive when offered.</summary>
    public bool takeOffers = true;

    /// <summary>Real seconds with nothing to press after which the presser gives up waiting for the screen.</summary>
    public float patienceSeconds = 30f;

    readonly AppController app;
    readonly UIRootController? root;
    readonly List<UIFakeVideoAd> adScreens = new();

    float waitingSince = -1f;
    float gaugeSeenSince = -1f;
    long bestMultiplier;
    float gaugeTappedAt = -1f;
    bool revivePressed;

    public EndScreenPresser(World world, AppController app)
    {
        this.app = app;
        root = ScreenDriver.Root(world);
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) adScreens.AddRange(roots[i].GetComponentsInChildren<UIFakeVideoAd>(true));
    }

    /// <summary>Coins the wallet held when the match ended, to report what the screens paid.</summary>
    public long WalletAtEnd { get; private set; }

    public bool Revived { get; private set; }

    /// <summary>Call when a match ends: forgets what the last screens showed.</summary>
    public void MatchEnded()
    {
        waitingSince = gaugeSeenSince = gaugeTappedAt = -1f;
        bestMultiplier = 0;
        WalletAtEnd = app.GetCurrencies();
    }

    /// <summary>Call when a new match starts.</summary>
    public void NewMatch()
    {
        Revived = false;
        revivePressed = false;
    }

    /// <summary>One frame's look at the screens; presses at most one button.</summary>
    public EndScreenOutcome Tick(ScriptedInput input)
    {
        var core = app.coreGame!;
        var world = app.World!;
        float now = world.Clock.UnscaledTime;
        var state = core.GameStateMachine.CurrentState;
        if (state == core.GS_WARMUP) return EndScreenOutcome.Left;
        if (state == core.GS_STARTED && revivePressed)
        {
            Revived = true;
            revivePressed = false;
            return EndScreenOutcome.Revived;
        }
        if (waitingSince < 0f) waitingSince = now;
        // A tap already under way: let it land.
        if (input.Pending > 0) return EndScreenOutcome.Waiting;
        // Right after a press that changed screens a hand needs a beat before pressing the new one;
        // sooner, the press would be taken as the second half of a double click and reach nothing.
        var events = UIEventSystem.For(world);
        if (events && events!.DropsPressNow) return EndScreenOutcome.Waiting;

        foreach (var ad in adScreens)
        {
            if (!ad.IsPlaying || !ad.Node.ActiveInHierarchy) continue;
            if (ad.finishButton && ad.finishButton!.ActiveInHierarchy) Press(input, ad.finishButton.GetComponent<Button>());
            return EndScreenOutcome.Waiting;
        }

        bool pressed = root && (Victory(input, now) || GameOver(input));
        if (pressed) waitingSince = now;
        else if (now - waitingSince > patienceSeconds)
        {
            // A screen that never offered a way out: leave the way the back key would.
            Log.Warning("The bot found nothing to press on the end screen and went back to the title");
            app.Quit();
            return EndScreenOutcome.Left;
        }
        return EndScreenOutcome.Waiting;
    }

    bool Victory(ScriptedInput input, float now)
    {
        var v = root!.victory;
        if (!v || !v!.Node.ActiveInHierarchy || v.Leaving) return false;
        var gauge = v.currencyMultiplierGaugeButton;
        if (takeOffers && gauge && gauge!.Node.ActiveInHierarchy && gauge.button && gauge.gaugeMultiply)
        {
            var stop = gauge.button!;
            if (stop.interactable)
            {
                if (gaugeSeenSince < 0f) gaugeSeenSince = now;
                var needle = gauge.gaugeMultiply!;
                long whole = (long)MathF.Truncate(needle.MultiplierValue);
                // One full swing to learn the best multiplier, then stop on it as it comes round.
                float swing = 2f * Math.Max(needle.moveDuration, needle.moveRotationDuration);
                bool learning = now - gaugeSeenSince < swing;
                if (whole > bestMultiplier) bestMultiplier = whole;
                if (learning || whole < bestMultiplier) return false;
                gaugeTappedAt = now;
                return Press(input, stop);
            }
            // Stopped: the video follows the short pause; one that never comes leaves the plain ways out.
            if (gaugeTappedAt >= 0f && now - gaugeTappedAt < gauge.delayStayMultiply + 1f) return false;
        }
        if (v.continueCoins && v.continueCoins!.ActiveInHierarchy) return Press(input, v.collectButton);
        if (v.continueNoCoins && v.continueNoCoins!.ActiveInHierarchy) return Press(input, v.continueButton);
        return false;
    }

    bool GameOver(ScriptedInput input)
    {
        var g = root!.gameOver;
        if (!g || !g!.Node.ActiveInHierarchy) return false;
        if (g.respawnCont && g.respawnCont!.ActiveInHierarchy)
        {
            if (takeOffers && !revivePressed && Press(input, g.reviveButton))
            {
                revivePressed = true;
                return true;
            }
            if (!takeOffers) return Press(input, g.noThanksButton);
            return false;
        }
        if (g.retryCont && g.retryCont!.ActiveInHierarchy) return Press(input, g.retryButton);
        return false;
    }

    static bool Press(ScriptedInput input, Button? button)
    {
        if (!button || !button!.Node.ActiveInHierarchy || !button.IsInteractable()) return false;
        input.Tap(0, ScreenPoint(button), input.Now);
        return true;
    }

    /// <summary>The screen point at the middle of a UI element (screen-space canvases place nodes in pixels).</summary>
    public static Vec2 ScreenPoint(Component c)
    {
        var rect = c.Node.GetComponent<UIRect>();
        if (!rect) return new Vec2(c.Node.Position.x, c.Node.Position.y);
        var r = rect!.LocalRect;
        var w = c.Node.TransformPoint(new Vec3(r.x + r.width / 2, r.y + r.height / 2, 0));
        return new Vec2(w.x, w.y);
    }
}
