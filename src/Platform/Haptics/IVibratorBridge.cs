namespace Landslide.Platform;

/// <summary>
/// The phone's vibrator as the game reaches it: the Android vibrator service and the build's API
/// level. Durations are milliseconds; amplitudes run from 1 to 255, 0 is off (waveforms only) and
/// <see cref="GetDefaultAmplitude"/> (-1 on Android) asks for the device's own strength. Waveform
/// timings alternate between segments; the repeat index is where the pattern starts over, -1 for
/// once. A device refuses bad arguments by throwing, as the Android calls do.
/// </summary>
public interface IVibratorBridge
{
    /// <summary>android.os.Build.VERSION.SDK_INT; throws when it cannot be read.</summary>
    int GetSdkInt();

    /// <summary>VibrationEffect.DEFAULT_AMPLITUDE (API level 26 and above).</summary>
    int GetDefaultAmplitude();

    bool HasVibrator();

    /// <summary>The vibrator's hasAmplitudeControl() (API level 26 and above).</summary>
    bool HasAmplitudeControl();

    /// <summary>vibrate(VibrationEffect.createOneShot(milliseconds, amplitude)) (API level 26 and above).</summary>
    void VibrateOneShot(long milliseconds, int amplitude);

    /// <summary>vibrate(VibrationEffect.createWaveform(timings, repeat)): off, on, off, ... at the default amplitude (API level 26 and above).</summary>
    void VibrateWaveform(long[] timings, int repeat);

    /// <summary>vibrate(VibrationEffect.createWaveform(timings, amplitudes, repeat)): one amplitude per timing (API level 26 and above).</summary>
    void VibrateWaveform(long[] timings, int[] amplitudes, int repeat);

    /// <summary>The old vibrate(milliseconds), at the device's strength.</summary>
    void Vibrate(long milliseconds);

    /// <summary>The old vibrate(pattern, repeat): off, on, off, ... at the device's strength.</summary>
    void Vibrate(long[] pattern, int repeat);

    void Cancel();
}
