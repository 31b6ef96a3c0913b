namespace Landslide.Platform;

/// <summary>Two physics layers, as authored in content.</summary>
public sealed class LayerPair
{
    public int a;
    public int b;
}
