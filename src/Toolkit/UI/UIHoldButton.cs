using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>Raises onHold once when a press on it lasts longer than holdDuration seconds of game time.</summary>
public sealed class UIHoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public float holdDuration = 1f;
    public readonly Signal onHold = new();

    [NonSerialized] public float holdTime = -1f;

    float Now => World is { } w ? w.Clock.Time : 0f;

    public void OnPointerDown(PointerEvent e) => holdTime = Now;

    public void OnPointerUp(PointerEvent e) => holdTime = -1f;

    protected override void Update()
    {
        if (holdTime < 0f || Now - holdTime <= holdDuration) return;
        holdTime = -1f;
        onHold.Invoke();
    }
}
