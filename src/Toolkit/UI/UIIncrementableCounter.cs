using System.Globalization;
using Landslide.Platform;
using Vesk.Toolkit.Localization;
using Vesk.Toolkit.Pooling;

namespace Vesk.Toolkit.UI;

/// <summary>
/// A whole number that rolls from the value shown to a new target over a fixed time after a delay,
/// both in real time so a paused game still counts. Raising or lowering the target fires the
/// animator's "Increment" or "Decrement".
/// </summary>
public sealed class UIIncrementableCounter : Component, PooledObjectListener, IValidated
{
    public float delay;
    public float incDuration = 0.1f;
    public Animator? animator;
    public TextWrapper? text;
    public bool localized;
    public string strFormat = "";
    /// <summary>From this value on (either sign) the number is shortened to "43.7M" so a small label
    /// keeps it on one line; 0 shows every digit.</summary>
    public long compactFrom;

    [NonSerialized] public long targetValue;
    [NonSerialized] public float lastTargetChangeTime;
    [NonSerialized] public long lastTargetChangeValue;

    public long currentValue { get; private set; }

    static readonly int IncrementId = Animator.StringToHash("Increment");
    static readonly int DecrementId = Animator.StringToHash("Decrement");

    float Now => World is { } w ? w.Clock.UnscaledTime : 0f;

    /// <summary>Shows the value at once and makes it the target, without a trigger.</summary>
    public void Init(long value)
    {
        SetCurrentValue(value);
        targetValue = value;
        lastTargetChangeValue = value;
    }

    public void SetTargetValue(long value)
    {
        if (value == targetValue) return;
        if (animator && animator!.Node.ActiveSelf)
        {
            if (value > targetValue)
            {
                animator.ResetTrigger(DecrementId);
                animator.SetTrigger(IncrementId);
            }
            else
            {
                animator.ResetTrigger(IncrementId);
                animator.SetTrigger(DecrementId);
            }
        }
        targetValue = value;
        lastTargetChangeTime = Now;
        lastTargetChangeValue = currentValue;
    }

    // A pattern that does not format shows a bare number; one without {0} shows no number at all.
    public void Validate(ContentValidation at)
    {
        at.Field("incDuration").Require(incDuration >= 0f, $"must be 0 or more seconds (got {incDuration.ToString(CultureInfo.InvariantCulture)})");
        at.Field("delay").Require(delay >= 0f, $"must be 0 or more seconds (got {delay.ToString(CultureInfo.InvariantCulture)})");
        at.Field("compactFrom").Require(compactFrom >= 0, $"must be 0 (every digit) or more (got {compactFrom})");
        if (localized || string.IsNullOrEmpty(strFormat)) return;
        bool formats;
        try { formats = string.Format(CultureInfo.InvariantCulture, strFormat, 0L) is not null; }
        catch (FormatException) { formats = false; }
        at.Field("strFormat").Require(formats && strFormat.Contains("{0", StringComparison.Ordinal),
            $"'{strFormat}' does not show the number: it goes in as {{0}}, and a brace of the text is doubled ({{{{ and }}}})");
    }

    public void SetCurrentValue(long value)
    {
        currentValue = value;
        if (!text) return;
        var pattern = Pattern();
        if (compactFrom > 0 && (value >= compactFrom || value <= -compactFrom))
        {
            Span<char> shortened = stackalloc char[128];
            if (NumberTexts.TryWriteCompact(shortened, pattern, value, out int length))
            {
                text!.SetText(shortened[..length]);
                return;
            }
        }
        // A text made before is shared; any other number is written into the labels in place, so a
        // crowd counted in the tens of thousands makes no strings either.
        if (NumberTexts.TryKept(pattern, value, out var kept)) text!.text = kept;
        else
        {
            Span<char> chars = stackalloc char[128];
            if (NumberTexts.TryWrite(chars, pattern, value, out int n)) text!.SetText(chars[..n]);
            else text!.text = NumberTexts.Of(pattern, value);
        }
    }

    string? Pattern()
    {
        if (string.IsNullOrEmpty(strFormat)) return null;
        if (localized && World is { } w && w.Services.Get<ITextLocalizer>() is { } loc && loc.Get(strFormat) is { } found) return found;
        return strFormat;
    }

    protected override void Update() => Roll();

    LocalizationManager? languages;

    // A localised pattern follows the language: the value is written again when it changes.
    protected override void Start()
    {
        if (!localized) return;
        languages = LocalizationManager.Instance;
        if (languages) languages.OnLangChanged.Add(Rewrite);
    }

    protected override void OnDestroy()
    {
        if (languages) languages.OnLangChanged.Remove(Rewrite);
    }

    void Rewrite() => SetCurrentValue(currentValue);

    public void OnRelease() { }

    // Handed out again: it counts from nothing, as a fresh copy does.
    public void OnReset()
    {
        currentValue = 0;
        targetValue = 0;
        lastTargetChangeTime = 0f;
        lastTargetChangeValue = 0;
    }

    /// <summary>One frame of the roll; public so owners that step counters themselves can call it.</summary>
    public void Roll()
    {
        if (targetValue == currentValue) return;
        float t = Now - lastTargetChangeTime;
        long next;
        if (t >= incDuration + delay) next = targetValue;
        else if (t < delay) return;
        else
        {
            float u = incDuration > 0f ? Math.Clamp((t - delay) / incDuration, 0f, 1f) : 1f;
            float a = lastTargetChangeValue, b = targetValue;
            next = (long)(a + (b - a) * u);
        }
        SetCurrentValue(next);
    }
}
