using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Keyboard and pad focus for the screen that holds the keys: the arrows (and the pad's d-pad) move
/// it to the nearest button that way on screen, Tab and Shift+Tab walk the buttons in reading order,
/// and Enter, Space or a pad's A then press the focused button instead of the screen's main one.
/// Nothing is focused until a move key is first pressed; the pointer or a finger hides the focus
/// again, and a screen opened or closed drops it. A menu with keyFocus off (the run, whose arrows
/// steer) has none. The ring, on its own canvas over the screens, is laid around the focused button.
/// One per world; it registers itself in the world's services while enabled.
/// </summary>
public sealed class UIKeyFocus : Component
{
    /// <summary>Found on the same node when left empty.</summary>
    public UIMenusController? menus;
    /// <summary>The outline shown around the focused button.</summary>
    public UIRect? ring;
    /// <summary>How far the ring stands out from the button, in units of the ring's canvas.</summary>
    public float ringMargin = 14f;
    /// <summary>Pointer travel in a frame, in pixels, that counts as the player taking the mouse.</summary>
    public float pointerSlack = 3f;

    Selectable? focused;
    object? lastScope;
    int lastDepth = -1;
    Vec2 lastPointer;
    bool hadPointer;
    readonly List<Selectable> found = new();
    readonly List<Selectable> candidates = new();

    public static UIKeyFocus? For(World? world)
    {
        if (world is null) return null;
        var f = world.Services.Get<UIKeyFocus>();
        return f && f!.IsActiveAndEnabled ? f : null;
    }

    /// <summary>The focused button, or null while nothing is focused.</summary>
    public Selectable? Focused => focused;

    protected override void Awake()
    {
        if (!menus) menus = GetComponent<UIMenusController>();
    }

    protected override void OnEnable() => World!.Services.Set(this);

    protected override void OnDisable()
    {
        var w = World;
        if (w is not null && ReferenceEquals(w.Services.Get<UIKeyFocus>(), this)) w.Services.Remove<UIKeyFocus>();
        focused = null;
        ShowRing(false);
    }

    protected override void Update()
    {
        var w = World!;
        var input = w.Input;
        var keys = ScreenKeys.Of(w);
        var scope = Scope(keys, out var scopeNode, out var topMenu);
        int depth = menus ? menus.popupStack.Count : 0;
        if (!ReferenceEquals(scope, lastScope) || depth != lastDepth) focused = null;
        lastScope = scope;
        lastDepth = depth;
        if (PointerTaken(input)) focused = null;
        if (focused && (!scopeNode || !Focusable(focused!, scopeNode!))) focused = null;
        if (!scopeNode) return;

        var move = scope is UIMenuBase ? keys.MoveForMenus(w) : keys.MoveFor(scope!, w);
        if (move == FocusMove.None) return;
        Collect(scopeNode!);
        if (candidates.Count == 0) return;
        if (!focused)
        {
            focused = First(topMenu);
            return;
        }
        Span<Rect> rects = candidates.Count <= 64 ? stackalloc Rect[candidates.Count] : new Rect[candidates.Count];
        int from = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            rects[i] = ScreenRect(candidates[i]);
            if (ReferenceEquals(candidates[i], focused)) from = i;
        }
        var fromRect = from >= 0 ? rects[from] : ScreenRect(focused!);
        int next = FocusPicker.Pick(fromRect, move, rects, from);
        if (next >= 0) focused = candidates[next];
    }

    protected override void LateUpdate()
    {
        if (!ring) return;
        var f = focused;
        if (!f || !f!.Node.ActiveInHierarchy) { ShowRing(false); return; }
        var box = ScreenRect(f);
        if (box.width <= 0f || box.height <= 0f) { ShowRing(false); return; }
        ShowRing(true);
        var canvas = Canvas.RootOf(ring!.Node);
        float s = !canvas || canvas!.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        var c = box.Center;
        var p = ring.Node.Position;
        ring.Node.Position = new Vec3(c.x, c.y, p.z);
        ring.SetSize(new Vec2(box.width / s + 2f * ringMargin, box.height / s + 2f * ringMargin));
    }

    void ShowRing(bool on)
    {
        if (ring && ring!.Node.ActiveSelf != on) ring.Node.SetActive(on);
    }

    /// <summary>
    /// Presses the focused button when it belongs to <paramref name="scope"/> and can be pressed now:
    /// a button clicks, a toggle flips. False when there is no such focus (the main button's turn).
    /// </summary>
    public bool PressFocusedIn(Node scope)
    {
        var f = focused;
        if (!f || !Focusable(f!, scope)) return false;
        switch (f)
        {
            case Button b: b.onClick.Invoke(); return true;
            case Toggle t: t.IsOn = !t.IsOn; return true;
        }
        return false;
    }

    // The keys' holder: a screen laid over the menus, else the top menu. Only the debug panel among
    // holders has buttons to walk (an ad spot keeps its own keys).
    object? Scope(ScreenKeys keys, out Node? node, out UIMenuBase? topMenu)
    {
        node = null;
        topMenu = null;
        var holder = keys.Holder;
        if (holder is not null)
        {
            if (holder is UIDebugToggle d && d && d.isVisible) node = d.Node;
            return holder;
        }
        if (!menus) return null;
        var stack = menus!.popupStack;
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var menu = stack[i];
            if (!menu) continue;
            topMenu = menu;
            if (menu.keyFocus && menu.Node.ActiveInHierarchy) node = menu.Node;
            return menu;
        }
        return null;
    }

    bool PointerTaken(InputState input)
    {
        var p = input.PointerPosition;
        bool moved = hadPointer && (MathF.Abs(p.x - lastPointer.x) > pointerSlack || MathF.Abs(p.y - lastPointer.y) > pointerSlack);
        lastPointer = p;
        hadPointer = true;
        if (input.PointerDown || moved) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    void Collect(Node scope)
    {
        var canvas = Canvas.RootOf(scope);
        if (canvas) canvas!.ApplyLayout();
        candidates.Clear();
        found.Clear();
        scope.GetComponentsInChildren(false, found);
        for (int i = 0; i < found.Count; i++)
            if (Focusable(found[i], scope)) candidates.Add(found[i]);
        found.Clear();
    }

    Selectable First(UIMenuBase? menu)
    {
        if (menu && menu!.mainButton)
            for (int i = 0; i < candidates.Count; i++)
                if (ReferenceEquals(candidates[i], menu.mainButton)) return candidates[i];
        var first = candidates[0];
        for (int i = 1; i < candidates.Count; i++)
            if (FocusPicker.Before(ScreenRect(candidates[i]), ScreenRect(first))) first = candidates[i];
        return first;
    }

    /// <summary>A button or toggle under the scope that is shown, on screen, uncovered and can be pressed.</summary>
    bool Focusable(Selectable s, Node scope)
    {
        if (s is not Button and not Toggle) return false;
        if (!s.Node.ActiveInHierarchy || !s.IsInteractable()) return false;
        if (!s.Node.IsChildOf(scope)) return false;
        if (CanvasGroup.Resolve(s.Node).Alpha <= 0.01f) return false;
        var r = ScreenRect(s);
        if (r.width <= 0f || r.height <= 0f) return false;
        var canvas = Canvas.RootOf(s.Node);
        if (canvas)
        {
            var screen = canvas!.ScreenSize;
            if (r.xMax <= 0f || r.yMax <= 0f || r.xMin >= screen.x || r.yMin >= screen.y) return false;
        }
        // Only what a click at its centre would reach: a button under another layer of the screen is hidden.
        var top = UIHitTest.Topmost(World!, r.Center);
        return top && top!.Node.IsChildOf(s.Node);
    }

    static Rect ScreenRect(Selectable s)
    {
        var rect = s.Node.GetComponent<UIRect>();
        return rect && rect!.TryGetScreenRect(out var r) ? r : default;
    }
}
