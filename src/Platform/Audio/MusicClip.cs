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

        float step = StepSeconds;
        int length = (int)MathF.Round(steps * step * frequency);
        SetSamplesLater(length, () => Render(parsed, step, length));
    }

    float[] Render(List<MusicNote>[] parsed, float step, int length)
    {
        var loop = new float[length];
        var scratch = new float[0];
        for (int t = 0; t < tracks.Count; t++)
        {
            var v = tracks[t].instrument;
            foreach (var note in parsed[t])
            {
                float sustain = MathF.Max(0f, note.Steps * step - v.attack);
                int count = Synthesizer.SampleCount(v, frequency, sustain);
                if (scratch.Length < count) scratch = new float[count];
                var span = scratch.AsSpan(0, count);
                span.Clear();
                Synthesizer.Render(v, frequency, note.Frequency, sustain, span, tracks[t].volume);
                int start = (int)MathF.Round(note.Step * step * frequency);
                for (int i = 0; i < count; i++) loop[(start + i) % length] += span[i];
            }
        }
        return loop;
    }
}
