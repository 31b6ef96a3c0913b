/*
 * Checks sounds that are described in content data: short synthesised effects and tunes written as
 * note text. Small helpers assemble JSON, LoadSound runs it through the content library, and the
 * tests look at the clip that comes out or at the ContentException that stops the load. Others
 * call the synthesizer and the note parser directly. Expected lengths follow from 22050 samples
 * per second and, for tunes, from the tempo and the number of steps.
 */
using Landslide.Platform;
using Xunit;
using static Landslide.Platform.Tests.Content.ContentTestKit;

namespace Landslide.Platform.Tests.Audio;

/// <summary>Sounds made from content: what they render, and the one-line errors of bad sound data.</summary>
public class SoundContentTests
{
    /// <summary>
    /// The key given here is the file name that errors must report. The text is written with single
    /// quotes and goes through J before loading.
    /// </summary>
    static ContentLibrary LoadSound(string json) =>
        ContentLibrary.LoadTexts(new[] { new KeyValuePair<string, string>("sounds/x.json", J(json)) }, new ContentTypes());

    /// <summary>
    /// The tracks argument is pasted between the brackets, so several tracks are joined with a
    /// comma by the caller and an empty string gives a tune with no tracks.
    /// </summary>
    static string Tune(string tracks, int tempo = 120) =>
        "{'id': 'Tune', 'type': 'MusicClip', 'data': {'tempo': " + tempo + ", 'tracks': [" + tracks + "]}}";

    static string Track(string notes, string instrument = "{'wave': 'Square'}") =>
        "{'instrument': " + instrument + ", 'notes': '" + notes + "'}";

    /// <summary>
    /// Each row has one fault, and the path must lead to the field to correct. Tokens are counted
    /// from 1 but tracks from 0, so 'X9' in "C4 - X9" is token 3 of tracks[0]. An envelope with no
    /// length is blamed on sustain, and tracks of unequal length on the later one.
    /// </summary>
    public static TheoryData<string, string, string> BadSounds => new()
    {
        // JSON, expected JSON path, expected part of the problem
        { "{'id': 'S', 'type': 'SynthClip', 'data': {'voice': {'frequency': 0}}}", "$.data.voice.frequency", "0 Hz is outside" },
        { "{'id': 'S', 'type': 'SynthClip', 'data': {'voice': {'attack': 0, 'sustain': 0, 'decay': 0}}}", "$.data.voice.sustain", "lasts no time" },
        { "{'id': 'S', 'type': 'SynthClip', 'data': {'voice': {'duty': 1}}}", "$.data.voice.duty", "outside (0, 1)" },
        { "{'id': 'S', 'type': 'SynthClip', 'data': {'voice': {'volume': 2}}}", "$.data.voice.volume", "outside [0, 1]" },
        { "{'id': 'S', 'type': 'SynthClip', 'data': {'voice': {'wave': 'Pulse'}}}", "$.data.voice.wave", "'Pulse' is not a SynthWave" },
        { "{'id': 'S', 'type': 'SynthClip', 'data': {'frequency': 100}}", "$.data.frequency", "100 samples per second" },
        { Tune(Track("C4 - X9")), "$.data.tracks[0].notes", "token 3 'X9' is not a note" },
        { Tune(Track("C - E4")), "$.data.tracks[0].notes", "token 1 'C' needs an octave" },
        { Tune(Track("- C4")), "$.data.tracks[0].notes", "token 1 '-' holds nothing" },
        { Tune(Track(". - C4")), "$.data.tracks[0].notes", "token 2 '-' holds nothing" },
        { Tune(Track("C4 E4") + ", " + Track("C4 E4 G4")), "$.data.tracks[1].notes", "3 steps, but track 0 has 2" },
        { Tune(Track("C4", "{'duty': 0}")), "$.data.tracks[0].instrument.duty", "outside (0, 1)" },
        { Tune(""), "$.data.tracks", "at least one track" },
        { Tune(Track("C4"), 0), "$.data.tempo", "outside 20 to 400" },
    };

