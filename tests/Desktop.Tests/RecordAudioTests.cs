/*
 * Records a headless bot match to a WAV file and judges the samples read back from it. Play
 * prepares the save file that turns sound on or off, runs the command line and returns the exit
 * code, error text and samples. The last test gives a path that cannot be opened and expects the
 * run to end before it prints anything.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests;

/// <summary>--record-audio with the bot playing headless: the match as the mixer played it, in a WAV file.</summary>
public class RecordAudioTests : IDisposable
{
    readonly string dir = TempPaths.Fresh("rec");

    public RecordAudioTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    (int code, string error, float[] samples) Play(bool? audio)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Null writes no save at all, which is how a first launch looks to the game.
        if (audio is { } on)
            File.WriteAllText(Path.Combine(data, "savedData.json"),
                "{\"inventory\":{\"keys\":[],\"values\":[]},\"vibrationEnabled\":true,\"audioEnabled\":" + (on ? "true" : "false") + "}");
        var wav = Path.Combine(dir, "match.wav");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(["--headless", "--levels", "1", "--seed", "4", "--content", Content, "--data-dir", data, "--record-audio", wav], output, error);
        // A missing file gives an empty array here, so a failed run is reported by the caller's
        // check of the exit code and not by the reader.
        var samples = File.Exists(wav) ? WavFile.Read(wav, out _, out _) : [];
        return (code, error.ToString(), samples);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)] // a first launch has sound off
    public void A_recorded_match_is_heard_only_with_sound_on_in_the_save(bool? audio, bool heard)
    {
        var (code, error, samples) = Play(audio);
        Assert.True(code == 0, error);
        // Two samples make a frame, one for each channel, so this asks for more than five seconds.
        // It matters most for the silent rows: the recording must be full length and silent, not
        // just empty.
        Assert.True(samples.Length / 2 > 5 * AudioEngine.SampleRate, $"{samples.Length / 2} frames: the match lasts longer");
        float peak = samples.Max(MathF.Abs);
        // Silence must be exact zeros, while a heard match needs only one sample above 0.1.
        if (heard) Assert.True(peak > 0.1f, $"peak {peak}");
        else Assert.Equal(0f, peak);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_before_the_match()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The parent folder is never created, so opening the file fails.
        var wav = Path.Combine(dir, "no-such-folder", "match.wav");
        int code = LandslideCli.Run(["--headless", "--content", Content, "--data-dir", dir, "--record-audio", wav], output, error);
        Assert.Equal(1, code);
        Assert.StartsWith("can't write the sound to " + wav, error.ToString());
        Assert.Equal("", output.ToString());
    }
}
