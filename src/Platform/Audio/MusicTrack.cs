namespace Landslide.Platform;

/// <summary>
/// One line of a tune: an instrument and its notes, one token per step. A token is a note name with
/// its octave ("C4", "F#3", "Bb5"), "-" to hold the note before it one more step, or "." for a step
/// of silence; "|" between bars is only for the reader.
/// </summary>
public sealed class MusicTrack
{
    public SynthVoice instrument = new();
    public string notes = "";

    /// <summary>Loudness of the whole line, 0 to 1.</summary>
    public float volume = 1f;
}
