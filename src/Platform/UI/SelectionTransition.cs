namespace Landslide.Platform;

public enum SelectionTransition
{
    None,
    /// <summary>The target graphic's tint follows the state colours.</summary>
    ColorTint,
}
