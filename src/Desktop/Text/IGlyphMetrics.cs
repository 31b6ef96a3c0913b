namespace Landslide.Desktop;

/// <summary>Widths and line height of a font, proportional to the size asked for.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after a codepoint, letter spacing included.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Distance between baselines of two lines at a size (before the label's line spacing).</summary>
    float LineHeight(float size);
}
