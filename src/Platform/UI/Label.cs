namespace Landslide.Platform;

/// <summary>A plain UI label; rich-text tags are shown as typed unless richText is set.</summary>
public sealed class Label : TextGraphic
{
}
