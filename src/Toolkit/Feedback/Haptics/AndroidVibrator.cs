using Landslide.Platform;

namespace Vesk.Toolkit.Vibration;

/// <summary>
/// The vibrator bridge of one world with the answers read from it (code outside any world uses its
/// thread's). <see cref="AndroidVibrationManager"/>'s static members use the current one.
/// </summary>
public sealed class AndroidVibrator
{
    [ThreadStatic] static AndroidVibrator? detached;

    /// <summary>The vibrator of the current world.</summary>
    public static AndroidVibrator Current => World.Current is { } w ? w.Services.GetOrAdd<AndroidVibrator>() : detached ??= new AndroidVibrator();

    IVibratorBridge? bridge;
    internal int? defaultAmplitude;
    internal bool? hasVibrator;
    internal bool? hasAmplitudeControl;
    internal int? sdkInt;

    /// <summary>Opened on first use.</summary>
    internal IVibratorBridge Bridge => bridge ??= Connect(VibratorBridge.Open());

    /// <summary>Uses <paramref name="device"/> from now on, with every cached answer forgotten.</summary>
    public IVibratorBridge Connect(IVibratorBridge device)
    {
        ArgumentNullException.ThrowIfNull(device);
        defaultAmplitude = null;
        hasVibrator = null;
        hasAmplitudeControl = null;
        sdkInt = null;
        return bridge = device;
    }
}
