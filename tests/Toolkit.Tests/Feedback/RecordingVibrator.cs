/*
 * Notes each call as a short string and answers queries from values the test can set. Tests
 * compare these strings exactly, so the format without spaces is part of the contract. Motor
 * leaves out the queries and keeps the calls that start or stop vibration.
 */
using Landslide.Platform;

namespace Landslide.Toolkit.Tests.Feedback;

/// <summary>A phone's vibrator that writes down every call it gets, as text.</summary>
public sealed class RecordingVibrator : IVibratorBridge
{
    readonly int? sdk;
    /// <summary>
    /// Motor filters this list anew each time it is enumerated, so it also shows calls made later.
    /// </summary>
    public readonly List<string> Calls = new();
    public bool amplitudeControl = true;
    public bool vibrator = true;

    /// <param name="sdk">The API level; null makes its read fail.</param>
    public RecordingVibrator(int? sdk) => this.sdk = sdk;

    public int GetSdkInt()
    {
        // Noted before the throw, so a failed read still shows up in Calls.
        Calls.Add("sdk");
        return sdk ?? throw new InvalidOperationException("no Build.VERSION");
    }

    public int GetDefaultAmplitude() { Calls.Add("defaultAmplitude"); return -1; }
    public bool HasVibrator() { Calls.Add("hasVibrator"); return vibrator; }
    public bool HasAmplitudeControl() { Calls.Add("hasAmplitudeControl"); return amplitudeControl; }
    public void VibrateOneShot(long milliseconds, int amplitude) => Calls.Add($"oneShot({milliseconds},{amplitude})");
    public void VibrateWaveform(long[] timings, int repeat) => Calls.Add($"waveform([{Join(timings)}],{repeat})");
    public void VibrateWaveform(long[] timings, int[] amplitudes, int repeat) => Calls.Add($"waveform([{Join(timings)}],[{Join(amplitudes)}],{repeat})");
    public void Vibrate(long milliseconds) => Calls.Add($"vibrate({milliseconds})");
    /// <summary>
    /// The square brackets tell a pattern, as in vibrate([10,20],-1), from a plain length, as in
    /// vibrate(25).
    /// </summary>
    public void Vibrate(long[] pattern, int repeat) => Calls.Add($"vibrate([{Join(pattern)}],{repeat})");
    public void Cancel() => Calls.Add("cancel");

    /// <summary>The calls that make the motor run or stop.</summary>
    public IEnumerable<string> Motor => Calls.Where(c => c.StartsWith("oneShot") || c.StartsWith("waveform") || c.StartsWith("vibrate") || c == "cancel");

    static string Join<T>(IEnumerable<T> values) => string.Join(",", values);
}
