namespace Landslide.Platform;

/// <summary>
/// An on/off switch: a click flips it. Its mark graphic is shown (tint alpha 1) while on and hidden
/// (tint alpha 0) while off; the mark should not also be the transition's target graphic.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public bool isOn;
    public Graphic? graphic;
    public readonly Signal<bool> onValueChanged = new();

    /// <summary>Setting a different value raises onValueChanged.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    // isOn may also be written as a field; the mark follows it every frame.
    protected internal override void Update()
    {
        base.Update();
        ShowMark();
    }

    void ShowMark()
    {
        if (graphic == null) return;
        var t = graphic.Tint;
        float a = isOn ? 1f : 0f;
        if (t.a != a) graphic.Tint = t.WithAlpha(a);
    }
}
