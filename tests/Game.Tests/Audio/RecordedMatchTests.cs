using Landslide.Game.Tests.App;
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.Audio;

/// <summary>A whole match played by the bot, heard through the mixer.</summary>
public class RecordedMatchTests
{
    const int Seed = 5;

    sealed record Recording(MixCapture Mix, List<int> TakenAtFrame, MatchReport Report);

    /// <summary>Plays one match from a fresh save; the frame index of every gate taken is noted.</summary>
    static Recording Record(bool audio, bool gateSounds)
    {
        // The silent gates are changed in a private copy of the content: other tests share the shipped one.
        var library = gateSounds ? ShippedContent.Library : ShippedContent.Load(ShippedContent.Folder);
        if (!gateSounds)
        {
            library.Template<FX>("FX_GateGood").soundFx = new SFX();
            library.Template<FX>("FX_GateBad").soundFx = new SFX();
        }
        using (var app = new AppHost())
        {
            File.WriteAllText(app.SavePath, SavedDataJson.ToJson(new SavedData { audioEnabled = audio }));
            app.Create(randomSeed: Seed, library: library);
            app.Core.SetSeed(Seed);
            var mix = new MixCapture();
            app.Host.World.Audio.AddSink(mix);

            // The first contact with a couple takes its gate; the frame's block is the host's count so far.
            var taken = new List<int>();
            var couples = new HashSet<Doors>();
            app.Core.onWarmup.Add(() => app.Core.CurrentPlayer!.leaderPickUpHandler!.onPickUp.Add(gate =>
            {
                if (gate.doors && couples.Add(gate.doors!)) taken.Add(app.Host.FramesRun);
            }));
            var session = new AutoplaySession(app.App, app.Host, new AutoplayBot(BotMode.Greedy, Seed)) { maxMatchSeconds = 120f };
            var report = session.Play(1).Single();
            Assert.Empty(app.EscapedExceptions);
            return new Recording(mix, taken, report);
        }
    }

    [Fact]
    public void A_match_with_sound_on_is_heard_and_each_gate_sounds_within_one_frame_of_being_taken()
    {
        var withGates = Record(audio: true, gateSounds: true);
        var without = Record(audio: true, gateSounds: false);
        Assert.Equal(withGates.Report.ToString(), without.Report.ToString());
        Assert.True(withGates.Report.Won, withGates.Report.ToString());
        Assert.True(withGates.Mix.Peak() > 0.1f, $"peak {withGates.Mix.Peak()}");
        Assert.NotEmpty(withGates.TakenAtFrame);

        // The same match without the gates' sounds: what differs is exactly the gates' sounds.
        var a = withGates.Mix.Samples;
        var b = without.Mix.Samples;
        Assert.Equal(a.Count, b.Count);
        var onsets = new List<int>();
        int quiet = int.MaxValue / 2;
        for (int f = 0; f < a.Count / 2; f++)
        {
            bool differs = a[2 * f] != b[2 * f] || a[2 * f + 1] != b[2 * f + 1];
            if (differs && quiet > AudioEngine.SampleRate / 10) onsets.Add(f);
            quiet = differs ? 0 : quiet + 1;
        }
        Assert.Equal(withGates.TakenAtFrame.Count, onsets.Count);
        var starts = withGates.Mix.BlockStarts;
        int oneFrame = AudioEngine.SampleRate / 60 + 1;
        for (int i = 0; i < onsets.Count; i++)
        {
            int takenAt = starts[withGates.TakenAtFrame[i]];
            Assert.InRange(onsets[i], takenAt, takenAt + oneFrame);
        }
    }

    [Fact]
    public void With_sound_off_in_the_save_the_match_is_silent()
    {
        var off = Record(audio: false, gateSounds: true);
        Assert.True(off.Mix.Frames > AudioEngine.SampleRate * 5, "the match lasted a while");
        Assert.Equal(0f, off.Mix.Peak());
    }
}
