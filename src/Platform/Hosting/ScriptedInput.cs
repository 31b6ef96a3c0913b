namespace Landslide.Platform;

/// <summary>
/// An input source fed by a script of timed finger and key events, for tests and bots. Frames are
/// counted from 0, one per poll. Phases come out as a touch device reports them: Began on the first
/// frame, then Moved when the finger's position changed since the last frame and Stationary when it
/// did not, Ended or Canceled on the last frame, after which the touch is gone. Finger 0 also drives
/// the pointer, as the desktop maps the mouse onto the first touch.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    enum Op { Down, Move, Hold, Up, Cancel, KeyDown, KeyUp, Text, Stick }

    readonly struct Step(int frame, Op op, int finger, Vec2 position, bool hasPosition, Key key, string? text)
    {
        public readonly int frame = frame;
        public readonly Op op = op;
        public readonly bool hasPosition = hasPosition;
        public readonly int finger = finger;
        public readonly Vec2 position = position;
        public readonly Key key = key;
        public readonly string? text = text;
    }

    sealed class Finger
    {
        public int id;
        public Vec2 position, reported;
        public bool begun, ending, canceled, quick;
    }

    readonly List<Step> queue = new();
    int head;
    readonly List<Finger> fingers = new();
    readonly Stack<Finger> spareFingers = new();
    Vec2 pointer;
    float stick;

    /// <summary>Seconds per frame, for scheduling by time; the headless host keeps it equal to its frame time.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Index of the frame the next poll produces.</summary>
    public int Now { get; private set; }

    /// <summary>Events still waiting for their frame.</summary>
    public int Pending => queue.Count - head;

    /// <summary>The frame at which a time (seconds from frame 0) falls.</summary>
    public int FrameAt(float seconds) => (int)MathF.Round(seconds / FrameTime);

    // ---- fingers ----

    public ScriptedInput Began(int finger, Vec2 position, int frame) => Add(frame, Op.Down, finger, position, true);
    public ScriptedInput Moved(int finger, Vec2 position, int frame) => Add(frame, Op.Move, finger, position, true);
    /// <summary>Keeps a finger down where it is (the frame reports Stationary).</summary>
    public ScriptedInput Stationary(int finger, int frame) => Add(frame, Op.Hold, finger);
    /// <summary>Lifts a finger; a position different from the last one moves it there on the way.</summary>
    public ScriptedInput Ended(int finger, int frame) => Add(frame, Op.Up, finger);
    public ScriptedInput Ended(int finger, Vec2 position, int frame) => Add(frame, Op.Up, finger, position, true);
    public ScriptedInput Canceled(int finger, int frame) => Add(frame, Op.Cancel, finger);

    /// <summary>Down and up within one frame, as a click shorter than a frame reaches the game.</summary>
    public ScriptedInput Click(int finger, Vec2 position, int frame) => Began(finger, position, frame).Ended(finger, frame);

    /// <summary>The gamepad's stick at a value from this frame on.</summary>
    public ScriptedInput Stick(float x, int frame) => Add(frame, Op.Stick, position: new Vec2(x, 0f));

    /// <summary>Down at one point and up one frame later.</summary>
    public ScriptedInput Tap(int finger, Vec2 position, int frame) => Began(finger, position, frame).Ended(finger, frame + 1);

    /// <summary>Down, still for <paramref name="frames"/> frames, then up.</summary>
    public ScriptedInput Hold(int finger, Vec2 position, int frame, int frames)
    {
        Began(finger, position, frame);
        for (int i = 1; i <= frames; i++) Stationary(finger, frame + i);
        return Ended(finger, frame + frames + 1);
    }

    /// <summary>Down at <paramref name="from"/>, moving in a straight line to <paramref name="to"/> over
    /// <paramref name="frames"/> frames, up at <paramref name="to"/> on the frame after.</summary>
    public ScriptedInput Drag(int finger, Vec2 from, Vec2 to, int frame, int frames)
    {
        frames = Math.Max(1, frames);
        Began(finger, from, frame);
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            Moved(finger, new Vec2(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t), frame + i);
        }
        return Ended(finger, frame + frames + 1);
    }

    /// <summary>One position per frame from <paramref name="frame"/> on (down at the first, up the frame
    /// after the last); a repeated position is a frame where the finger rests.</summary>
    public ScriptedInput DragPath(int finger, int frame, IReadOnlyList<Vec2> path)
    {
        if (path.Count == 0) throw new ArgumentException("a drag needs at least one position", nameof(path));
        Began(finger, path[0], frame);
        for (int i = 1; i < path.Count; i++) Moved(finger, path[i], frame + i);
        return Ended(finger, frame + path.Count);
    }

    // ---- keys and text ----

    public ScriptedInput KeyDown(Key key, int frame) => Add(frame, Op.KeyDown, key: key);
    public ScriptedInput KeyUp(Key key, int frame) => Add(frame, Op.KeyUp, key: key);

    /// <summary>Down at a frame, up <paramref name="holdFrames"/> frames later.</summary>
    public ScriptedInput KeyPress(Key key, int frame, int holdFrames = 1) =>
        KeyDown(key, frame).KeyUp(key, frame + Math.Max(1, holdFrames));

    public ScriptedInput Type(string text, int frame) => Add(frame, Op.Text, text: text);

    /// <summary>Drops every waiting event; fingers already down stay down.</summary>
    public void ClearPending()
    {
        queue.Clear();
        head = 0;
    }

    ScriptedInput Add(int frame, Op op, int finger = 0, Vec2 position = default, bool hasPosition = false, Key key = Key.None, string? text = null)
    {
        // A frame already polled can no longer be changed; late events land on the next one.
        var step = new Step(Math.Max(frame, Now), op, finger, position, hasPosition, key, text);
        // Sorted by frame; events of one frame keep the order the script gave them.
        int i = queue.Count;
        while (i > head && queue[i - 1].frame > step.frame) i--;
        queue.Insert(i, step);
        return this;
    }

    // ---- polling ----

    public void Poll(InputState input)
    {
        // Touches that ended last frame are gone now.
        for (int i = fingers.Count - 1; i >= 0; i--)
            if (fingers[i].ending)
            {
                spareFingers.Push(fingers[i]);
                fingers.RemoveAt(i);
            }
        foreach (var f in fingers) f.reported = f.position;

        while (head < queue.Count && queue[head].frame <= Now)
        {
            Apply(queue[head], input);
            head++;
        }
        if (head == queue.Count) { queue.Clear(); head = 0; }

        bool quickFirst = false;
        foreach (var f in fingers)
        {
            if (f.quick)
            {
                // Both ends of the tap in this one frame.
                input.AddTouch(new Touch(f.id, f.position, default, TouchPhase.Began));
                input.AddTouch(new Touch(f.id, f.position, default, f.canceled ? TouchPhase.Canceled : TouchPhase.Ended));
                f.begun = false;
                if (f.id == 0) quickFirst = true;
                continue;
            }
            TouchPhase phase;
            Vec2 delta = new(f.position.x - f.reported.x, f.position.y - f.reported.y);
            if (f.begun) { phase = TouchPhase.Began; delta = default; }
            else if (f.ending) phase = f.canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = delta.x != 0f || delta.y != 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            f.begun = false;
            input.AddTouch(new Touch(f.id, f.position, delta, phase));
        }

        var first = FindFinger(0);
        if (first is not null) pointer = first.position;
        input.SetPointer(pointer, first is not null && !first.ending, quickFirst, quickFirst);
        input.GamepadStickX = stick;
        Now++;
    }

    void Apply(in Step s, InputState input)
    {
        switch (s.op)
        {
            case Op.Down:
            {
                if (FindFinger(s.finger) is not null)
                    throw new InvalidOperationException($"Scripted input: finger {s.finger} began at frame {s.frame} while still down");
                var nf = spareFingers.Count > 0 ? spareFingers.Pop() : new Finger();
                nf.id = s.finger;
                nf.position = nf.reported = s.position;
                nf.begun = true;
                nf.ending = nf.canceled = nf.quick = false;
                fingers.Add(nf);
                break;
            }
            case Op.Move:
                Down(s).position = s.position;
                break;
            case Op.Hold:
                Down(s);
                break;
            case Op.Up:
            case Op.Cancel:
            {
                var f = Down(s);
                f.quick = f.begun;
                if (s.hasPosition) f.position = s.position;
                f.ending = true;
                f.canceled = s.op == Op.Cancel;
                break;
            }
            case Op.KeyDown: input.SetKey(s.key, true); break;
            case Op.KeyUp: input.SetKey(s.key, false); break;
            case Op.Text: input.AddTypedText(s.text ?? ""); break;
            case Op.Stick: stick = s.position.x; break;
        }
    }

    Finger Down(in Step s)
    {
        var f = FindFinger(s.finger);
        if (f is null || f.ending)
            throw new InvalidOperationException($"Scripted input: finger {s.finger} is not down at frame {s.frame} ({s.op})");
        return f;
    }

    Finger? FindFinger(int id)
    {
        foreach (var f in fingers)
            if (f.id == id) return f;
        return null;
    }
}
