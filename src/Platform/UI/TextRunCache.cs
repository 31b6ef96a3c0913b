namespace Landslide.Platform;

/// <summary>Runs of a text, parsed again only when the text or its base style changes.</summary>
internal sealed class TextRunCache : IRenewable
{
    readonly List<TextRun> runs = new();
    string? text;
    int charsVersion;
    bool fromChars;
    float size;
    bool bold, rich, valid;

    public List<TextRun> Get(string? newText, float newSize, bool newBold, bool newRich)
    {
        if (valid && !fromChars && SameStyle(newSize, newBold, newRich) && string.Equals(newText, text, StringComparison.Ordinal))
            return runs;
        RichTextParser.Parse(newText, newSize, newBold, newRich, runs);
        Keep(newText, false, 0, newSize, newBold, newRich);
        return runs;
    }

    /// <summary>The runs of characters written in place; plain ones are never copied into a string.</summary>
    public List<TextRun> Get(TextChars chars, float newSize, bool newBold, bool newRich)
    {
        if (valid && fromChars && charsVersion == chars.Version && SameStyle(newSize, newBold, newRich))
            return runs;
        runs.Clear();
        if (chars.Length > 0)
        {
            // Tags need the parser's strings; a number has none, so the usual case stays in the buffer.
            if (newRich && chars.Span.IndexOf('<') >= 0) RichTextParser.Parse(new string(chars.Span), newSize, newBold, true, runs);
            else runs.Add(new TextRun(chars.Memory, false, Color.White, newBold, newSize));
        }
        Keep(null, true, chars.Version, newSize, newBold, newRich);
        return runs;
    }

    bool SameStyle(float newSize, bool newBold, bool newRich) => newSize == size && newBold == bold && newRich == rich;

    void Keep(string? newText, bool newFromChars, int version, float newSize, bool newBold, bool newRich)
    {
        text = newText;
        fromChars = newFromChars;
        charsVersion = version;
        size = newSize;
        bold = newBold;
        rich = newRich;
        valid = true;
    }

    /// <summary>Empty again, as made: the next text is laid out afresh.</summary>
    public void Renew()
    {
        runs.Clear();
        text = null;
        fromChars = false;
        charsVersion = 0;
        size = 0f;
        bold = rich = valid = false;
    }
}
