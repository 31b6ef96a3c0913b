/*
 * Checks which vibrations VibrationManager lets through, what it sends to the device and what it
 * logs. A RecordingVibrator captures the calls in most tests, and AdvanceTo or explicit frames
 * move the game clock that the throttle reads. The throttle compares each request with the last
 * accepted one: within MinDelay, 0.1 s by default, only a stronger type passes. Switch, throttle
 * and device belong to the current world, so tests that create a second world make the first
 * current again before they end.
 */
using Landslide.Platform;
using Vesk.Toolkit.Vibration;
using Xunit;
using static Vesk.Toolkit.Vibration.VibrationManager;

namespace Landslide.Toolkit.Tests.Feedback;

public class VibrationManagerTests : HapticsTest
{
    /// <summary>Plays "time:TYPE" steps at those game times and returns the types that reached the vibrator.</summary>
    string Play(string script, RecordingVibrator device)
    {
        var sent = new List<string>();
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            // The invariant culture reads 0.05 the same way on machines that use a decimal comma.
            AdvanceTo(double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            int before = device.Calls.Count;
            var type = Enum.Parse<VibrationType>(parts[1]);
            Vibrate(type);
            // A step counts as sent when the device recorded a new call during it, so a dropped
            // vibration must not even query the device.
            if (device.Motor.Count() > 0 && device.Calls.Count > before) sent.Add(type.ToString());
        }
        return string.Join(" ", sent);
    }

    /// <summary>
    /// The window is measured from the last accepted vibration, and exactly 0.1 s is enough. In the
    /// seventh row MEDIUM at 0.05 passes as the stronger one, 0.12 is only 0.07 s later and is
    /// dropped, and 0.2 is 0.15 s later and passes.
    /// </summary>
    [Theory]
    [InlineData("0:SMALL", "SMALL")]                                   // the first one always passes
    [InlineData("0:SMALL 0.05:SMALL", "SMALL")]
    [InlineData("0:SMALL 0.1:SMALL", "SMALL SMALL")]
    [InlineData("0:SMALL 0.01:BIG 0.06:MEDIUM", "SMALL BIG")]
    [InlineData("0:BIG 0.05:BIG 0.099:SMALL", "BIG")]
    [InlineData("0:MEDIUM 0.05:SMALL 0.12:SMALL", "MEDIUM SMALL")]      // a dropped one does not restart the window
    [InlineData("0:SMALL 0.05:MEDIUM 0.12:MEDIUM 0.2:MEDIUM", "SMALL MEDIUM MEDIUM")] // each accepted one does
    [InlineData("1:SMALL 1.1:SMALL 1.2:SMALL 1.3:SMALL", "SMALL SMALL SMALL SMALL")]
    public void OnlyAStrongerOneGetsThroughWithinTheDelay(string script, string expected)
    {
        var device = ConnectRecording();
        Assert.Equal(expected, Play(script, device));
    }

    /// <summary>
    /// From API level 26 Android takes a one-shot with an amplitude. Level 25 has only the older
    /// call, so there the amplitude is lost and just the length is sent.
    /// </summary>
    [Theory]
    [InlineData(VibrationType.SMALL, 34, "oneShot(25,64)")]
    [InlineData(VibrationType.MEDIUM, 34, "oneShot(100,128)")]
    [InlineData(VibrationType.BIG, 34, "oneShot(300,-1)")]
    [InlineData(VibrationType.SMALL, 25, "vibrate(25)")]
    [InlineData(VibrationType.MEDIUM, 25, "vibrate(100)")]
    [InlineData(VibrationType.BIG, 25, "vibrate(300)")]
    public void EachTypeSendsItsLengthAndAmplitude(VibrationType type, int sdk, string expected)
    {
        var device = ConnectRecording(sdk);
        Vibrate(type);
        Assert.Equal(new[] { expected }, device.Motor);
        Assert.Equal(new[] { "Vibrate " + type }, log.Infos);
    }

    [Fact]
    public void DroppedOneIsLoggedWithBothTypesAndTheElapsedTime()
    {
        ConnectRecording();
        Vibrate(VibrationType.SMALL);
        AdvanceTo(0.05);
        Vibrate(VibrationType.SMALL);
        // The message ends in a space, which is part of the compared text.
        Assert.Equal(new[]
        {
            "Vibrate SMALL",
            "Vibration ignored (lower or equal type SMALL / SMALL and delay not done 0.05) ",
        }, log.Infos);
    }

    [Fact]
    public void SwitchedOffNothingReachesTheDeviceAndNothingChanges()
    {
        var device = ConnectRecording();
        VibrationManager.Enabled = false;
        Vibrate(VibrationType.BIG);
        Assert.Empty(device.Calls);
        Assert.Equal(new[] { "Vibration disabled" }, log.Infos);
        // The time is still the reset value: a switched-off vibration opens no window that could
        // hold back a later one.
        Assert.Equal(-1f, lastVibrationFrameTime);
    }

