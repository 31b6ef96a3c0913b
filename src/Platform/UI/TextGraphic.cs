namespace Landslide.Platform;

/// <summary>
/// Base of the UI labels: the text, its size in canvas units, alignment, wrapping and overflow.
/// Line breaking and glyphs are the renderer's; the model gives the runs to draw.
/// </summary>
public abstract class TextGraphic : Graphic, IValidated
{
    public float fontSize = 36f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold;
    public bool richText;
    /// <summary>Break lines at the rectangle's width; off, lines run past it.</summary>
    public bool wrapping = true;
    public TextOverflow overflow;
    public float lineSpacing = 1f;
    /// <summary>Font id; empty is the game's font.</summary>
    public string font = "";

    // A size or line spacing of 0 or less draws the text as nothing, or upside down.
    public void Validate(ContentValidation at)
    {
        at.Field("fontSize").Require(fontSize > 0f, FormattableString.Invariant($"must be above 0 (got {fontSize})"));
        at.Field("lineSpacing").Require(lineSpacing > 0f, FormattableString.Invariant($"must be above 0 (got {lineSpacing})"));
    }

    readonly TextStore store = new();

    // Null while the text is the characters written in place (SetText, SetNumber); content sets it as "text".
    [Authored(Name = "text")] string? authoredText = "";

    /// <summary>The text shown. Written in place, it becomes a string only when read here.</summary>
    public string text
    {
        get => store.Read(ref authoredText);
        set => authoredText = value ?? "";
    }

    /// <summary>Shows these characters, copied into the component's own buffer: no string is made.</summary>
    public void SetText(ReadOnlySpan<char> value) => store.Write(ref authoredText, value);

    /// <summary>Shows a whole number in invariant digits, without making a string.</summary>
    public void SetNumber(long value) => store.WriteNumber(ref authoredText, value);

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => store.Span(authoredText);

    /// <summary>The runs of the current text (index them: no enumerator is needed).</summary>
    public IReadOnlyList<TextRun> Runs => store.Runs(authoredText, fontSize, bold, richText);

    /// <summary>The text as drawn, tags removed.</summary>
    public string DisplayText => richText ? RichTextParser.StripTags(text) : text;

    public override bool Draws => TextSpan.Length > 0;
}
