using Landslide.Platform;

namespace Vesk.Toolkit.Vibration;

/// <summary>
/// The one entry point of the game's vibrations: applies the player's switch and a short throttle,
/// then sends a one-shot of the type's length and amplitude to the vibrator. The settings and the
/// throttle are process-wide.
/// </summary>
public sealed class VibrationManager : Component
{
    /// <summary>Ordered by strength: a stronger one gets through the throttle.</summary>
    public enum VibrationType { SMALL = 0, MEDIUM = 1, BIG = 2 }

    /// <summary>The player's switch (it hides the component's own enabled flag, which this class does not use).</summary>
    public static new bool Enabled = true;

    /// <summary>Game seconds during which a vibration not stronger than the last one is dropped.</summary>
    public static float MinDelay = 0.1f;

    public static long AndroidSmallLen = 25;
    public static int AndroidSmallAmplitude = 64;
    public static long AndroidMediumLen = 100;
    public static int AndroidMediumAmplitude = 128;
    public static long AndroidBigLen = 300;

    /// <summary>-1: the device's default amplitude.</summary>
    public static int AndroidBigAmplitude = -1;

    public static bool LogEnabled = true;

    public static float lastVibrationFrameTime = -1f;
    public static VibrationType lastVibrationType = VibrationType.SMALL;

    public static void Vibrate(VibrationType type)
    {
        if (!Enabled)
        {
            if (LogEnabled && Log.IsEnabled(LogLevel.Info)) Log.Info("Vibration disabled");
            return;
        }

        double now = GameTime();
        float elapsed = (float)(now - lastVibrationFrameTime);
        // Frame steps summed in float land a hair short of the delay: 0.1 s later counts as 0.1 s.
        // A clock behind the last vibration belongs to a newer scene; its window is long closed.
        bool windowOpen = elapsed >= 0f && elapsed < MinDelay - Rounding;
        if (windowOpen && lastVibrationType >= type)
        {
            if (LogEnabled && Log.IsEnabled(LogLevel.Info))
                Log.InfoFormat("Vibration ignored (lower or equal type {0} / {1} and delay not done {2}) ", type, lastVibrationType, elapsed);
            return;
        }

        lastVibrationFrameTime = (float)now;
        lastVibrationType = type;

        long duration;
        int amplitude;
        switch (type)
        {
            case VibrationType.SMALL: duration = AndroidSmallLen; amplitude = AndroidSmallAmplitude; break;
            case VibrationType.MEDIUM: duration = AndroidMediumLen; amplitude = AndroidMediumAmplitude; break;
            case VibrationType.BIG: duration = AndroidBigLen; amplitude = AndroidBigAmplitude; break;
            default: duration = 0; amplitude = -1; break;
        }

        // A refused call must not abandon the game event that asked for the buzz.
        try { AndroidVibrationManager.CreateOneShot(duration, amplitude); }
        catch (Exception e)
        {
            Log.Error("Vibration failed: " + e.Message);
            return;
        }

        if (LogEnabled && Log.IsEnabled(LogLevel.Info)) Log.Info(VibrateLine(type));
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