    [Fact]
    public void WithTheLogOffItStillVibratesSilently()
    {
        var device = ConnectRecording();
        LogEnabled = false;
        Vibrate(VibrationType.SMALL);
        Vibrate(VibrationType.SMALL);
        VibrationManager.Enabled = false;
        Vibrate(VibrationType.SMALL);
        // The three calls take the accepted, the throttled and the switched-off path, each of
        // which would otherwise log a line.
        Assert.Single(device.Motor);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithNothingListeningToTheLogAVibrationBuildsNoMessage()
    {
        ConnectDesktop();
        log.Dispose(); // no sink left, and the console takes warnings only
        // Console settings are static and outlive the test, so they are saved here and restored in
        // the finally block.
        var consoleWas = Log.ConsoleEnabled;
        var levelWas = Log.ConsoleLevel;
        Log.ConsoleEnabled = true;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            // The first call pays for compilation and other one-time work, which must not count.
            // Advancing to 1 s then reopens the window, so the measured pair covers one accepted
            // and one dropped vibration.
            Vibrate(VibrationType.SMALL); // warm
            AdvanceTo(1);
            // The counter covers this thread only, so tests running on other threads do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Vibrate(VibrationType.SMALL);
            Vibrate(VibrationType.SMALL); // dropped by the throttle
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            Log.ConsoleEnabled = consoleWas;
            Log.ConsoleLevel = levelWas;
        }
    }

    [Fact]
    public void WhilePausedTheWindowStaysOpen()
    {
        var device = ConnectRecording();
        Vibrate(VibrationType.MEDIUM);
        world.Clock.TimeScale = 0f;
        for (int i = 0; i < 30; i++) world.Frame(0.1f); // three real seconds, no game time
        Vibrate(VibrationType.MEDIUM);
        Assert.Single(device.Motor);
        world.Clock.TimeScale = 1f;
        // The window runs on game time, so this one frame of 0.1 s supplies the whole delay that
        // the paused frames did not.
        world.Frame(0.1f);
        Vibrate(VibrationType.MEDIUM);
        Assert.Equal(2, device.Motor.Count());
    }

    [Fact]
    public void ANewSceneWhoseClockIsBehindIsNotThrottledByTheOldOne()
    {
        var device = ConnectRecording();
        AdvanceTo(50);
        Vibrate(VibrationType.BIG); // the last match ended with a big one
        var next = new World();     // the next scene's clock starts again from 0
        // Creating a world makes it current, and a device is connected per world. Using the same
        // recorder for both puts their calls into one list in order.
        AndroidVibrationManager.Connect(device);
        next.Frame(0.02f);
        Vibrate(VibrationType.SMALL);
        Assert.Equal(new[] { "oneShot(300,-1)", "oneShot(25,64)" }, device.Motor);
        // Makes this test's world current again, so that the clean-up in Dispose works on it.
        world.MakeCurrent();
    }

    [Fact]
    public void EachWorldHasItsOwnSwitchThrottleAndDevice()
    {
        var device = ConnectRecording();
        Vibrate(VibrationType.BIG);
        var other = new World();
        // This connects to the other world, which became current when it was created; the first
        // world keeps its own device.
        var otherDevice = ConnectRecording();
        Enabled = false;
        Vibrate(VibrationType.SMALL); // switched off over there only
        Assert.Empty(otherDevice.Motor);

        world.MakeCurrent();
        Assert.True(Enabled);
        AdvanceTo(0.05);
        Vibrate(VibrationType.MEDIUM);  // this world's window is still open after its big one
        // Only 0.05 s after BIG, the weaker MEDIUM is dropped, so the list is unchanged.
        Assert.Equal(new[] { "oneShot(300,-1)" }, device.Motor);

        other.MakeCurrent();
        Enabled = true;
        Vibrate(VibrationType.SMALL);   // the other world has had no vibration yet
        Assert.Equal(new[] { "oneShot(25,64)" }, otherDevice.Motor);
        world.MakeCurrent();
    }

    [Fact]
    public void ARefusedCallIsLoggedAndDoesNotEscape()
    {
        ConnectDesktop();
        // The limit is 255, so the desktop device throws and the manager turns the exception into
        // an error entry. The missing Vibrate SMALL line shows that success is logged only after
        // the device has accepted the call.
        AndroidSmallAmplitude = 300; // a phone rejects it
        Vibrate(VibrationType.SMALL);
        Assert.Single(log.Errors, e => e.StartsWith("Vibration failed: "));
        Assert.DoesNotContain("Vibrate SMALL", log.Infos);
        Vibrate((VibrationType)7); // no length: refused too
        Assert.Equal(2, log.Errors.Count());
    }
}
