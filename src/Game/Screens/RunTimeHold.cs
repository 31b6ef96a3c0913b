using Landslide.Platform;

/// <summary>
/// Game time held still by a screen of the run: stopped while held and put back as found on release.
/// Leaving the run keeps it still behind the interstitial (a gate, a fight or a defeat behind the spot
/// would be heard and would end the match another way) and sets it going only as the run is left.
/// </summary>
public sealed class RunTimeHold
{
    readonly Component owner;
    readonly Action leave;
    readonly Action left;
    bool holding;
    bool leaving;
    float heldFrom = 1f;

    /// <param name="owner">The screen whose world's clock is held.</param>
    /// <param name="leave">Leaves the run, once the interstitial is over.</param>
    public RunTimeHold(Component owner, Action leave)
    {
        this.owner = owner;
        this.leave = leave;
        left = Left;
    }

    public bool Holding => holding;

    /// <summary>Stops time, remembering the scale found; holding again changes nothing.</summary>
    public void Hold()
    {
        if (holding || owner.World is not { } w) return;
        holding = true;
        heldFrom = w.Clock.TimeScale;
        w.Clock.TimeScale = 0f;
    }

    /// <summary>Puts back the scale found, when held.</summary>
    public void Release()
    {
        if (!holding) return;
        holding = false;
        if (owner.World is { } w) w.Clock.TimeScale = heldFrom;
    }

    /// <summary>Ends the hold without putting the scale back: time held stays still until the run is left,
    /// so the screen may hide on the way out without setting the run going.</summary>
    public void KeepForLeaving()
    {
        if (!holding) return;
        holding = false;
        leaving = true;
        if (owner.World is { } w) w.Clock.TimeScale = 0f;
    }

    /// <summary>Leaves the run behind the interstitial; time this held runs at full speed again as it is left.</summary>
    public void LeaveBehindInterstitial()
    {
        KeepForLeaving();
        var relay = MetaRelay.Instance;
        if (relay) relay!.ShowInterstitial(left);
        else Left();
    }

    void Left()
    {
        if (leaving && owner.World is { } w) w.Clock.TimeScale = 1f;
        leaving = false;
        leave();
    }
}
