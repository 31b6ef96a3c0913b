using Landslide.Platform;

namespace Vesk.Toolkit.Vibration;

/// <summary>
/// The toolkit's wrapper of the Android vibrator service. The bridge stands for the handles a
/// phone build holds (the player class, its current activity and that activity's "vibrator"
/// service); it is opened once, on first use, and the API level and capability answers are read
/// from it at most once. Below API level 26 (no VibrationEffect) the old vibrate calls are used and
/// amplitudes are dropped; an unreadable level counts as old.
/// </summary>
public sealed class AndroidVibrationManager : Component
{
    /// <summary>First API level with VibrationEffect.</summary>
    public const int EffectsApiLevel = 26;

    static IVibratorBridge? vibrator;
    static int? defaultAmplitude;
    static bool? _hasVibrator;
    static bool? _hasAmplitudeControl;
    static int? _sdkInt;

    static IVibratorBridge Vibrator => vibrator ??= Open(VibratorBridge.Open());

    /// <summary>Uses <paramref name="bridge"/> from now on, with every cached answer forgotten (a host
    /// plugging in its device, or a test starting from a fresh process).</summary>
    public static void Connect(IVibratorBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        vibrator = Open(bridge);
    }

    static IVibratorBridge Open(IVibratorBridge bridge)
    {
        defaultAmplitude = null;
        _hasVibrator = null;
        _hasAmplitudeControl = null;
        _sdkInt = null;
        return bridge;
    }

    public static bool IsSupport() => true;

    public static int getSDKInt()
    {
        if (_sdkInt is null)
        {
            try { _sdkInt = Vibrator.GetSdkInt(); }
            catch (Exception) { _sdkInt = -1; }
        }
        return _sdkInt.Value;
    }

    static bool HasEffects => getSDKInt() >= EffectsApiLevel;

    public static int GetDefaultAmplitude() => defaultAmplitude ??= Vibrator.GetDefaultAmplitude();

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

    public static bool HasVibrator() => _hasVibrator ??= Vibrator.HasVibrator();

    // Old devices cannot vary the strength; they are not even asked.
    public static bool HasAmplituideControl() => _hasAmplitudeControl ??= HasEffects && Vibrator.HasAmplitudeControl();

    public static void Cancel() => Vibrator.Cancel();
}
