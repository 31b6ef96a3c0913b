/*
 * Checks that vibration calls on a desktop become a camera shake of matching length and strength.
 * Most tests connect a DesktopVibrator through HapticsTest, start a vibration through
 * VibrationManager or AndroidVibrationManager, and read the result from CameraShake.Of(world).
 * Strength is mostly sampled with StrengthAt at chosen instants, so few frames have to run;
 * Measure steps real frames where the offset itself matters. Sample times are built on the
 * unscaled clock, because the shake keeps running while the game is paused.
 */
using Landslide.Platform;
using Vesk.Toolkit.Vibration;
using Xunit;
using static Vesk.Toolkit.Vibration.VibrationManager;

namespace Landslide.Toolkit.Tests.Feedback;

public class DesktopVibratorTests : HapticsTest
{
    [Fact]
    public void AnswersAsAPhoneWithAmplitudeControl()
    {
        ConnectDesktop();
        Assert.True(AndroidVibrationManager.getSDKInt() >= AndroidVibrationManager.EffectsApiLevel);
        Assert.True(AndroidVibrationManager.HasVibrator());
        Assert.True(AndroidVibrationManager.HasAmplituideControl());
        // Android uses -1 to mean the device's default amplitude. It is a marker and not a
        // strength, so the refusals below test -2 as the first bad value under it.
        Assert.Equal(-1, AndroidVibrationManager.GetDefaultAmplitude());
    }

    /// <summary>
    /// Each row sits just outside a limit. A one-shot takes amplitude 1 to 255 or -1, so 0, 256 and
    /// -2 fail. A repeat is -1 or an index into the timings, so with two timings 2 is already past
    /// the end.
    /// </summary>
    public static TheoryData<string, Action<DesktopVibrator>> Refusals => new()
    {
        { "one-shot of 0 ms", d => d.VibrateOneShot(0, 100) },
        { "one-shot at amplitude 0", d => d.VibrateOneShot(20, 0) },
        { "one-shot at amplitude 256", d => d.VibrateOneShot(20, 256) },
        { "one-shot at amplitude -2", d => d.VibrateOneShot(20, -2) },
        { "old vibrate of 0 ms", d => d.Vibrate(0) },
        { "one amplitude short", d => d.VibrateWaveform(new long[] { 10, 20 }, new[] { 100 }, -1) },
        { "negative timing", d => d.VibrateWaveform(new long[] { 10, -5 }, -1) },
        { "nothing but zeros", d => d.VibrateWaveform(new long[] { 0, 0 }, -1) },
        { "waveform amplitude 300", d => d.VibrateWaveform(new long[] { 10 }, new[] { 300 }, -1) },
        { "repeat past the end", d => d.VibrateWaveform(new long[] { 10, 20 }, 2) },
        { "repeat below -1", d => d.Vibrate(new long[] { 10, 20 }, -2) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusesWhatAPhoneRefusesAndDoesNotShake(string what, Action<DesktopVibrator> call)
    {
        var device = new DesktopVibrator();
        // The device is called directly, so the exception reaches the assert instead of being
        // logged by VibrationManager. ThrowsAny also accepts subclasses of ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => call(device));
        Assert.False(CameraShake.Of(world).IsShaking, what);
    }

    /// <summary>
    /// Lengths and strengths follow from the defaults set in HapticsTest: 25 ms at 64, 100 ms at
    /// 128 and 300 ms at -1, which the desktop plays at full strength.
    /// </summary>
    [Theory]
    [InlineData(VibrationType.SMALL, 0.025, 64 / 255f)]
    [InlineData(VibrationType.MEDIUM, 0.1, 128 / 255f)]
    [InlineData(VibrationType.BIG, 0.3, 1f)]
    public void EachGameVibrationIsFeltAsAShakeOfItsLengthAndStrength(VibrationType type, double seconds, float strength)
    {
        ConnectDesktop();
        var shake = CameraShake.Of(world);
        double start = world.Clock.UnscaledTimeAsDouble;
        Vibrate(type);

        Assert.Equal(strength, shake.Strength, 4);
        Assert.Equal(strength * shake.maxOffset, shake.Magnitude, 4);
        // Strength holds to the end of the vibration and then fades over ringOut. The samples fall
        // at 90% of the length, half-way through the fade and 1 ms after it.
        Assert.Equal(strength, shake.StrengthAt(start + seconds * 0.9), 4);
        Assert.True(shake.StrengthAt(start + seconds + shake.ringOut * 0.5) < strength);
        Assert.Equal(0f, shake.StrengthAt(start + seconds + shake.ringOut + 1e-3));
    }

    [Fact]
    public void ABigOneShakesLongerAndHarderThanASmallOne()
    {
        ConnectDesktop();
        var shake = CameraShake.Of(world);
        Vibrate(VibrationType.SMALL);
        var small = Measure(shake);
        AdvanceTo(2);
        Vibrate(VibrationType.BIG);
        var big = Measure(shake);
        // The lengths differ by 0.275 s and the ring-out is the same, so 0.2 leaves room for the
        // 0.01 s frame steps.
        Assert.True(big.seconds > small.seconds + 0.2, $"{big.seconds} vs {small.seconds}");
        // Full strength against 64/255 is a ratio of about 4; asking for 3 allows for peaks that
        // fall between sampled frames.
        Assert.True(big.peak > 3 * small.peak, $"{big.peak} vs {small.peak}");
    }

    /// <summary>Frames of 1/100 s until the view is still: how long it shook and its largest offset.</summary>
    (double seconds, float peak) Measure(CameraShake shake)
    {
        double start = world.Clock.UnscaledTimeAsDouble;
        float peak = 0f;
        // The cap of 200 frames, or 2 s, keeps a shake that does not end from hanging the test.
        for (int i = 0; i < 200 && shake.IsShaking; i++)
        {
            var o = shake.Offset;
            // Magnitude bounds each axis on its own, so a diagonal offset may be longer than it.
            Assert.True(MathF.Abs(o.x) <= shake.Magnitude + 1e-5f && MathF.Abs(o.y) <= shake.Magnitude + 1e-5f);
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(o.x), MathF.Abs(o.y)));
            world.Frame(0.01f);
        }
        Assert.Equal(Vec3.Zero, shake.Offset);
        return (world.Clock.UnscaledTimeAsDouble - start, peak);
    }

