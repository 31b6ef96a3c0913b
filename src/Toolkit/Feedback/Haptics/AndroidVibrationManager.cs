using Landslide.Platform;

namespace Vesk.Toolkit.Vibration;

/// <summary>
/// The toolkit's wrapper of the Android vibrator service. The bridge stands for the handles a
/// phone build holds (the player class, its current activity and that activity's "vibrator"
/// service); it is opened once, on first use, and the API level and capability answers are read
/// from it at most once. Below API level 26 (no VibrationEffect) the old vibrate calls are used and
/// amplitudes are dropped; an unreadable level counts as old. The bridge and its answers belong to
/// the current world (<see cref="AndroidVibrator"/>).
/// </summary>
public sealed class AndroidVibrationManager : Component
{
    /// <summary>First API level with VibrationEffect.</summary>
    public const int EffectsApiLevel = 26;

    static IVibratorBridge Vibrator => AndroidVibrator.Current.Bridge;

    /// <summary>Uses <paramref name="bridge"/> in the current world from now on, with every cached
    /// answer forgotten (a host plugging in its device, or a test starting from a fresh world).</summary>
    public static void Connect(IVibratorBridge bridge) => AndroidVibrator.Current.Connect(bridge);

    public static bool IsSupport() => true;

    public static int getSDKInt()
    {
        var v = AndroidVibrator.Current;
        if (v.sdkInt is null)
        {
            try { v.sdkInt = v.Bridge.GetSdkInt(); }
            catch (Exception) { v.sdkInt = -1; }
        }
        return v.sdkInt.Value;
    }

    static bool HasEffects => getSDKInt() >= EffectsApiLevel;

    public static int GetDefaultAmplitude()
    {
        var v = AndroidVibrator.Current;
        return v.defaultAmplitude ??= v.Bridge.GetDefaultAmplitude();
    }

    public static void CreateOneShot(long milliseconds)
    {
        if (!HasEffects) OldVibrate(milliseconds);
        else CreateOneShot(milliseconds, GetDefaultAmplitude());
    }

    public static void CreateOneShot(long milliseconds, int amplitude)
    {
        if (!HasEffects) OldVibrate(milliseconds);
        else Vibrator.VibrateOneShot(milliseconds, amplitude);
    }

    public static void CreateWaveform(long[] timings, int repeat)
    {
        if (!HasEffects) OldVibrate(timings, repeat);
        else Vibrator.VibrateWaveform(timings, repeat);
    }

    public static void CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (!HasEffects) OldVibrate(timings, repeat);
        else Vibrator.VibrateWaveform(timings, amplitudes, repeat);
    }

    static void OldVibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    static void OldVibrate(long[] pattern, int repeat) => Vibrator.Vibrate(pattern, repeat);

    public static bool HasVibrator()
    {
        var v = AndroidVibrator.Current;
        return v.hasVibrator ??= v.Bridge.HasVibrator();
    }

    // Old devices cannot vary the strength; they are not even asked.
    public static bool HasAmplituideControl()
    {
        var v = AndroidVibrator.Current;
        return v.hasAmplitudeControl ??= HasEffects && v.Bridge.HasAmplitudeControl();
    }

    public static void Cancel() => Vibrator.Cancel();
}
