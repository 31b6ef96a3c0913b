/*
 * Checks which calls reach the vibrator for each API level, using a recording device that lists
 * them by name in order. The manager is static, so a device connected by one test stays in place
 * until the next Connect; tests that look at calls therefore connect their own first. From level
 * 26 on, requests use the one-shot and waveform calls and may ask about amplitude; below that, or
 * when the level can't be read, they fall back to plain vibrate calls.
 */
using Vesk.Toolkit.Vibration;
using Xunit;

namespace Landslide.Toolkit.Tests.Feedback;

public class AndroidVibrationManagerTests
{
    /// <summary>
    /// Timings and Amplitudes pair up by index, so both need the same length: 100 at 255, then 50
    /// at 0, then 100 at 128. On the old path only Timings and the repeat index get through.
    /// </summary>
    static readonly long[] Timings = { 0, 100, 50, 100 };
    static readonly int[] Amplitudes = { 0, 255, 0, 128 };

    /// <summary>
    /// Goes through Connect because that also drops the remembered level and answers; without it,
    /// one test's results would leak into the next.
    /// </summary>
    static RecordingVibrator Connect(int? sdk)
    {
        var device = new RecordingVibrator(sdk);
        AndroidVibrationManager.Connect(device);
        return device;
    }

    /// <summary>
    /// Maps the text in the data rows to a real call, so a row shows request and outcome side by
    /// side. An unknown text throws, which keeps a mistyped row from passing unnoticed.
    /// </summary>
    static void Run(string call)
    {
        switch (call)
        {
            // Without an amplitude the manager looks up the device's default first, but only on
            // the new path: level 34 records defaultAmplitude before the one-shot, level 25 does
            // not.
            case "oneShot(300)": AndroidVibrationManager.CreateOneShot(300); break;
            case "oneShot(300,-1)": AndroidVibrationManager.CreateOneShot(300, -1); break;
            case "oneShot(25,64)": AndroidVibrationManager.CreateOneShot(25, 64); break;
            case "waveform(t,r)": AndroidVibrationManager.CreateWaveform(Timings, 1); break;
            case "waveform(t,a,r)": AndroidVibrationManager.CreateWaveform(Timings, Amplitudes, -1); break;
            case "cancel": AndroidVibrationManager.Cancel(); break;
            default: throw new ArgumentException(call);
        }
    }

    // null API level: the read fails, which takes the old path.
    [Theory]
    [InlineData(34, "oneShot(300)", "sdk defaultAmplitude oneShot(300,-1)")]
    [InlineData(26, "oneShot(300,-1)", "sdk oneShot(300,-1)")]
    [InlineData(26, "oneShot(25,64)", "sdk oneShot(25,64)")]
    [InlineData(25, "oneShot(300,-1)", "sdk vibrate(300)")]
    [InlineData(25, "oneShot(25,64)", "sdk vibrate(25)")]
    [InlineData(25, "oneShot(300)", "sdk vibrate(300)")]
    [InlineData(21, "oneShot(25,64)", "sdk vibrate(25)")]
    [InlineData(null, "oneShot(300,-1)", "sdk vibrate(300)")]
    [InlineData(null, "oneShot(300)", "sdk vibrate(300)")]
    [InlineData(30, "waveform(t,r)", "sdk waveform([0,100,50,100],1)")]
    [InlineData(30, "waveform(t,a,r)", "sdk waveform([0,100,50,100],[0,255,0,128],-1)")]
    [InlineData(25, "waveform(t,r)", "sdk vibrate([0,100,50,100],1)")]
    [InlineData(25, "waveform(t,a,r)", "sdk vibrate([0,100,50,100],-1)")]
    [InlineData(null, "waveform(t,a,r)", "sdk vibrate([0,100,50,100],-1)")]
    [InlineData(25, "cancel", "cancel")]
    [InlineData(34, "cancel", "cancel")]
    public void CallsReachingTheVibratorByApiLevel(int? sdk, string call, string expected)
    {
        var device = Connect(sdk);
        Run(call);
        Assert.Equal(expected, string.Join(" ", device.Calls));
    }

    [Theory]
    [InlineData(25, true, false, "sdk")]          // old devices are not even asked
    [InlineData(null, true, false, "sdk")]
    [InlineData(26, true, true, "sdk hasAmplitudeControl")]
    [InlineData(34, false, false, "sdk hasAmplitudeControl")]
    public void AmplitudeControlByApiLevel(int? sdk, bool deviceAnswer, bool expected, string expectedCalls)
    {
        // The answer is set after connecting but before the first question, since the manager
        // keeps the first answer it gets.
        var device = Connect(sdk);
        device.amplitudeControl = deviceAnswer;
        Assert.Equal(expected, AndroidVibrationManager.HasAmplituideControl());
        Assert.Equal(expectedCalls, string.Join(" ", device.Calls));
    }

    [Fact]
    public void ApiLevelAndAnswersAreReadOnce()
    {
        var device = Connect(31);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(31, AndroidVibrationManager.getSDKInt());
            Assert.True(AndroidVibrationManager.HasVibrator());
            Assert.True(AndroidVibrationManager.HasAmplituideControl());
            Assert.Equal(-1, AndroidVibrationManager.GetDefaultAmplitude());
            AndroidVibrationManager.CreateOneShot(40);
        }
        // Dropping the entries listed in Motor leaves the questions alone. Three rounds must leave
        // four of them, each asked once, in the order of first use.
        Assert.Equal(new[] { "sdk", "hasVibrator", "hasAmplitudeControl", "defaultAmplitude" },
            device.Calls.Where(c => !device.Motor.Contains(c)).ToArray());
        // Requests, unlike answers, are not remembered: three rounds give three one-shots, each
        // with the remembered default of -1.
        Assert.Equal(3, device.Calls.Count(c => c == "oneShot(40,-1)"));
    }

    [Fact]
    public void AnUnreadableApiLevelIsRememberedAsMinusOne()
    {
        var device = Connect(null);
        Assert.Equal(-1, AndroidVibrationManager.getSDKInt());
        Assert.Equal(-1, AndroidVibrationManager.getSDKInt());
        Assert.Single(device.Calls, "sdk");
    }

    [Fact]
    public void ConnectingAnotherDeviceForgetsTheAnswersOfTheLast()
    {
        // Level 25 yields false without asking the device, so the true after the second Connect
        // can only come from a fresh level and a fresh answer.
        Connect(25);
        Assert.Equal(25, AndroidVibrationManager.getSDKInt());
        Assert.False(AndroidVibrationManager.HasAmplituideControl());
        Connect(33);
        Assert.Equal(33, AndroidVibrationManager.getSDKInt());
        Assert.True(AndroidVibrationManager.HasAmplituideControl());
    }

    [Fact]
    public void PlatformSupport()
    {
        Assert.True(AndroidVibrationManager.IsSupport());
        Assert.False(IosTapticManager.IsSupport());
        // The iOS facade swallows every request.
        IosTapticManager.Notification(NotificationFeedback.Error);
        IosTapticManager.Impact(ImpactFeedback.Heavy);
        IosTapticManager.Selection();
    }
}
