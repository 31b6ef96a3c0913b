namespace Landslide.Platform;

/// <summary>
/// A stretch of text drawn in one style. Size is in the label's units. A run without its own colour
/// takes the label's; a tagged colour keeps its hue and is faded by the label's alpha. The characters
/// may be a label's own buffer (a counter written in place), so readers take <see cref="Chars"/>.
/// </summary>
public readonly struct TextRun : IEquatable<TextRun>
{
    public TextRun(string text, bool hasColor, Color color, bool bold, float size)
        : this((text ?? "").AsMemory(), hasColor, color, bold, size) { }

    public TextRun(ReadOnlyMemory<char> chars, bool hasColor, Color color, bool bold, float size)
    {
        Chars = chars;
        HasColor = hasColor;
        Color = color;
        Bold = bold;
        Size = size;
    }

    public ReadOnlyMemory<char> Chars { get; }
    public bool HasColor { get; }
    public Color Color { get; }
    public bool Bold { get; }
    public float Size { get; }

    /// <summary>The characters as a string; a run that is a whole string gives that string back, without a copy.</summary>
    public string Text => Chars.ToString();

    public bool Equals(TextRun other) =>
        Chars.Span.SequenceEqual(other.Chars.Span) && HasColor == other.HasColor && Color.Equals(other.Color) && Bold == other.Bold && Size.Equals(other.Size);

    public override bool Equals(object? obj) => obj is TextRun r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Chars.Span), HasColor, Color, Bold, Size);

    public static bool operator ==(TextRun a, TextRun b) => a.Equals(b);
    public static bool operator !=(TextRun a, TextRun b) => !a.Equals(b);

    public override string ToString() => $"TextRun {{ Text = {Text}, HasColor = {HasColor}, Color = {Color}, Bold = {Bold}, Size = {Size} }}";
}
