/*
 * Gives vibration tests known settings and a connected device. Settings are reset before and after
 * each test, because tests change them freely, and a test connects its device before it vibrates.
 */
using Landslide.Platform;
using Vesk.Toolkit.Vibration;

namespace Landslide.Toolkit.Tests.Feedback;

/// <summary>A world, the vibration settings at their defaults and a fresh throttle; a device of the given kind.</summary>
public abstract class HapticsTest : SceneTest
{
    protected HapticsTest() => ResetSettings();

    protected RecordingVibrator ConnectRecording(int? sdk = 34)
    {
        var device = new RecordingVibrator(sdk);
        AndroidVibrationManager.Connect(device);
        return device;
    }

    protected DesktopVibrator ConnectDesktop()
    {
        var device = new DesktopVibrator();
        AndroidVibrationManager.Connect(device);
        return device;
    }

    /// <summary>Runs frames until the game clock reads <paramref name="time"/>.</summary>
    protected void AdvanceTo(double time)
    {
        // Covers the whole gap in one frame; a time already reached runs none.
        double dt = time - world.Clock.TimeAsDouble;
        if (dt > 0) world.Frame((float)dt);
    }

    static void ResetSettings()
    {
        VibrationManager.Enabled = true;
        VibrationManager.LogEnabled = true;
        VibrationManager.MinDelay = 0.1f;
        VibrationManager.AndroidSmallLen = 25;
        VibrationManager.AndroidSmallAmplitude = 64;
        VibrationManager.AndroidMediumLen = 100;
        VibrationManager.AndroidMediumAmplitude = 128;
        VibrationManager.AndroidBigLen = 300;
        VibrationManager.AndroidBigAmplitude = -1;
        // A time before the clock's start stands for no vibration yet, so one at time 0 is not
        // throttled.
        VibrationManager.lastVibrationFrameTime = -1f;
        VibrationManager.lastVibrationType = VibrationManager.VibrationType.SMALL;
    }

    public override void Dispose()
    {
        // Settings and device belong to the current world, so both are put back before the base
        // class disposes.
        ResetSettings();
        AndroidVibrationManager.Connect(new DesktopVibrator());
        base.Dispose();
    }
}
