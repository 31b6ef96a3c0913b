namespace Landslide.Desktop;

/// <summary>A glyph laid out in a text box: x from the box's left, top from the box's top (y down), in the text's units.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float Top;
    public float Size;
    /// <summary>Index of the run it came from (its colour and boldness); -1 for an added ellipsis, styled like the run before.</summary>
    public int Run;
}
