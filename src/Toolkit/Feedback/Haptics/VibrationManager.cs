using Landslide.Platform;

namespace Vesk.Toolkit.Vibration;

/// <summary>
/// The one entry point of the game's vibrations: applies the player's switch and a short throttle,
/// then sends a one-shot of the type's length and amplitude to the vibrator. The settings and the
/// throttle belong to the current world (<see cref="VibrationSettings"/>).
/// </summary>
public sealed class VibrationManager : Component
{
    /// <summary>Ordered by strength: a stronger one gets through the throttle.</summary>
    public enum VibrationType { SMALL = 0, MEDIUM = 1, BIG = 2 }

    static VibrationSettings S => VibrationSettings.Current;

    /// <summary>The player's switch (it hides the component's own enabled flag, which this class does not use).</summary>
    public static new bool Enabled { get => S.Enabled; set => S.Enabled = value; }

    /// <summary>Game seconds during which a vibration not stronger than the last one is dropped.</summary>
    public static float MinDelay { get => S.MinDelay; set => S.MinDelay = value; }

    public static long AndroidSmallLen { get => S.AndroidSmallLen; set => S.AndroidSmallLen = value; }
    public static int AndroidSmallAmplitude { get => S.AndroidSmallAmplitude; set => S.AndroidSmallAmplitude = value; }
    public static long AndroidMediumLen { get => S.AndroidMediumLen; set => S.AndroidMediumLen = value; }
    public static int AndroidMediumAmplitude { get => S.AndroidMediumAmplitude; set => S.AndroidMediumAmplitude = value; }
    public static long AndroidBigLen { get => S.AndroidBigLen; set => S.AndroidBigLen = value; }

    /// <summary>-1: the device's default amplitude.</summary>
    public static int AndroidBigAmplitude { get => S.AndroidBigAmplitude; set => S.AndroidBigAmplitude = value; }

    public static bool LogEnabled { get => S.LogEnabled; set => S.LogEnabled = value; }

    public static float lastVibrationFrameTime { get => S.lastVibrationFrameTime; set => S.lastVibrationFrameTime = value; }
    public static VibrationType lastVibrationType { get => S.lastVibrationType; set => S.lastVibrationType = value; }

    public static void Vibrate(VibrationType type)
    {
        var s = S;
        if (!s.Enabled)
        {
            if (s.LogEnabled && Log.IsEnabled(LogLevel.Info)) Log.Info("Vibration disabled");
            return;
        }

        double now = GameTime();
        float elapsed = (float)(now - s.lastVibrationFrameTime);
        // Frame steps summed in float land a hair short of the delay: 0.1 s later counts as 0.1 s.
        // A clock behind the last vibration belongs to a newer scene; its window is long closed.
        bool windowOpen = elapsed >= 0f && elapsed < s.MinDelay - Rounding;
        if (windowOpen && s.lastVibrationType >= type)
        {
            if (s.LogEnabled && Log.IsEnabled(LogLevel.Info))
                Log.InfoFormat("Vibration ignored (lower or equal type {0} / {1} and delay not done {2}) ", type, s.lastVibrationType, elapsed);
            return;
        }

        s.lastVibrationFrameTime = (float)now;
        s.lastVibrationType = type;

        long duration;
        int amplitude;
        switch (type)
        {
            case VibrationType.SMALL: duration = s.AndroidSmallLen; amplitude = s.AndroidSmallAmplitude; break;
            case VibrationType.MEDIUM: duration = s.AndroidMediumLen; amplitude = s.AndroidMediumAmplitude; break;
            case VibrationType.BIG: duration = s.AndroidBigLen; amplitude = s.AndroidBigAmplitude; break;
            default: duration = 0; amplitude = -1; break;
        }

        // A refused call must not abandon the game event that asked for the buzz.
        try { AndroidVibrationManager.CreateOneShot(duration, amplitude); }
        catch (Exception e)
        {
            Log.Error("Vibration failed: " + e.Message);
            return;
        }

        if (s.LogEnabled && Log.IsEnabled(LogLevel.Info)) Log.Info(VibrateLine(type));
    }

    const float Rounding = 1e-4f;

    static string VibrateLine(VibrationType type) => type switch
    {
        VibrationType.SMALL => "Vibrate SMALL",
        VibrationType.MEDIUM => "Vibrate MEDIUM",
        VibrationType.BIG => "Vibrate BIG",
        _ => "Vibrate " + type,
    };

    static double GameTime() => World.Current is { } w ? w.Clock.TimeAsDouble : 0.0;
}