    [Theory]
    [MemberData(nameof(BadSounds))]
    public void Bad_sound_data_stops_the_load_with_the_file_and_the_path(string json, string path, string problem)
    {
        var e = Assert.Throws<ContentException>(() => LoadSound(json));
        Assert.Equal("sounds/x.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_synthesised_effect_is_rendered_at_load_to_its_envelope_length()
    {
        var clip = LoadSound("{'id': 'Blip', 'type': 'SynthClip', 'data': {'voice': {'attack': 0.01, 'sustain': 0.05, 'decay': 0.04, 'volume': 0.5}}}")
            .Get<SynthClip>("Blip");
        // The length is attack plus sustain plus decay: 0.01 + 0.05 + 0.04 = 0.1 s, which is 2205
        // samples.
        Assert.Equal((int)MathF.Ceiling(0.1f * 22050), clip.SampleCount);
        Assert.Equal("SFX_Blip", clip.PlayerName);
        float peak = 0f;
        foreach (var x in clip.Samples) peak = MathF.Max(peak, MathF.Abs(x));
        // The volume of 0.5 is the ceiling and nearly has to be reached. The first sample is 0
        // because the attack rises from silence.
        Assert.InRange(peak, 0.45f, 0.5f);
        Assert.Equal(0f, clip.Samples[0]);
    }

    [Fact]
    public void The_same_voice_always_makes_the_same_samples()
    {
        var v = new SynthVoice { wave = SynthWave.Noise, slide = -1, vibratoDepth = 2, lowPass = 3000, highPass = 200 };
        // Two separate renders must agree sample for sample, even for noise, so no random state
        // may carry over from one to the next.
        Assert.Equal(Synthesizer.Render(v, 22050), Synthesizer.Render(v, 22050));
        // Repeats the voice with only the seed changed, which shows that the noise does come from
        // noiseSeed.
        var other = new SynthVoice { wave = SynthWave.Noise, slide = -1, vibratoDepth = 2, lowPass = 3000, highPass = 200, noiseSeed = 2 };
        Assert.NotEqual(Synthesizer.Render(v, 22050), Synthesizer.Render(other, 22050));
    }

    /// <summary>
    /// A sharp and the flat above it name one pitch, as C#4 and Db4 do. The octave number changes
    /// at C, so B3 lies just below C4 while A3 is a full octave under A4.
    /// </summary>
    public static TheoryData<string, float> Notes => new()
    {
        { "A4", 440f }, { "A3", 220f }, { "C4", 261.63f }, { "C#4", 277.18f }, { "Db4", 277.18f }, { "B3", 246.94f }, { "F#5", 739.99f },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void Note_names_have_their_pitch(string note, float hz) => Assert.Equal(hz, MusicNote.PitchOf(note), 1);

    [Fact]
    public void A_tune_loops_seamlessly_and_a_held_note_lasts_its_steps()
    {
        // 120 bpm, 4 steps per beat: a step is 0.125 s. The last note rings past the end into the start.
        var tune = LoadSound(Tune(Track("C4 - . . . . . E4", "{'wave': 'Sine', 'attack': 0.001, 'decay': 0.05}"))).Get<MusicClip>("Tune");
        // The count is known before the loop is made (on a worker); the loop made has that many samples.
        Assert.Equal(22050, tune.SampleCount);
        Assert.Equal(22050, tune.length * 22050, 0.5);
        var s = tune.Samples.ToArray();
        Assert.Equal(tune.SampleCount, s.Length);
        // Gives the loudest absolute sample in a window measured in seconds, so the checks below
        // can speak of times instead of indices.
        float Level(float from, float to)
        {
            float peak = 0f;
            for (int i = (int)(from * 22050); i < (int)(to * 22050); i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
            return peak;
        }
        Assert.True(Level(0.05f, 0.24f) > 0.3f, "C4 sounds over its two steps");
        // C4 is held for two steps, to 0.25 s, and its 0.05 s decay is over by 0.30. E4 starts on
        // the eighth step at 0.875, so the window between has to be fully silent.
        Assert.Equal(0f, Level(0.31f, 0.87f));
        Assert.True(Level(0.88f, 1f) > 0.3f, "E4 on the last step");
        // E4 ends its step at 1 s, exactly the loop's length, and its decay is mixed into the
        // first 0.05 s. Cutting it off would be heard at each repeat.
        Assert.True(Level(0f, 0.02f) > 0.05f, "the tail of E4 comes back in at the start");

        // The bar line takes up no step, and '.' is a step of rest. That leaves six steps, with C4
        // at step 0 lasting 2 and E4 at step 3 lasting 3.
        var notes = MusicNote.Parse("C4 - | . E4 - -", out int steps);
        Assert.Equal(6, steps);
        Assert.Equal(new[] { (0, 2), (3, 3) }, notes.Select(n => (n.Step, n.Steps)));
    }

    // Loading goes on with the asset while its loop is made on a worker: what the worker plays is what was loaded.
    [Fact]
    public void A_tune_changed_after_its_load_renders_as_it_was_loaded()
    {
        // Builds equal but separate clips, with instruments of their own, so altering one cannot
        // touch the other.
        static MusicClip Made()
        {
            var clip = new MusicClip();
            for (int t = 0; t < 4; t++)
                clip.tracks.Add(new MusicTrack { instrument = new SynthVoice { wave = SynthWave.Sine, decay = 0.05f }, notes = "C4 E4 G4 C5 | C4 E4 G4 C5 | C4 - - - | E4 - G4 -", volume = 0.2f });
            return clip;
        }
        var kept = Made();
        kept.OnLoaded();
        var changed = Made();
        // From here on the sound is settled: whatever the render needs must have been taken from
        // the clip by the time OnLoaded returns.
        changed.OnLoaded();
        // Changes go in at each depth: inside the instruments, on the tracks, in the list and on
        // the clip. Holding on to the list or to its track objects would not be enough to pass.
        foreach (var track in changed.tracks) { track.instrument.wave = SynthWave.Square; track.volume = 0f; }
        changed.tracks.Clear();
        changed.frequency = 8000;

        // Reading Samples yields the finished loop. Had the new frequency been used, even the
        // number of samples would differ.
        Assert.Equal(kept.Samples.ToArray(), changed.Samples.ToArray());
    }
}
