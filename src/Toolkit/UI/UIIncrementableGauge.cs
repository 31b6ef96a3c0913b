using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// A bar filled from 0 to 1 toward a target at a fixed speed in game time, across levels: a higher
/// target level fills to the top, wraps to empty and goes on (the reverse for a lower one), one level
/// per frame at most.
/// </summary>
public sealed class UIIncrementableGauge : Component
{
    public float incSpeed = 1f;
    public float decSpeed = 1f;
    public float levelincSpeed = 1f;
    public UIRect? gaugeRect;
    public Image? gaugeImage;
    public float imageMaxFillRatio = 1f;
    public bool x;
    public bool y;
    public bool smoothLevelUp;
    public bool smoothLevelDown;

    [NonSerialized] public int currentLevel;
    [NonSerialized] public int targetLevel;
    [NonSerialized] public float targetValue;

    /// <summary>The fill shown, unclamped as stored.</summary>
    public float CurrentValue { get; private set; }

    protected override void Awake()
    {
        currentLevel = 0;
        CurrentValue = 0f;
        targetValue = 0f;
        SetRawValue(0f);
    }

    public void SetTargetValue(float value, int level)
    {
        if (value == targetValue && level == targetLevel) return;
        targetValue = Math.Clamp(value, 0f, 1f);
        targetLevel = level;
    }

    /// <summary>Jumps to a level and fill; the fill is kept as given, the bar shows it clamped.</summary>
    public void QuickResetToLevel(int level, float value)
    {
        targetValue = value;
        currentLevel = targetLevel = level;
        SetRawValue(value);
    }

    public void SetRawValue(float value)
    {
        CurrentValue = value;
        float v = Math.Clamp(value, 0f, 1f);
        if (gaugeRect)
        {
            var max = gaugeRect!.anchorMax;
            gaugeRect.anchorMax = new Vec2(x ? v : max.x, y ? v : max.y);
        }
        if (gaugeImage) gaugeImage!.fillAmount = v * imageMaxFillRatio;
    }

    /// <summary>Moves the fill toward a target by one frame at a speed; true once it is there.</summary>
    public bool IncValueToTarget(float target, float speed)
    {
        float sign = target - CurrentValue >= 0f ? 1f : -1f;
        float dt = World is { } w ? w.Clock.FrameDeltaTime : 0f;
        float next = CurrentValue + sign * dt * speed;
        bool reached = sign > 0f ? next >= target : next <= target;
        SetRawValue(reached ? target : next);
        return reached;
    }

    public void LevelTransition(bool smooth, int deltaLevel, float target, float afterValue)
    {
        if (!smooth)
        {
            currentLevel += deltaLevel;
            SetRawValue(targetValue);
            return;
        }
        if (IncValueToTarget(target, levelincSpeed))
        {
            currentLevel += deltaLevel;
            SetRawValue(afterValue);
        }
    }

    protected override void Update() => Advance();

    /// <summary>One frame of the fill.</summary>
    public void Advance()
    {
        if (currentLevel < targetLevel) LevelTransition(smoothLevelUp, 1, 1f, 0f);
        else if (currentLevel > targetLevel) LevelTransition(smoothLevelDown, -1, 0f, 1f);
        else IncValueToTarget(targetValue, CurrentValue < targetValue ? incSpeed : decSpeed);
    }
}
