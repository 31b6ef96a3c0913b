using System.Diagnostics;
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The window playing into a real sound device: a private sound server with a null sink, whose
/// output is recorded while the game plays three seconds at its own frame rate with sound on.
/// </summary>
public sealed class SoundDeviceRun : IDisposable
{
    public const int Frames = 180;
    readonly string dir = TempPaths.Fresh("device");

    public short[] Heard { get; } = [];
    public float[] Recorded { get; } = [];
    public string Errors { get; private set; } = "";
    public int ExitCode { get; }

    public SoundDeviceRun()
    {
        var run = Path.Combine(dir, "run");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(run);
        Directory.CreateDirectory(data);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(run, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(data, "savedData.json"), """{"inventory":{"keys":[],"values":[]},"vibrationEnabled":true,"audioEnabled":true}""");

        using var server = Start(Tool("pulseaudio"), ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit",
            "--load=module-null-sink sink_name=landslide", "--load=module-native-protocol-unix"], run);
        var socket = Path.Combine(run, "pulse", "native");
        for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
        if (!File.Exists(socket)) throw new InvalidOperationException("the sound server did not start: " + server.StandardError.ReadToEnd());

        using var recorder = Start(Tool("parec"), ["-d", "landslide.monitor", "--format=s16le", "--channels=2", "--rate=44100", "--raw"], run);
        var heard = new MemoryStream();
        var copying = recorder.StandardOutput.BaseStream.CopyToAsync(heard);
        Thread.Sleep(300);

        var wav = Path.Combine(dir, "window.wav");
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "landslide.exe" : "landslide");
        var args = new List<string>();
        args.AddRange(["--frames", Frames.ToString(), "--data-dir", data, "--record-audio", wav]);
        {
            using var game = Start(exe, args, run, onTestDisplay: true);
            var err = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(TimeSpan.FromSeconds(120))) { game.Kill(true); throw new TimeoutException("the game did not finish"); }
            Errors = err.Result;
            ExitCode = game.ExitCode;
        }
        Thread.Sleep(300);
        recorder.Kill();
        copying.Wait(TimeSpan.FromSeconds(5));
        server.Kill();
        server.WaitForExit(5000);

        var bytes = heard.ToArray();
        Heard = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, Heard, 0, Heard.Length * 2);
        // A game that never got as far as its recording says why, rather than leaving a missing file.
        if (!File.Exists(wav)) throw new InvalidOperationException($"the game made no recording (exit {ExitCode}):\n{Errors}");
        Recorded = WavFile.Read(wav, out _, out _);
    }

    static Process Start(string file, IEnumerable<string> args, string runtimeDir, bool onTestDisplay = false)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (onTestDisplay) TestDisplay.Use(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        psi.Environment["HOME"] = runtimeDir;
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
    }

    static string Tool(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (d.Length > 0 && File.Exists(Path.Combine(d, name))) return Path.Combine(d, name);
        throw new InvalidOperationException($"{name} is not installed: run .ci/install-desktop-deps.sh (or .ci/run)");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[Collection(WindowCollection.Name)]
public class SoundDeviceTests(SoundDeviceRun run) : IClassFixture<SoundDeviceRun>
{
    [Fact]
    public void With_a_sound_device_the_window_plays_its_mix_without_gaps_and_says_nothing()
    {
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Errors.Trim());
        // Left channel: from the first sound to the last, the tune does not keep dropping out. A feed that
        // starves the device drops out every few frames; one stall of a loaded machine is not that.
        var left = run.Heard.Where((_, i) => i % 2 == 0).ToArray();
        int first = Array.FindIndex(left, x => x != 0), last = Array.FindLastIndex(left, x => x != 0);
        Assert.True(first >= 0, "the device heard nothing");
        Assert.True(last - first > AudioEngine.SampleRate * 3 / 2, $"{(last - first) / (float)AudioEngine.SampleRate:0.00} s heard");
        int longestGap = 0, gap = 0, gaps = 0;
        for (int i = first; i <= last; i++)
        {
            gap = left[i] == 0 ? gap + 1 : 0;
            if (gap == 256) gaps++;
            longestGap = Math.Max(longestGap, gap);
        }
        Assert.True(gaps <= 1, $"{gaps} gaps of 256 frames or more");
        Assert.True(longestGap < AudioEngine.SampleRate / 4, $"a gap of {longestGap} frames");
        Assert.True(run.Heard.Max(x => Math.Abs((int)x)) > 1000);
    }

    [Fact]
    public void The_device_hears_what_the_recording_holds()
    {
        // The recording starts with the first frame, the device a moment later: find a stretch of the
        // recording in what the device heard, allowing for the server's volume.
        int rate = AudioEngine.SampleRate;
        var left = run.Heard.Where((_, i) => i % 2 == 0).Select(x => x / 32767f).ToArray();
        var rec = run.Recorded.Where((_, i) => i % 2 == 0).ToArray();
        // Several stretches: a stall of a loaded machine can shift one of them, not all.
        int n = rate / 5;
        double best = 0;
        for (int at = rec.Length - rate; at >= rec.Length - 3 * rate && at >= 0 && best <= 0.99; at -= rate / 2)
            best = Math.Max(best, BestMatch(rec.AsSpan(at, n).ToArray(), left));
        Assert.True(best > 0.95, $"best match {best:0.000}");
    }

    static double BestMatch(float[] piece, float[] heard)
    {
        int n = piece.Length;
        double best = 0;
        for (int off = 0; off + n <= heard.Length; off += 1)
        {
            double dot = 0, aa = 0, bb = 0;
            for (int k = 0; k < n; k += 8) { dot += piece[k] * heard[off + k]; aa += piece[k] * piece[k]; bb += heard[off + k] * heard[off + k]; }
            if (aa > 0 && bb > 0) best = Math.Max(best, dot / Math.Sqrt(aa * bb));
            if (best > 0.99) break;
        }
        return best;
    }
}
