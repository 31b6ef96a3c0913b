using System.Text;

namespace Vesk.Toolkit.UI;

/// <summary>
/// A composite pattern holding one number between fixed texts ("+{0}", "LEVEL {0}", "{0,6:N0} pts"),
/// taken apart so the number can be written into a buffer. Anything richer is not one of these.
/// </summary>
public sealed class NumberPattern
{
    public string Prefix { get; }
    public string Suffix { get; }
    /// <summary>The item's number format ("N0"); null for the plain number.</summary>
    public string? Format { get; }
    /// <summary>Width to pad to: right-aligned when positive, left-aligned when negative.</summary>
    public int Alignment { get; }

    NumberPattern(string prefix, string suffix, string? format, int alignment)
    {
        Prefix = prefix;
        Suffix = suffix;
        Format = format;
        Alignment = alignment;
    }

    /// <summary>The parts of a pattern with exactly one item, "{0}" with an optional alignment and format; null otherwise.</summary>
    public static NumberPattern? Parse(string pattern)
    {
        var prefix = new StringBuilder();
        var suffix = new StringBuilder();
        string? format = null;
        int alignment = 0;
        bool seen = false;
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            var literal = seen ? suffix : prefix;
            if (c == '}')
            {
                if (i + 1 < pattern.Length && pattern[i + 1] == '}') { literal.Append('}'); i++; continue; }
                return null;
            }
            if (c != '{') { literal.Append(c); continue; }
            if (i + 1 < pattern.Length && pattern[i + 1] == '{') { literal.Append('{'); i++; continue; }
            if (seen) return null;
            int end = pattern.IndexOf('}', i + 1);
            if (end < 0) return null;
            if (!TryItem(pattern.AsSpan(i + 1, end - i - 1), out alignment, out format)) return null;
            seen = true;
            i = end;
        }
        return seen ? new NumberPattern(prefix.ToString(), suffix.ToString(), format, alignment) : null;
    }

    // "0", "0,-6", "0:N0", "0,6:N0": no spaces, no braces inside the format.
    static bool TryItem(ReadOnlySpan<char> item, out int alignment, out string? format)
    {
        alignment = 0;
        format = null;
        int colon = item.IndexOf(':');
        var head = colon < 0 ? item : item[..colon];
        if (colon >= 0)
        {
            var f = item[(colon + 1)..];
            if (f.IndexOfAny('{', '}') >= 0) return false;
            format = f.Length == 0 ? null : f.ToString();
        }
        int comma = head.IndexOf(',');
        var index = comma < 0 ? head : head[..comma];
        if (!index.SequenceEqual("0")) return false;
        if (comma < 0) return true;
        var width = head[(comma + 1)..];
        if (width.Length == 0 || width.Length > 6) return false;
        int start = width[0] == '-' ? 1 : 0;
        if (start == width.Length) return false;
        for (int k = start; k < width.Length; k++)
            if (width[k] < '0' || width[k] > '9') return false;
        alignment = int.Parse(width, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }
}
