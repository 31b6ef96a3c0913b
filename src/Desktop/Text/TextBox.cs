using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>How a text is fitted into a box: its size, alignment, wrapping, overflow and line spacing.</summary>
public readonly record struct TextBox(float Width, float Height, TextAlignment Alignment, bool Wrap, TextOverflow Overflow, float LineSpacing)
{
    /// <summary>A single point to align around (3D texts): no wrapping, no overflow.</summary>
    public static TextBox At(TextAlignment alignment) => new(0f, 0f, alignment, false, TextOverflow.Overflow, 1f);
}
