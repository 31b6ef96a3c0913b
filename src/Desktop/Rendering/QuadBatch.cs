using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using Color = Landslide.Platform.Color;

namespace Landslide.Desktop;

/// <summary>Textured quads through rlgl's immediate mode, in the current 3D matrices.</summary>
public static class QuadBatch
{
    public const int Lines = 0x0001;
    public const int Quads = 0x0007;
    public const int CullFront = 0;
    public const int CullBack = 1;

    /// <summary>Starts a run of quads with a texture; the batch is flushed first if it could overflow.</summary>
    public static void Begin(Texture2D texture, int quads)
    {
        Rlgl.CheckRenderBatchLimit(Math.Min(quads, 4096) * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad through its bottom-left, bottom-right, top-right and top-left corners, the whole texture upright on it.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Rlgl.Color4ub(Byte(color.r), Byte(color.g), Byte(color.b), Byte(color.a));
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    public static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
}
