using System.Collections.Concurrent;
using System.Globalization;

namespace Vesk.Toolkit.UI;

/// <summary>
/// The texts of numbers, shared by every counter and label of the process: a number shown once (in any
/// world, by any counter) is never formatted again, so rolling counters and popups build no strings once
/// the game has shown those numbers. The first number of a pattern brings the texts of the small
/// numbers of that pattern with it, so a counter rolling through them for the first time builds none
/// either. Bounded: past its size new texts are made and not kept.
/// </summary>
public static class NumberTexts
{
    const int MaxKept = 1 << 16;

    /// <summary>How many numbers from 0 up come with the first number of a pattern.</summary>
    public const int Prepared = 1024;

    static readonly ConcurrentDictionary<(string? pattern, long value), string> kept = new();
    static readonly ConcurrentDictionary<string, bool> preparedPatterns = new();
    static volatile bool plainPrepared;

    /// <summary>The number in invariant digits.</summary>
    public static string Of(long value) => Of(null, value);

    /// <summary>The number through a composite pattern ("+{0}"); no pattern is the plain number, and so is a pattern that does not format.</summary>
    public static string Of(string? pattern, long value)
    {
        if (TryKept(pattern, value, out var text)) return text;
        text = Format(pattern, value);
        if (kept.Count < MaxKept) kept.TryAdd((pattern, value), text);
        return text;
    }

    /// <summary>The text of a number made before (or a small one of the pattern), without making a new one.</summary>
    public static bool TryKept(string? pattern, long value, out string text)
    {
        if (kept.TryGetValue((pattern, value), out text!)) return true;
        if (Prepare(pattern) && kept.TryGetValue((pattern, value), out text!)) return true;
        text = "";
        return false;
    }

    // True when the pattern's small numbers were made just now.
    static bool Prepare(string? pattern)
    {
        if (pattern is null)
        {
            if (plainPrepared) return false;
            plainPrepared = true;
        }
        else if (!preparedPatterns.TryAdd(pattern, true) || preparedPatterns.Count > 256) return false;
        for (int i = 0; i < Prepared && kept.Count < MaxKept; i++) kept.TryAdd((pattern, i), Format(pattern, i));
        return true;
    }

    /// <summary>
    /// Writes the text <see cref="Of(string?, long)"/> gives into <paramref name="destination"/> without making
    /// a string; false, with nothing promised, when it does not fit or the pattern is not one number
    /// between fixed texts (those go through <see cref="Of(string?, long)"/>).
    /// </summary>
    public static bool TryWrite(Span<char> destination, string? pattern, long value, out int written)
    {
        written = 0;
        if (pattern is null) return value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        var p = PatternOf(pattern);
        if (p is null) return false;
        Span<char> number = stackalloc char[64];
        if (!value.TryFormat(number, out int digits, p.Format, CultureInfo.InvariantCulture)) return false;
        int pad = Math.Max(0, Math.Abs(p.Alignment) - digits);
        int length = p.Prefix.Length + pad + digits + p.Suffix.Length;
        if (length > destination.Length) return false;
        var at = destination;
        p.Prefix.AsSpan().CopyTo(at);
        at = at[p.Prefix.Length..];
        if (p.Alignment > 0) { at[..pad].Fill(' '); at = at[pad..]; }
        number[..digits].CopyTo(at);
        at = at[digits..];
        if (p.Alignment < 0) { at[..pad].Fill(' '); at = at[pad..]; }
        p.Suffix.AsSpan().CopyTo(at);
        written = length;
        return true;
    }

    /// <summary>
    /// Writes the number shortened to at most three figures and a letter (thousands K, millions M,
    /// billions B, trillions T): 43,755,250 is "43.7M". Cut, never rounded up, so a shortened amount is
    /// never more than the real one. Numbers under 10,000 keep every digit. Placed in the pattern's
    /// fixed texts when it has them; false when it does not fit.
    /// </summary>
    public static bool TryWriteCompact(Span<char> destination, string? pattern, long value, out int written)
    {
        written = 0;
        string prefix = "", suffix = "";
        if (pattern is not null)
        {
            var p = PatternOf(pattern);
            if (p is null) return false;
            prefix = p.Prefix;
            suffix = p.Suffix;
        }
        Span<char> number = stackalloc char[32];
        int n = 0;
        ulong magnitude = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        if (value < 0) number[n++] = '-';
        if (magnitude < 10_000)
        {
            if (!magnitude.TryFormat(number[n..], out int d, default, CultureInfo.InvariantCulture)) return false;
            n += d;
        }
        else
        {
            ulong unit = 1_000;
            char letter = 'K';
            if (magnitude >= 1_000_000_000_000) { unit = 1_000_000_000_000; letter = 'T'; }
            else if (magnitude >= 1_000_000_000) { unit = 1_000_000_000; letter = 'B'; }
            else if (magnitude >= 1_000_000) { unit = 1_000_000; letter = 'M'; }
            ulong whole = magnitude / unit;
            if (!whole.TryFormat(number[n..], out int d, default, CultureInfo.InvariantCulture)) return false;
            n += d;
            ulong tenth = magnitude % unit / (unit / 10);
            if (whole < 100 && tenth > 0)
            {
                number[n++] = '.';
                number[n++] = (char)('0' + (int)tenth);
            }
            number[n++] = letter;
        }
        int length = prefix.Length + n + suffix.Length;
        if (length > destination.Length) return false;
        prefix.AsSpan().CopyTo(destination);
        number[..n].CopyTo(destination[prefix.Length..]);
        suffix.AsSpan().CopyTo(destination[(prefix.Length + n)..]);
        written = length;
        return true;
    }

    static readonly ConcurrentDictionary<string, NumberPattern?> patterns = new();

    // Parsed once per pattern; null for a pattern that is not one plain item between fixed texts.
    static NumberPattern? PatternOf(string pattern)
    {
        if (patterns.TryGetValue(pattern, out var p)) return p;
        p = NumberPattern.Parse(pattern);
        // A format the number refuses shows the plain number through Of: checked once, here.
        if (p is not null)
        {
            try { _ = string.Format(CultureInfo.InvariantCulture, pattern, 0L); }
            catch (FormatException) { p = null; }
        }
        if (patterns.Count < 256) patterns.TryAdd(pattern, p);
        return p;
    }

    static string Format(string? pattern, long value)
    {
        if (pattern is null) return value.ToString(CultureInfo.InvariantCulture);
        try { return string.Format(CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException)
        {
            // An authored pattern that does not format still shows the number.
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
