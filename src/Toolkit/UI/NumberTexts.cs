using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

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
        if (kept.TryGetValue((pattern, value), out var text)) return text;
        if (Prepare(pattern) && kept.TryGetValue((pattern, value), out text)) return text;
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
    /// Writes the text <see cref="Of(string?, long)"/> gives into <paramref name="destination"/>, making no
    /// string once the pattern was seen; false, with nothing written, when it does not fit.
    /// </summary>
    public static bool TryWrite(Span<char> destination, string? pattern, long value, out int written)
    {
        var format = pattern is null ? null : CompositeOf(pattern);
        if (format is not null)
        {
            try { return destination.TryWrite(CultureInfo.InvariantCulture, format, out written, value); }
            catch (FormatException) { } // a format item the number refuses: the plain number, as Of shows
        }
        return value.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
    }

    static readonly ConcurrentDictionary<string, CompositeFormat?> composites = new();

    // Parsed once per pattern; null for one that does not format with a single value.
    static CompositeFormat? CompositeOf(string pattern)
    {
        if (composites.TryGetValue(pattern, out var format)) return format;
        try
        {
            format = CompositeFormat.Parse(pattern);
            if (format.MinimumArgumentCount > 1) format = null;
        }
        catch (FormatException) { format = null; }
        if (composites.Count < 256) composites.TryAdd(pattern, format);
        return format;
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
