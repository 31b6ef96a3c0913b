namespace Landslide.Platform;

/// <summary>
/// Base of the elements the player presses: buttons, toggles, input fields. It follows the pointer
/// (inside, pressed) and, with a colour-tint transition, tints its target graphic by state, fading over
/// fadeDuration seconds of real time so it also works while the game is paused.
/// It is interactable when its own flag is on and every canvas group above allows interaction.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    /// <summary>The graphic tinted by state; the graphic on the same node when left empty.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float fadeDuration = 0.1f;

    bool pointerInside, pointerDown;
    SelectionState state;
    Color fadeFrom = Color.White, fadeTo = Color.White;
    float fadeElapsed;

    public bool IsPointerInside => pointerInside;
    public bool IsPointerDown => pointerDown;

    /// <summary>The state the tint shows (as of this frame's update).</summary>
    public SelectionState State => state;

    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Resolve(Node).Interactable;

    protected internal override void Awake()
    {
        if (Node.GetComponent<UIRect>() is null) Node.AddComponent<UIRect>();
        if (targetGraphic == null) targetGraphic = Node.GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        state = CurrentState();
        fadeFrom = fadeTo = TintFor(state);
        fadeElapsed = fadeDuration;
        ApplyTint(fadeTo);
    }

    protected internal override void OnDisable()
    {
        pointerInside = pointerDown = false;
        if (transition == SelectionTransition.ColorTint) ApplyTint(Color.White);
    }

    protected internal override void Update()
    {
        var now = CurrentState();
        if (now != state)
        {
            state = now;
            fadeFrom = CurrentTint();
            fadeTo = TintFor(now);
            fadeElapsed = 0f;
        }
        if (fadeElapsed < fadeDuration)
        {
            fadeElapsed += World!.Clock.UnscaledDeltaTime;
            ApplyTint(Color.Lerp(fadeFrom, fadeTo, fadeDuration <= 0f ? 1f : fadeElapsed / fadeDuration));
        }
        else ApplyTint(fadeTo);
    }

    SelectionState CurrentState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pointerDown && pointerInside) return SelectionState.Pressed;
        if (pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    Color TintFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    Color CurrentTint() => targetGraphic != null ? targetGraphic.Tint : fadeTo;

    void ApplyTint(Color c)
    {
        if (transition != SelectionTransition.ColorTint || targetGraphic == null) return;
        targetGraphic.Tint = c;
    }

    public virtual void OnPointerDown(PointerEvent e) => pointerDown = true;
    public virtual void OnPointerUp(PointerEvent e) => pointerDown = false;
    public virtual void OnPointerEnter(PointerEvent e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEvent e) => pointerInside = false;

    /// <summary>Called by the event system when a press makes this the selected element.</summary>
    protected internal virtual void OnSelect() { }

    /// <summary>Called by the event system when the selection moves elsewhere.</summary>
    protected internal virtual void OnDeselect() { }
}
