namespace Landslide.Platform;

/// <summary>A note of a parsed <see cref="MusicTrack"/>: first step, length in steps and pitch in Hz.</summary>
public readonly record struct MusicNote(int Step, int Steps, float Frequency)
{
    static readonly int[] letterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    /// <summary>Parses a track's notes; the step count includes trailing rests. Throws FormatException naming the token.</summary>
    public static List<MusicNote> Parse(string notes, out int steps)
    {
        var list = new List<MusicNote>();
        steps = 0;
        int index = 0;
        foreach (var token in notes.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            index++;
            if (token == "|") continue;
            if (token == "-")
            {
                if (list.Count == 0 || list[^1].Step + list[^1].Steps != steps)
                    throw new FormatException($"token {index} '-' holds nothing: no note sounds before it");
                var last = list[^1];
                list[^1] = last with { Steps = last.Steps + 1 };
            }
            else if (token != ".")
            {
                list.Add(new MusicNote(steps, 1, PitchOf(token, index)));
            }
            steps++;
        }
        return list;
    }

    /// <summary>Hz of a note name with octave, A4 = 440.</summary>
    public static float PitchOf(string token, int index = 1)
    {
        char letter = char.ToUpperInvariant(token[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"token {index} '{token}' is not a note (C4, F#3, Bb5), '-' or '.'");
        int semitone = letterSemitones[letter - 'A'];
        int at = 1;
        if (at < token.Length && (token[at] == '#' || token[at] == 'b'))
        {
            semitone += token[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(token.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 8)
            throw new FormatException($"token {index} '{token}' needs an octave from 0 to 8 after the note name");
        int fromA4 = semitone - 9 + (octave - 4) * 12;
        return 440f * MathF.Pow(2f, fromA4 / 12f);
    }
}
