namespace Landslide.Platform;

/// <summary>
/// Turns the frame's pointer into UI events. It reads the first touch, or the mouse pointer when there
/// is no touch, hit-tests the canvases, and sends enter/exit to the nodes the pointer comes over and
/// leaves, a press to the nearest press handler up from the topmost element under it, the release to
/// whatever took the press, and a click when press and release land on the same click handler. The
/// topmost element decides alone: a press on an overlay with no handler reaches nothing below it.
/// A press also moves the selection (an input field starts or ends its edit).
/// The second press of a double click belongs to the screen of the first: a press that begins within
/// the double-click time of a click whose element has gone since, or lies under something else now
/// at the spot where it was clicked (its screen was replaced, or a popup opened over it), reaches
/// nothing, so a double click on a button that changes screens does not also press the new screen.
/// One per world; it registers itself in the world's services while enabled. In a world that draws
/// nothing the pointer is only hit-tested on the frames it presses or releases, so hover (and the
/// hits and hovered element) follows it at those frames alone.
/// </summary>
public sealed class UIEventSystem : Component
{
    readonly List<Graphic> hits = new();
    List<Node> hoverChain = new(), nextChain = new();
    readonly PointerEvent pointer = new();
    Node? pressTarget;
    bool pressing;
    Selectable? selected;
    Graphic? hovered;
    Node? lastClicked;
    double lastClickAt;
    Vec2 lastClickPosition;

    /// <summary>Click tuning; without it the defaults hold.</summary>
    public PointerDef? def;
    static readonly PointerDef Defaults = new();

    static readonly Action<IPointerDownHandler, PointerEvent> SendDown = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEvent> SendUp = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEvent> SendClick = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IPointerEnterHandler, PointerEvent> SendEnter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEvent> SendExit = static (h, e) => h.OnPointerExit(e);

    /// <summary>The enabled event system of a world, if any.</summary>
    public static UIEventSystem? For(World? world)
    {
        if (world is null) return null;
        var s = world.Services.Get<UIEventSystem>();
        return s is not null && s.IsActiveAndEnabled ? s : null;
    }

    /// <summary>The graphics under the pointer this frame, in drawing order.</summary>
    public IReadOnlyList<Graphic> Hits => hits;

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public Graphic? Hovered => hovered;

    /// <summary>The node holding the current press, if a press is under way.</summary>
    public Node? PressTarget => pressing ? pressTarget : null;

    public Selectable? Selected => selected;

    /// <summary>Whether any UI element lies under a screen point (a press there must not steer the game).</summary>
    public bool IsPointerOverUI(Vec2 screenPoint) => UIHitTest.IsOverUI(World!, screenPoint);

    /// <summary>Whether the pointer is over a UI element this frame.</summary>
    public bool IsPointerOverUI() => hovered != null;

    protected internal override void OnEnable() => World!.Services.Set(this);

    protected internal override void OnDisable()
    {
        var w = World;
        if (w is null) return;
        if (ReferenceEquals(w.Services.Get<UIEventSystem>(), this)) w.Services.Remove<UIEventSystem>();
        pressing = false;
        pressTarget = null;
        lastClicked = null;
        hovered = null;
        nextChain.Clear();
        SwapHover();
        SetSelected(null);
    }

    protected internal override void Update() => Process(World!.Input);

    void Process(InputState input)
    {
        bool down, up;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            pointer.Position = t.Position;
            pointer.PointerId = t.FingerId;
            down = t.Phase == TouchPhase.Began;
            // A tap shorter than a frame brings its release along: press, then release, in this frame.
            up = t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled || input.EndedInSameFrame(0);
        }
        else
        {
            pointer.Position = input.PointerPosition;
            pointer.PointerId = -1;
            down = input.PointerDown;
            up = input.PointerUp;
        }

        // Hover only shows as tints: a world that draws nothing hit-tests for presses and releases alone.
        if (World!.NothingDrawn && !down && !(up && pressing)) return;

        UIHitTest.Raycast(World!, pointer.Position, hits);
        hovered = hits.Count > 0 ? hits[^1] : null;
        pointer.Hit = hovered;
        Node? over = hovered != null ? hovered.Node : null;

