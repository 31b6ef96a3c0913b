using Landslide.Platform;

/// <summary>
/// Reads the first finger once per frame and hands press, move and release to the listener the
/// match's current state names. A press on a button or an input blocker starts no gesture.
/// Without a finger down, the steering keys (arrows, A/D) and a gamepad's stick drive a virtual
/// finger across the screen, so they steer with the feel of a drag.
/// </summary>
public sealed class InputController : Component
{
    public CoreController? core;

    /// <summary>True from an accepted press until its release.</summary>
    public bool downValid;

    /// <summary>Screen test for presses that belong to the interface; the UI hit test by default.</summary>
    public Func<Vec2, bool>? isInputBlocked;

    /// <summary>How fast the steering keys move the virtual finger, in screen heights per second.</summary>
    public float keySteerSpeed = 0.6f;

    /// <summary>Stick deflection below which a pad's stick counts as centred.</summary>
    public float stickDeadZone = 0.2f;

    // The virtual finger of the keys and the stick: down while one of them steers.
    bool keyDown;
    Vec2 keyPos;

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
        var input = World!.Input;
        if (input.TouchCount == 0 && !downValid)
        {
            RouteKeys(input);
            return;
        }
        if (keyDown) EndKeySteer();
        Vec2 pos = GetTouchPos();
        var screen = new Vec3(pos.x, pos.y, 0f);
        // A press that is not ours arms nothing; the hit test only runs for presses.
        if (TouchDown() && !IsBlocked(pos))
        {
            var listener = Listener();
            if (listener is not null) listener.InputDown(screen);
            // Armed even without a listener, so a run that starts under the finger gets its moves.
            downValid = true;
            // A tap shorter than a frame ends in the frame it began.
            if (input.EndedInSameFrame(0))
            {
                downValid = false;
                listener = Listener();
                if (listener is not null) listener.InputUp();
            }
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

    /// <summary>Steering direction of the keys and the stick this frame, -1 to 1.</summary>
    public static float SteerAxis(InputState input, float deadZone)
    {
        float axis = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetKey(Key.GamepadLeft)) axis -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetKey(Key.GamepadRight)) axis += 1f;
        float stick = input.GamepadStickX;
        if (MathF.Abs(stick) > deadZone) axis += stick;
        return Math.Clamp(axis, -1f, 1f);
    }

    void RouteKeys(InputState input)
    {
        float axis = SteerAxis(input, stickDeadZone);
        if (!keyDown)
        {
            if (axis == 0f) return;
            // The virtual finger lands mid-screen; only its sideways travel matters.
            keyDown = true;
            keyPos = new Vec2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            var listener = Listener();
            if (listener is not null) listener.InputDown(new Vec3(keyPos.x, keyPos.y, 0f));
        }
        if (axis == 0f)
        {
            EndKeySteer();
            return;
        }
        keyPos = new Vec2(keyPos.x + axis * keySteerSpeed * input.ScreenHeight * World!.Clock.FrameDeltaTime, keyPos.y);
        var l = Listener();
        if (l is not null) l.InputMove(new Vec3(keyPos.x, keyPos.y, 0f));
    }

    void EndKeySteer()
    {
        keyDown = false;
        var listener = Listener();
        if (listener is not null) listener.InputUp();
    }

    bool IsBlocked(Vec2 pos) => isInputBlocked is not null ? isInputBlocked(pos) : Vesk.Toolkit.UI.UIUtils.IsInputBlocked(World!, pos);

    IInputsListener? Listener() => core ? core.GetCurrentInputsListener() : null;
}
