namespace Landslide.Platform;

/// <summary>
/// A stretch of text drawn in one style. Size is in the label's units. A run without its own colour
/// takes the label's; a tagged colour keeps its hue and is faded by the label's alpha.
/// </summary>
public readonly record struct TextRun(string Text, bool HasColor, Color Color, bool Bold, float Size);
