using System.Diagnostics;
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The game in the real window (under a virtual display when there is none) with sound on in the
/// save and the mix recorded: the console shows at most the one warning of a machine without sound.
/// </summary>
public sealed class SoundWindowRun : IDisposable
{
    // Screenshots step the game a sixtieth a frame: well over the second of sound the test needs.
    public const int Frames = 400;
    readonly string dir = TempPaths.Fresh("sound");

    public string WavPath { get; }
    public int ExitCode { get; }
    public string Errors { get; }

    public SoundWindowRun()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "savedData.json"), """{"inventory":{"keys":[],"values":[]},"vibrationEnabled":true,"audioEnabled":true}""");
        WavPath = Path.Combine(dir, "window.wav");
        var args = new[] { "--screenshot", Path.Combine(dir, "shot.png"), "--frames", Frames.ToString(), "--data-dir", data, "--record-audio", WavPath };
        var run = WindowProcess.Run("landslide", args, TimeSpan.FromSeconds(120));
        ExitCode = run.ExitCode;
        Errors = run.Errors;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[Collection(WindowCollection.Name)]
public class SoundWindowTests(SoundWindowRun run) : IClassFixture<SoundWindowRun>
{
    [Fact]
    public void Without_a_sound_device_the_console_shows_the_one_warning_and_nothing_else()
    {
        Assert.Equal(0, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A machine with a sound card prints nothing at all.
        Assert.True(lines.Length == 0 || (lines.Length == 1 && lines[0] == "warning: " + AudioDevice.SilentWarning),
            "console:\n" + run.Errors);
    }

    [Fact]
    public void The_window_records_what_its_mixer_plays()
    {
        Assert.True(File.Exists(run.WavPath), $"no recording (exit {run.ExitCode})\n{run.Errors}");
        var samples = WavFile.Read(run.WavPath, out int channels, out int rate);
        Assert.Equal((2, AudioEngine.SampleRate), (channels, rate));
        // The title's tune from the first frame: well over a second of frames, and not silence.
        Assert.True(samples.Length / 2 > AudioEngine.SampleRate, $"{samples.Length / 2} frames recorded");
        Assert.True(samples.Max(MathF.Abs) > 0.05f);
    }
}
