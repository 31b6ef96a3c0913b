namespace Landslide.Platform;

/// <summary>Game time (scaled by TimeScale, 0 = paused) and real time, in seconds.</summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    float timeScale = 1f;

    // Clocks add up in double: float sums of frame steps drift far enough to make waits a frame late.
    internal double time, unscaledTime;

    public float Time => (float)time;
    public float UnscaledTime => (float)unscaledTime;
    public double TimeAsDouble => time;
    public double UnscaledTimeAsDouble => unscaledTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Most fixed steps one frame may run, so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Step of the current hook: the fixed step inside fixed updates, the frame's otherwise.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    internal float accumulator;
}
