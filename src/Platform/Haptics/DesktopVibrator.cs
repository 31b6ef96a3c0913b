namespace Landslide.Platform;

/// <summary>
/// The vibrator of a machine that has none. It answers as a recent phone with amplitude control
/// does, refuses the arguments a phone refuses, and makes each vibration felt as a camera shake
/// (<see cref="CameraShake"/>) of the current world: as long as the vibration, as strong as its
/// amplitude.
/// </summary>
public sealed class DesktopVibrator : IVibratorBridge
{
    /// <summary>VibrationEffect.DEFAULT_AMPLITUDE.</summary>
    public const int DefaultAmplitude = -1;

    public const int MaxAmplitude = 255;

    /// <summary>API level reported: Android 14.</summary>
    public const int SdkInt = 34;

    /// <summary>Strength of the device's own amplitude, 0 to 1; a phone's default is its full strength.</summary>
    public float defaultStrength = 1f;

    float[] segmentSeconds = new float[4];
    float[] segmentStrengths = new float[4];

    /// <summary>The shake that shows the vibrations; by default the current world's.</summary>
    public Func<CameraShake?> target = static () => World.Current is { } w ? CameraShake.Of(w) : null;

    public int GetSdkInt() => SdkInt;
    public int GetDefaultAmplitude() => DefaultAmplitude;
    public bool HasVibrator() => true;
    public bool HasAmplitudeControl() => true;

    public void VibrateOneShot(long milliseconds, int amplitude)
    {
        if (milliseconds <= 0) throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "timing must be > 0");
        CheckAmplitude(amplitude, allowOff: false);
        target()?.Pulse(milliseconds / 1000f, Strength(amplitude));
    }

    public void VibrateWaveform(long[] timings, int repeat)
    {
        ArgumentNullException.ThrowIfNull(timings);
        CheckWaveform(timings, null, repeat);
        Play(timings, null, repeat);
    }

    public void VibrateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        ArgumentNullException.ThrowIfNull(timings);
        ArgumentNullException.ThrowIfNull(amplitudes);
        CheckWaveform(timings, amplitudes, repeat);
        Play(timings, amplitudes, repeat);
    }

    // The old calls wrap the same effects on a current phone.
    public void Vibrate(long milliseconds) => VibrateOneShot(milliseconds, DefaultAmplitude);

    public void Vibrate(long[] pattern, int repeat) => VibrateWaveform(pattern, repeat);

    public void Cancel() => target()?.Stop();

    float Strength(int amplitude) => amplitude == DefaultAmplitude ? defaultStrength : amplitude / (float)MaxAmplitude;

    static void CheckAmplitude(int amplitude, bool allowOff)
    {
        int lowest = allowOff ? 0 : 1;
        if (amplitude != DefaultAmplitude && (amplitude < lowest || amplitude > MaxAmplitude))
            throw new ArgumentOutOfRangeException(nameof(amplitude), amplitude,
                allowOff ? "amplitudes must be DEFAULT_AMPLITUDE or between 0 and 255" : "amplitude must be DEFAULT_AMPLITUDE or between 1 and 255");
    }

    static void CheckWaveform(long[] timings, int[]? amplitudes, int repeat)
    {
        if (amplitudes is not null && amplitudes.Length != timings.Length)
            throw new ArgumentException("timing and amplitude arrays must be of equal length", nameof(amplitudes));
        bool anyOn = false;
        foreach (long t in timings)
        {
            if (t < 0) throw new ArgumentOutOfRangeException(nameof(timings), t, "timings must all be >= 0");
            anyOn |= t > 0;
        }
        if (!anyOn) throw new ArgumentException("at least one timing must be > 0", nameof(timings));
        if (amplitudes is not null)
            foreach (int a in amplitudes) CheckAmplitude(a, allowOff: true);
        if (repeat < -1 || repeat >= timings.Length)
            throw new ArgumentOutOfRangeException(nameof(repeat), repeat, "repeat index must be within the bounds of the timings array");
    }

    void Play(long[] timings, int[]? amplitudes, int repeat)
    {
        var shake = target();
        if (shake is null) return;
        int n = timings.Length;
        if (segmentSeconds.Length < n)
        {
            segmentSeconds = new float[n];
            segmentStrengths = new float[n];
        }
        for (int i = 0; i < n; i++)
        {
            segmentSeconds[i] = timings[i] / 1000f;
            // Without amplitudes a waveform waits first, then vibrates, then waits...
            int a = amplitudes is not null ? amplitudes[i] : (i % 2 == 0 ? 0 : DefaultAmplitude);
            segmentStrengths[i] = a == 0 ? 0f : Strength(a);
        }
        shake.Pattern(segmentSeconds.AsSpan(0, n), segmentStrengths.AsSpan(0, n), repeat);
    }
}
