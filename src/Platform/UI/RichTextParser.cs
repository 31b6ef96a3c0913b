/*
 * Turns tagged text into styled runs in three passes over the source string. Tokenize cuts it into
 * literals and well-formed tags, Match marks the tags that pair up as active, and Parse walks the
 * tokens, gathering characters until an active tag changes the style. Inactive tags are copied
 * like literals, which is how malformed markup stays visible. The working lists are per-thread and
 * shared between calls, so Parse clears them before use.
 */
using System.Globalization;
using System.Text;

namespace Landslide.Platform;

/// <summary>
/// Splits rich text into runs. Tags: &lt;b&gt;..&lt;/b&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA ..&lt;/color&gt;,
/// &lt;size=N&gt;..&lt;/size&gt;, properly nested. Anything else that looks like a tag — an unknown name, a bad
/// value, an opening tag never closed, a closing tag that does not close the innermost open one — is
/// shown as typed.
/// </summary>
public static class RichTextParser
{
    enum Kind : byte { Literal, Bold, Color, Size }

    /// <summary>
    /// Start and Length index the source text and, for a tag, include its angle brackets, so an
    /// unmatched tag can be copied back whole.
    /// </summary>
    struct Token
    {
        public int Start, Length;
        public Kind Kind;
        public bool Close, Active;
        public Color Color;
        public float Size;
    }

    readonly record struct Style(bool HasColor, Color Color, bool Bold, float Size);

    /// <summary>
    /// A ThreadStatic initialiser would run on only one thread, so these start null and Parse
    /// creates them on each thread's first use.
    /// </summary>
    [ThreadStatic] static List<Token>? tokensScratch;
    [ThreadStatic] static List<int>? openScratch;
    [ThreadStatic] static List<Style>? styleScratch;
    [ThreadStatic] static StringBuilder? textScratch;

    /// <summary>Replaces the runs with those of a text; without rich, the whole text is one run.</summary>
    public static void Parse(string? text, float baseSize, bool baseBold, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, false, Color.White, baseBold, baseSize));
            return;
        }

        var tokens = tokensScratch ??= new List<Token>();
        var open = openScratch ??= new List<int>();
        var styles = styleScratch ??= new List<Style>();
        var sb = textScratch ??= new StringBuilder();
        tokens.Clear(); open.Clear(); styles.Clear(); sb.Clear();

        Tokenize(text, tokens);
        Match(tokens, open);

        var style = new Style(false, Color.White, baseBold, baseSize);
        foreach (var t in tokens)
        {
            if (t.Kind == Kind.Literal || !t.Active)
            {
                sb.Append(text, t.Start, t.Length);
                continue;
            }
            // The gathered text belongs to the style before this tag, so it must be flushed before
            // the style changes.
            Flush(sb, style, runs);
            if (t.Close)
            {
                // The stack cannot be empty here: Match activates a closer only together with an
                // earlier opener, and that opener pushed the style being restored. In
                // <size=20>a<size=10>b</size>c</size>, c returns to 20.
                style = styles[^1];
                styles.RemoveAt(styles.Count - 1);
                continue;
            }
            styles.Add(style);
            style = t.Kind switch
            {
                Kind.Bold => style with { Bold = true },
                Kind.Color => style with { HasColor = true, Color = t.Color },
                _ => style with { Size = t.Size },
            };
        }
        Flush(sb, style, runs);
        tokens.Clear(); open.Clear(); styles.Clear();
    }

    /// <summary>The text as shown: matched tags removed, everything else kept.</summary>
    public static string StripTags(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, 1f, false, true, runs);
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    static void Flush(StringBuilder sb, Style style, List<TextRun> runs)
    {
        // Adjacent tags leave nothing between them; skipping that keeps empty runs out, so <b></b>
        // yields no run at all.
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), style.HasColor, style.Color, style.Bold, style.Size));
        sb.Clear();
    }

    /// <summary>
    /// "a&lt;b&gt;c" becomes literal (0, 1), tag (1, 3), literal (4, 1).
    /// </summary>
    static void Tokenize(string text, List<Token> tokens)
    {
        int literalStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int end = text.IndexOf('>', i + 1);
            // With no '>' ahead, no later '<' can form a tag either; the rest falls into the final
            // literal.
            if (end < 0) break;
            // Advances one character rather than past '>', so "<<b>" still finds the tag at index
            // 1.
            if (!TryTag(text.AsSpan(i + 1, end - i - 1), out var tag)) { i++; continue; }
            if (i > literalStart) tokens.Add(new Token { Start = literalStart, Length = i - literalStart, Kind = Kind.Literal });
            tag.Start = i;
            tag.Length = end - i + 1;
            tokens.Add(tag);
            i = end + 1;
            literalStart = i;
        }
        if (text.Length > literalStart) tokens.Add(new Token { Start = literalStart, Length = text.Length - literalStart, Kind = Kind.Literal });
    }

    // Pairs each closing tag with the innermost open tag of its kind; strays stay literal.
    static void Match(List<Token> tokens, List<int> open)
    {
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind == Kind.Literal) continue;
            if (!t.Close) { open.Add(i); continue; }
            // Only the top of the stack is compared, so an unclosed inner tag blocks the closers
            // of outer ones: in <b><color=#FF0000>x</b> every tag stays literal.
            if (open.Count == 0 || tokens[open[^1]].Kind != t.Kind) continue;
            int o = open[^1];
            open.RemoveAt(open.Count - 1);
            // Token is a struct, so the list hands out a copy that must be written back.
            var opener = tokens[o];
            opener.Active = true;
            tokens[o] = opener;
            t.Active = true;
            tokens[i] = t;
        }
    }

    static bool TryTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = default;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            var name = body[1..];
            tag.Close = true;
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.Bold; return true; }
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.Color; return true; }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.Size; return true; }
            return false;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag.Kind = Kind.Bold; return true; }
        int eq = body.IndexOf('=');
        // Rejects both a missing '=' (-1) and an empty name (0).
        if (eq <= 0) return false;
        var key = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value.ToString(), out var c)) return false;
            tag.Kind = Kind.Color;
            tag.Color = c;
            return true;
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // The style admits digits and a decimal point but no sign, exponent or spaces: 12.5
            // passes, -3 and 1e2 do not. The negated comparison also rejects NaN.
            if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || float.IsInfinity(size)) return false;
            tag.Kind = Kind.Size;
            tag.Size = size;
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length check stops a lone quote from counting as both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }
}
