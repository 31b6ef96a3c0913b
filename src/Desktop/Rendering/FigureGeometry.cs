using System.Numerics;

namespace Landslide.Desktop;

/// <summary>
/// The crowd's low-poly person, feet at y = 0 and about 1 tall: a faceted tapered body with sloped
/// shoulders and a round head. Kept near 30 triangles because a thousand of them are drawn on a
/// software rasteriser every frame; the open bottom is never seen from the game's camera.
/// </summary>
public static class FigureGeometry
{
    public const float BodyBottomRadius = 0.24f;
    public const float BodyTopRadius = 0.2f;
    public const float ShoulderY = 0.54f;
    public const float NeckY = 0.66f;
    public const float HeadY = 0.825f;
    public const float HeadRadius = 0.185f;

    public static MeshBuilder Build(int bodySides = 6, int headSides = 6)
    {
        var b = new MeshBuilder();
        Vector3 Ring(float r, float y, int i, int n, float turn = 0f)
        {
            float a = MathF.Tau * (i + turn) / n;
            return new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
        }

        var bodyAxis = new Vector3(0, ShoulderY * 0.5f, 0);
        var neck = new Vector3(0, NeckY, 0);
        for (int i = 0; i < bodySides; i++)
        {
            // Half a step of turn puts a flat face, not an edge, toward the front.
            Vector3 b0 = Ring(BodyBottomRadius, 0f, i, bodySides, 0.5f), b1 = Ring(BodyBottomRadius, 0f, i + 1, bodySides, 0.5f);
            Vector3 t0 = Ring(BodyTopRadius, ShoulderY, i, bodySides, 0.5f), t1 = Ring(BodyTopRadius, ShoulderY, i + 1, bodySides, 0.5f);
            b.FlatQuad(b0, b1, t1, t0, bodyAxis);
            b.Flat(t0, t1, neck, new Vector3(0, ShoulderY, 0));
        }

        var center = new Vector3(0, HeadY, 0);
        var top = center + new Vector3(0, HeadRadius, 0);
        var bottom = center - new Vector3(0, HeadRadius, 0);
        for (int i = 0; i < headSides; i++)
        {
            Vector3 e0 = center + Ring(HeadRadius, 0f, i, headSides), e1 = center + Ring(HeadRadius, 0f, i + 1, headSides);
            Vector3 n0 = Vector3.Normalize(e0 - center), n1 = Vector3.Normalize(e1 - center);
            b.Smooth(e0, e1, top, n0, n1, Vector3.UnitY);
            b.Smooth(e0, e1, bottom, n0, n1, -Vector3.UnitY);
        }
        return b;
    }
}
