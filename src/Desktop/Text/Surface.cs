using System.Numerics;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// A flat element placed for drawing: an origin and the span of one of its units along its x and up
/// axes, either in window pixels (y down, for the interface over the scene) or in world space (inside
/// the 3D pass, where the depth buffer hides it behind nearer things).
/// </summary>
public readonly struct Surface
{
    public readonly Vector3 Origin, X, Up;
    public readonly bool World;

    public Surface(Vector3 origin, Vector3 x, Vector3 up, bool world)
    {
        Origin = origin;
        X = x;
        Up = up;
        World = world;
    }

    /// <summary>Screen-aligned, one unit = scale pixels, origin at a window pixel.</summary>
    public static Surface Screen(float originX, float originY, float scale) =>
        new(new Vector3(originX, originY, 0f), new Vector3(scale, 0f, 0f), new Vector3(0f, -scale, 0f), false);

    public Vector3 Map(float x, float y) => Origin + X * x + Up * y;

    /// <summary>The same surface with its origin moved to a point of it.</summary>
    public Surface MovedTo(float x, float y) => new(Map(x, y), X, Up, World);

    /// <summary>Emits a vertex at a point of the surface (x right, y up).</summary>
    public void Vertex(float x, float y)
    {
        var p = Map(x, y);
        if (World) Rlgl.Vertex3f(p.X, p.Y, p.Z);
        else Rlgl.Vertex2f(p.X, p.Y);
    }
}
