namespace Landslide.Platform;

/// <summary>
/// Base of the UI labels: the text, its size in canvas units, alignment, wrapping and overflow.
/// Line breaking and glyphs are the renderer's; the model gives the runs to draw.
/// </summary>
public abstract class TextGraphic : Graphic
{
    public string text = "";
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

    readonly TextRunCache cache = new();

    /// <summary>The runs of the current text (index them: no enumerator is needed).</summary>
    public IReadOnlyList<TextRun> Runs => cache.Get(text, fontSize, bold, richText);

    /// <summary>The text as drawn, tags removed.</summary>
    public string DisplayText => richText ? RichTextParser.StripTags(text) : text ?? "";

    public override bool Draws => !string.IsNullOrEmpty(text);
}