    [Fact]
    public void TheShakeRunsOnRealTimeWhilePaused()
    {
        ConnectDesktop();
        world.Clock.TimeScale = 0f;
        Vibrate(VibrationType.BIG);
        var shake = CameraShake.Of(world);
        Assert.True(shake.IsShaking);
        // Thirty frames make 0.6 s of real time, longer than the 0.3 s vibration and its ring-out,
        // while the game clock stands still.
        for (int i = 0; i < 30; i++) world.Frame(0.02f);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void CancelStopsTheMotorAndTheViewSettles()
    {
        ConnectDesktop();
        var shake = CameraShake.Of(world);
        AndroidVibrationManager.CreateOneShot(1000, 255);
        world.Frame(0.1f);
        AndroidVibrationManager.Cancel();
        double stop = world.Clock.UnscaledTimeAsDouble;
        // Cancelling does not cut the view dead: strength is still full at the stop and falls in a
        // straight line, to 0.5 half-way through the ring-out.
        Assert.Equal(1f, shake.StrengthAt(stop), 4);
        Assert.Equal(0.5f, shake.StrengthAt(stop + shake.ringOut / 2), 3);
        Assert.Equal(0f, shake.StrengthAt(stop + shake.ringOut + 1e-3));
    }

    [Fact]
    public void ANewVibrationReplacesTheOneRunning()
    {
        ConnectDesktop();
        var shake = CameraShake.Of(world);
        AndroidVibrationManager.CreateOneShot(1000, 255);
        world.Frame(0.1f);
        AndroidVibrationManager.CreateOneShot(50, 51);
        double at = world.Clock.UnscaledTimeAsDouble;
        // 51 / 255 is 0.2. Had the first one-shot kept running, this sample would read 1, and so
        // would the next one, as it was to last a full second.
        Assert.Equal(0.2f, shake.StrengthAt(at + 0.04), 4);
        Assert.Equal(0f, shake.StrengthAt(at + 0.05 + shake.ringOut + 1e-3));
    }

    [Theory]
    [InlineData(-1, 0.02, 0f)]       // waiting
    [InlineData(-1, 0.1, 1f)]        // first buzz
    [InlineData(-1, 0.175, 0.75f)]   // a quarter of the ring-out after it
    [InlineData(-1, 0.25, 128 / 255f)]
    [InlineData(-1, 0.35, 64 / 255f)] // half-way through the last ring-out
    [InlineData(-1, 0.5, 0f)]
    [InlineData(1, 0.35, 1f)]        // repeats from the first buzz, without the wait
    [InlineData(1, 0.425, 0.75f)]
    [InlineData(1, 2.23, 128 / 255f)]
    public void WaveformsShakeSegmentBySegment(int repeat, double at, float expected)
    {
        ConnectDesktop();
        var shake = CameraShake.Of(world);
        // Played once, this waits until 0.05 s, buzzes at full strength until 0.15, pauses until
        // 0.2 and buzzes at 128 until 0.3. Repeat 1 loops the last three segments, 0.25 s a turn:
        // 2.23 less the 0.05 wait is 2.18, which is 0.18 into the ninth turn and so inside the
        // weaker buzz.
        AndroidVibrationManager.CreateWaveform(new long[] { 50, 100, 50, 100 }, new[] { 0, 255, 0, 128 }, repeat);
        double start = world.Clock.UnscaledTimeAsDouble;
        Assert.Equal(expected, shake.StrengthAt(start + at), 3);
    }

    [Fact]
    public void AWaveformWithoutAmplitudesWaitsThenBuzzesAtFullStrength()
    {
        ConnectDesktop();
        var shake = CameraShake.Of(world);
        // Without amplitudes the timings alternate between off and on, starting with off, so the
        // motor is still at 0.04 s and runs from 0.05 to 0.15 s.
        AndroidVibrationManager.CreateWaveform(new long[] { 50, 100 }, -1);
        double start = world.Clock.UnscaledTimeAsDouble;
        Assert.Equal(0f, shake.StrengthAt(start + 0.04));
        Assert.Equal(1f, shake.StrengthAt(start + 0.1));
    }

    [Fact]
    public void WithoutAWorldTheVibrationGoesNowhere()
    {
        // With a null target there is nothing to shake, yet valid calls and Cancel must still
        // return without throwing.
        var device = new DesktopVibrator { target = () => null };
        device.VibrateOneShot(100, 100);
        device.VibrateWaveform(new long[] { 10, 10 }, 0);
        device.Cancel();
        Assert.False(CameraShake.Of(world).IsShaking);
    }
}
