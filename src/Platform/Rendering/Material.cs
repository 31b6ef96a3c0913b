namespace Landslide.Platform;

/// <summary>A surface shared by renderers: a colour, lit by the scene's directional light unless unlit.</summary>
public sealed class Material : Asset
{
    public Color color = Color.White;

    /// <summary>Drawn in its flat colour, without light or shade (markers, glows).</summary>
    public bool unlit;

    public Material() { }

    public Material(string id, Color color, bool unlit = false)
    {
        this.id = id;
        this.color = color;
        this.unlit = unlit;
    }
}
