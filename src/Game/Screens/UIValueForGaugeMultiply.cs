using Landslide.Platform;
using Vesk.Toolkit.UI;

/// <summary>
/// The multiplier block of the victory: shows the swinging multiplier and the amount it makes of the
/// winnings, stops the needle on a tap, and a short pause later asks for the award (OnStop).
/// </summary>
public sealed class UIValueForGaugeMultiply : Component
{
    public readonly Signal<UIValueForGaugeMultiply> OnStop = new();
    /// <summary>Real seconds the stopped needle stays in view before the award is asked for.</summary>
    public float delayStayMultiply = 0.4f;
    public UIGaugeMultiply? gaugeMultiply;
    public UIIncrementableCounter? multiplier;
    public UIIncrementableCounter? counter;
    /// <summary>The stop control.</summary>
    public Button? button;

    [NonSerialized] public long initialValue;

    protected override void Awake()
    {
        if (button) button!.onClick.Add(ButtonTapped);
    }

    public void Setup(long initialValue)
    {
        this.initialValue = initialValue;
        if (gaugeMultiply) gaugeMultiply!.Setup();
        if (multiplier) multiplier!.SetTargetValue(WholeMultiplier);
        ShowAmount();
        if (button) button!.interactable = true;
    }

    public void StartGauge()
    {
        if (gaugeMultiply) gaugeMultiply!.Started = true;
        if (button) button!.interactable = true;
    }

    public void ButtonTapped()
    {
        if (gaugeMultiply) gaugeMultiply!.Started = false;
        if (button) button!.interactable = false;
        RunAfter(delayStayMultiply, stopped, realTime: true);
    }

    // After a short pause in real time, so the player sees where the needle stopped.
    readonly Action stopped;

    public UIValueForGaugeMultiply() => stopped = () => OnStop.Invoke(this);


    /// <summary>The winnings times the whole part of the multiplier where the needle stands.</summary>
    public long GetCurrentValue() => initialValue * WholeMultiplier;

    long WholeMultiplier => gaugeMultiply ? (long)MathF.Truncate(gaugeMultiply!.MultiplierValue) : 0;

    protected override void Update()
    {
        if (multiplier) multiplier!.SetTargetValue(WholeMultiplier);
        ShowAmount();
    }

    // The amount is read off the multiplier as shown, in the same frame: a roll of its own would
    // trail the needle and pair one multiplier with another's amount.
    void ShowAmount()
    {
        if (!counter) return;
        long shown = WholeMultiplier;
        if (multiplier)
        {
            multiplier!.Roll();
            shown = multiplier.currentValue;
        }
        long amount = initialValue * shown;
        if (counter!.currentValue != amount || counter.targetValue != amount) counter.Init(amount);
    }
}
