using Landslide.Platform;

/// <summary>
/// Reads the first finger once per frame and hands press, move and release to the listener the
/// match's current state names. A press on a button or an input blocker starts no gesture.
/// </summary>
public sealed class InputController : Component
{
    public CoreController? core;

    /// <summary>True from an accepted press until its release.</summary>
    public bool downValid;

    /// <summary>Screen test for presses that belong to the interface; the UI hit test by default.</summary>
    public Func<Vec2, bool>? isInputBlocked;

    public Vec2 GetTouchPos()
    {
        var input = World!.Input;
        return input.TouchCount > 0 ? input.GetTouch(0).Position : Vec2.Zero;
    }

    public bool TouchDown() => FirstPhaseIs(TouchPhase.Began);

    public bool TouchHold()
    {
        var input = World!.Input;
        if (input.TouchCount == 0) return false;
        var phase = input.GetTouch(0).Phase;
        return phase == TouchPhase.Moved || phase == TouchPhase.Stationary;
    }

    public bool TouchUp() => FirstPhaseIs(TouchPhase.Ended);

    bool FirstPhaseIs(TouchPhase phase)
    {
        var input = World!.Input;
        return input.TouchCount > 0 && input.GetTouch(0).Phase == phase;
    }

    protected override void Update() => Route();

    /// <summary>One frame of routing; the listener is asked for anew at every event, never kept.</summary>
    public void Route()
    {
        Vec2 pos = GetTouchPos();
        var screen = new Vec3(pos.x, pos.y, 0f);
        // A press that is not ours arms nothing; the hit test only runs for presses.
        if (TouchDown() && !IsBlocked(pos))
        {
            var listener = Listener();
            if (listener is not null) listener.InputDown(screen);
            // Armed even without a listener, so a run that starts under the finger gets its moves.
            downValid = true;
        }
        else if (downValid)
        {
            if (TouchHold())
            {
                var listener = Listener();
                if (listener is not null) listener.InputMove(screen);
            }
            else if (TouchUp())
            {
                downValid = false;
                var listener = Listener();
                if (listener is not null) listener.InputUp();
            }
        }
    }

    bool IsBlocked(Vec2 pos) => isInputBlocked is not null ? isInputBlocked(pos) : InputBlocking.IsInputBlocked(World!, pos);

    IInputsListener? Listener() => core ? core.GetCurrentInputsListener() : null;
}
