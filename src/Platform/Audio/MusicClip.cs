namespace Landslide.Platform;

/// <summary>
/// A tune written as note data and played by the effect generator, rendered to one seamless loop at
/// load (on a worker, checked at once): the tails of notes that ring past the end come back in at the start.
/// </summary>
public sealed class MusicClip : AudioClip
{
    /// <summary>Beats per minute, and steps (note tokens) per beat.</summary>
    public float tempo = 120f;
    public int stepsPerBeat = 4;

    public List<MusicTrack> tracks = new();

    /// <summary>Seconds of one step.</summary>
    public float StepSeconds => 60f / tempo / stepsPerBeat;

    protected internal override void OnLoaded()
    {
        base.OnLoaded();
        if (!(tempo >= 20f && tempo <= 400f)) throw new AssetDataException(".tempo", $"{tempo} beats per minute is outside 20 to 400");
        if (stepsPerBeat < 1 || stepsPerBeat > 16) throw new AssetDataException(".stepsPerBeat", $"{stepsPerBeat} is outside 1 to 16");
        if (tracks.Count == 0) throw new AssetDataException(".tracks", "a tune needs at least one track");

        var parsed = new List<MusicNote>[tracks.Count];
        int steps = -1;
        for (int t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            string at = $".tracks[{t}]";
            if (track.instrument.Problem() is var (field, problem)) throw new AssetDataException($"{at}.instrument.{field}", problem);
            if (track.volume < 0f || track.volume > 1f) throw new AssetDataException(at + ".volume", $"{track.volume} is outside [0, 1]");
            int trackSteps;
            try { parsed[t] = MusicNote.Parse(track.notes, out trackSteps); }
            catch (FormatException e) { throw new AssetDataException(at + ".notes", e.Message); }
            if (trackSteps == 0) throw new AssetDataException(at + ".notes", "the track has no steps");
            if (steps >= 0 && trackSteps != steps)
                throw new AssetDataException(at + ".notes", $"{trackSteps} steps, but track 0 has {steps}: every track of a loop is as long");
            steps = trackSteps;
        }

        // The worker gets its own copies: loading goes on with this asset (overrides share its tracks) while it renders.
        var voices = new SynthVoice[tracks.Count];
        var volumes = new float[tracks.Count];
        for (int t = 0; t < tracks.Count; t++)
        {
            voices[t] = tracks[t].instrument.Copy();
            volumes[t] = tracks[t].volume;
        }
        float step = StepSeconds;
        int rate = frequency;
        int length = (int)MathF.Round(steps * step * rate);
        SetSamplesLater(length, () => Render(voices, volumes, parsed, rate, step, length));
    }

    static float[] Render(SynthVoice[] voices, float[] volumes, List<MusicNote>[] parsed, int rate, float step, int length)
    {
        var loop = new float[length];
        var scratch = new float[0];
        for (int t = 0; t < voices.Length; t++)
        {
            var v = voices[t];
            foreach (var note in parsed[t])
            {
                float sustain = MathF.Max(0f, note.Steps * step - v.attack);
                int count = Synthesizer.SampleCount(v, rate, sustain);
                if (scratch.Length < count) scratch = new float[count];
                var span = scratch.AsSpan(0, count);
                span.Clear();
                Synthesizer.Render(v, rate, note.Frequency, sustain, span, volumes[t]);
                int start = (int)MathF.Round(note.Step * step * rate);
                for (int i = 0; i < count; i++) loop[(start + i) % length] += span[i];
            }
        }
        return loop;
    }
}
