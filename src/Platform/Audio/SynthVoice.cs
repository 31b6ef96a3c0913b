namespace Landslide.Platform;

/// <summary>
/// The settings of one generated sound, in the manner of the classic 8-bit effect makers but in
/// plain units: a wave, an envelope (attack, sustain with an optional punch, decay), a pitch that
/// slides and wobbles, an arpeggio jump, a square's duty, and one-pole low- and high-pass filters.
/// Music instruments are voices too; a note then sets the pitch and the sustain.
/// </summary>
public sealed class SynthVoice
{
    public SynthWave wave = SynthWave.Square;

    /// <summary>Starting pitch in Hz.</summary>
    public float frequency = 440f;

    /// <summary>Pitch slide in octaves per second (negative falls).</summary>
    public float slide;

    /// <summary>Change of the slide, octaves per second per second.</summary>
    public float deltaSlide;

    /// <summary>The pitch never goes below this, Hz.</summary>
    public float minFrequency = 30f;

    /// <summary>Vibrato depth in semitones and speed in Hz.</summary>
    public float vibratoDepth;
    public float vibratoSpeed = 6f;

    /// <summary>After <see cref="arpeggioTime"/> seconds the pitch jumps by <see cref="arpeggio"/> semitones (0: never).</summary>
    public float arpeggio;
    public float arpeggioTime;

    /// <summary>Share of the square's period spent high, and its change per second.</summary>
    public float duty = 0.5f;
    public float dutySweep;

    /// <summary>Envelope in seconds; punch lifts the start of the sustain by that fraction.</summary>
    public float attack = 0.005f;
    public float sustain = 0.1f;
    public float punch;
    public float decay = 0.15f;

    /// <summary>Filter corners in Hz; 0 leaves the filter out.</summary>
    public float lowPass;
    public float highPass;

    /// <summary>Peak amplitude, 0 to 1.</summary>
    public float volume = 0.5f;

    /// <summary>Seed of the noise, so the same data always makes the same sound.</summary>
    public int noiseSeed = 1;

    public float Duration => attack + sustain + decay;

    /// <summary>A copy of these settings (every field is a plain value).</summary>
    internal SynthVoice Copy() => (SynthVoice)MemberwiseClone();

    /// <summary>The first problem in the settings as (field, problem), or null.</summary>
    public (string field, string problem)? Problem()
    {
        if (!(frequency > 0f) || frequency > 20000f) return ("frequency", $"{frequency} Hz is outside (0, 20000]");
        if (attack < 0f || sustain < 0f || decay < 0f) return ("attack", "envelope times can't be negative");
        if (Duration <= 0f) return ("sustain", "the sound lasts no time: attack, sustain and decay are all 0");
        if (Duration > 30f) return ("sustain", $"the sound lasts {Duration:0.##} s; at most 30 s");
        if (duty <= 0f || duty >= 1f) return ("duty", $"{duty} is outside (0, 1)");
        if (volume < 0f || volume > 1f) return ("volume", $"{volume} is outside [0, 1]");
        if (lowPass < 0f || highPass < 0f) return ("lowPass", "filter corners can't be negative");
        if (minFrequency < 0f) return ("minFrequency", "can't be negative");
        return null;
    }
}