        Hover(over);
        if (down)
        {
            if (pressing) Release(over);
            Press(over);
        }
        if (up && pressing) Release(over);
    }

    void Press(Node? over)
    {
        pointer.PressPosition = pointer.Position;
        pointer.IsPressed = true;
        if (IsSecondHalfOfDoubleClick())
        {
            // Held like any press, so its release is used up too, but it reaches no element.
            pressTarget = null;
            pointer.PressTarget = null;
            pressing = true;
            return;
        }
        SetSelected(over != null ? SelectableFrom(over) : null);
        Node? target = FindHandler<IPointerDownHandler>(over);
        if (target != null) Execute(target, SendDown);
        else target = FindHandler<IPointerClickHandler>(over);
        pressTarget = target;
        pointer.PressTarget = target;
        pressing = true;
    }

    void Release(Node? over)
    {
        Node? target = pressTarget;
        pressing = false;
        pressTarget = null;
        pointer.IsPressed = false;
        if (target == null || !target.ActiveInHierarchy) { pointer.PressTarget = null; return; }
        Execute(target, SendUp);
        if (ReferenceEquals(FindHandler<IPointerClickHandler>(over), target) && target.ActiveInHierarchy)
        {
            lastClicked = target;
            lastClickAt = World!.Clock.UnscaledTimeAsDouble;
            lastClickPosition = pointer.Position;
            Execute(target, SendClick);
        }
        pointer.PressTarget = null;
    }

    /// <summary>
    /// Whether a press that began now would be taken as the second half of a double click and reach
    /// nothing. Scripted fingers wait this out between screens, as a player's hand does.
    /// </summary>
    public bool DropsPressNow
    {
        get
        {
            var clicked = lastClicked;
            // A destroyed screen compares equal to null, yet it was replaced all the same.
            if (ReferenceEquals(clicked, null)) return false;
            var d = def ?? Defaults;
            // Real time, so a paused game (time scale 0) measures the interval as the player feels it.
            if (World!.Clock.UnscaledTimeAsDouble - lastClickAt >= d.doubleClickTime) return false;
            if (!EngineObject.IsAlive(clicked) || !clicked.ActiveInHierarchy) return true;
            // Still up, but covered where it was clicked: a popup opened over it took its place.
            var top = UIHitTest.Topmost(World!, lastClickPosition);
            return !ReferenceEquals(FindHandler<IPointerClickHandler>(top != null ? top.Node : null), clicked);
        }
    }

    bool IsSecondHalfOfDoubleClick()
    {
        bool drop = DropsPressNow;
        lastClicked = null;
        return drop;
    }

    /// <summary>Moves the selection; the old one is told first.</summary>
    public void SetSelected(Selectable? next)
    {
        if (next == selected) return;
        var old = selected;
        selected = next;
        if (old != null) Safe(old, static s => s.OnDeselect());
        if (next != null && ReferenceEquals(selected, next)) Safe(next, static s => s.OnSelect());
    }

    static Selectable? SelectableFrom(Node n)
    {
        for (Node? p = n; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s.IsInteractable() ? s : null;
        }
        return null;
    }

    // Exits go to the nodes left behind (innermost first), then enters to the nodes newly under the pointer.
    void Hover(Node? over)
    {
        Node? current = hoverChain.Count > 0 ? hoverChain[0] : null;
        if (ReferenceEquals(current, over) && (over is null || EngineObject.IsAlive(over))) return;
        nextChain.Clear();
        for (Node? n = over; n is not null; n = n.Parent) nextChain.Add(n);
        SwapHover();
    }

    void SwapHover()
    {
        for (int i = 0; i < hoverChain.Count; i++)
        {
            var n = hoverChain[i];
            if (!nextChain.Contains(n) && EngineObject.IsAlive(n)) Execute(n, SendExit);
        }
        for (int i = 0; i < nextChain.Count; i++)
        {
            var n = nextChain[i];
            if (!hoverChain.Contains(n) && EngineObject.IsAlive(n)) Execute(n, SendEnter);
        }
        (hoverChain, nextChain) = (nextChain, hoverChain);
        nextChain.Clear();
    }

    static Node? FindHandler<T>(Node? start) where T : class
    {
        for (Node? n = start; n is not null; n = n.Parent)
        {
            if (!EngineObject.IsAlive(n)) return null;
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    void Execute<T>(Node n, Action<T, PointerEvent> send) where T : class
    {
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { send(handler, pointer); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }

    static void Safe(Selectable s, Action<Selectable> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Exception(e, s); }
    }
}
