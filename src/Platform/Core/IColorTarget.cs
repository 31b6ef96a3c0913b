namespace Landslide.Platform;

/// <summary>Something on a node whose colour clips and effects may drive (a renderer, a UI image, a label).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
