using Landslide.Platform;

namespace Vesk.Toolkit.Vibration;

/// <summary>
/// The vibration switch, lengths, amplitudes and throttle of one world (code outside any world uses
/// its thread's). <see cref="VibrationManager"/>'s static members read and write the current one.
/// </summary>
public sealed class VibrationSettings
{
    [ThreadStatic] static VibrationSettings? detached;

    /// <summary>The settings of the current world.</summary>
    public static VibrationSettings Current => World.Current is { } w ? w.Services.GetOrAdd<VibrationSettings>() : detached ??= new VibrationSettings();

    public bool Enabled = true;
    public float MinDelay = 0.1f;
    public long AndroidSmallLen = 25;
    public int AndroidSmallAmplitude = 64;
    public long AndroidMediumLen = 100;
    public int AndroidMediumAmplitude = 128;
    public long AndroidBigLen = 300;
    public int AndroidBigAmplitude = -1;
    public bool LogEnabled = true;
    public float lastVibrationFrameTime = -1f;
    public VibrationManager.VibrationType lastVibrationType = VibrationManager.VibrationType.SMALL;
}
