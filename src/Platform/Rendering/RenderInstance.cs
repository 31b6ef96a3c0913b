namespace Landslide.Platform;

/// <summary>One copy of a mesh to draw: world placement and colour.</summary>
public struct RenderInstance
{
    public Vec3 position;
    public Quat rotation;
    public Vec3 scale;
    public Color color;

    public RenderInstance(Vec3 position, Quat rotation, Vec3 scale, Color color)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
        this.color = color;
    }
}
