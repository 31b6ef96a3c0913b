namespace Landslide.Platform;

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate,
    /// <summary>Cut with "..." at the last line that fits.</summary>
    Ellipsis,
}
