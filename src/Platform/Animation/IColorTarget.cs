namespace Landslide.Platform;

/// <summary>Something on a node whose colour clips may animate (a renderer, a UI image, a label).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
