namespace Landslide.Platform;

/// <summary>A UI label that reads colour, bold and size tags by default.</summary>
public sealed class RichLabel : TextGraphic
{
    public RichLabel() { richText = true; }
}
