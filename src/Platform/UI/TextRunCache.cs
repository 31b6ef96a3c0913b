namespace Landslide.Platform;

/// <summary>Runs of a text, parsed again only when the text or its base style changes.</summary>
internal sealed class TextRunCache : IRenewable
{
    readonly List<TextRun> runs = new();
    string? text;
    float size;
    bool bold, rich, valid;

    public List<TextRun> Get(string? newText, float newSize, bool newBold, bool newRich)
    {
        if (valid && newSize == size && newBold == bold && newRich == rich && string.Equals(newText, text, StringComparison.Ordinal))
            return runs;
        RichTextParser.Parse(newText, newSize, newBold, newRich, runs);
        text = newText;
        size = newSize;
        bold = newBold;
        rich = newRich;
        valid = true;
        return runs;
    }

    /// <summary>Empty again, as made: the next text is laid out afresh.</summary>
    public void Renew()
    {
        runs.Clear();
        text = null;
        size = 0f;
        bold = rich = valid = false;
    }
}
