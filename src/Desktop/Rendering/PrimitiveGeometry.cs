/*
 * Turns a PrimitiveMesh value into triangles around the origin, collected in a fresh MeshBuilder
 * that the caller then uploads; no state is kept between calls. Build picks the shape and its side
 * counts, and BuildLowDetail reuses the same shape code with fewer sides. Round shapes take their
 * rim points from Ring or, for sphere and capsule, from RoundShape. MeshBuilder settles the
 * winding from the normals, so the code here must get normals right but may list a triangle's
 * corners in either direction.
 */
using System.Numerics;
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>The triangles of the built-in meshes, sized as <see cref="PrimitiveMesh"/> documents.</summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// A value without a case of its own comes out as a box rather than an exception.
    /// </summary>
    public static MeshBuilder Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Cylinder => Cylinder(20),
        PrimitiveMesh.Capsule => Capsule(16, 4),
        PrimitiveMesh.Sphere => Sphere(16, 10),
        PrimitiveMesh.Plane => Plane(),
        PrimitiveMesh.Cone => Cone(16),
        PrimitiveMesh.Figure => FigureGeometry.Build(),
        PrimitiveMesh.Quad => Quad(),
        PrimitiveMesh.Disc => Disc(24),
        _ => Box(),
    };

    /// <summary>The form drawn when a copy is small on screen, for the meshes shown by the hundred; null for the others.</summary>
    public static MeshBuilder? BuildLowDetail(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Figure => FigureGeometry.Build(4, 4),
        PrimitiveMesh.Cone => Cone(6),
        _ => null,
    };

    /// <summary>
    /// Passing i = sides gives a full turn, back at the start up to rounding, so callers can use i
    /// + 1 without wrapping.
    /// </summary>
    static Vector3 Ring(float radius, float y, int i, int sides)
    {
        float a = MathF.Tau * i / sides;
        return new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a));
    }

    public static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        // Corners are given as signs and scaled to ±0.5. Each quad must list them around its edge,
        // because FlatQuad splits along the first and third; the origin tells it which way is out.
        Vector3 P(float x, float y, float z) => new(x * h, y * h, z * h);
        b.FlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.Zero);
        b.FlatQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Vector3.Zero);
        b.FlatQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.Zero);
        b.FlatQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), Vector3.Zero);
        b.FlatQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.Zero);
        b.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Vector3.Zero);
        return b;
    }

    public static MeshBuilder Cylinder(int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < sides; i++)
        {
            Vector3 b0 = Ring(0.5f, -0.5f, i, sides), b1 = Ring(0.5f, -0.5f, i + 1, sides);
            Vector3 t0 = Ring(0.5f, 0.5f, i, sides), t1 = Ring(0.5f, 0.5f, i + 1, sides);
            // Wall normals are purely radial while the caps use vertical ones, so rim corners stay
            // separate vertices and the edge looks sharp.
            Vector3 n0 = Vector3.Normalize(b0 with { Y = 0 }), n1 = Vector3.Normalize(b1 with { Y = 0 });
            b.Smooth(b0, t0, t1, n0, n0, n1);
            b.Smooth(b0, t1, b1, n0, n1, n1);
            b.Facing(new Vector3(0, 0.5f, 0), t0, t1, Vector3.UnitY);
            b.Facing(new Vector3(0, -0.5f, 0), b0, b1, -Vector3.UnitY);
        }
        return b;
    }

    public static MeshBuilder Cone(int sides)
    {
        var b = new MeshBuilder();
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            Vector3 b0 = Ring(0.5f, -0.5f, i, sides), b1 = Ring(0.5f, -0.5f, i + 1, sides);
            // Side normals lean up by the slope (radius 0.5 over height 1).
            Vector3 N(Vector3 p) => Vector3.Normalize(new Vector3(p.X, 0.25f, p.Z));
            // The tip has no single normal, so each side uses the average of its two base normals
            // there.
            b.Smooth(b0, b1, tip, N(b0), N(b1), Vector3.Normalize(N(b0) + N(b1)));
            b.Facing(new Vector3(0, -0.5f, 0), b0, b1, -Vector3.UnitY);
        }
        return b;
    }

    /// <summary>
    /// A smooth sphere around the origin; with a gap, its two halves are pulled apart by that much
    /// each way and joined by a cylinder wall (a capsule).
    /// </summary>
    static void RoundShape(MeshBuilder b, float radius, int sides, int ringsPerHalf, float halfGap)
    {
        // Rings run from the top pole (phi 0) to the bottom (phi π). With a gap the equator is
        // entered twice, once per shift, and the band between is the wall: Capsule(16, 4) has 5 +
        // 5 rings and spans y from -1 to 1.
        var rings = new List<(float phi, float shift)>();
        for (int k = 0; k <= ringsPerHalf; k++) rings.Add((MathF.PI * k / (2 * ringsPerHalf), halfGap));
        for (int k = halfGap > 0f ? ringsPerHalf : ringsPerHalf + 1; k <= 2 * ringsPerHalf; k++)
            rings.Add((MathF.PI * k / (2 * ringsPerHalf), -halfGap));

        Vector3 V(int ring, int i, out Vector3 normal)
        {
            var (phi, shift) = rings[ring];
            float a = MathF.Tau * i / sides;
            normal = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(a));
            // The shift moves the position only, so normals stay those of the sphere.
            return normal * radius + new Vector3(0, shift, 0);
        }
        for (int r = 0; r < rings.Count - 1; r++)
            for (int i = 0; i < sides; i++)
            {
                var p00 = V(r, i, out var n00); var p01 = V(r, i + 1, out var n01);
                var p10 = V(r + 1, i, out var n10); var p11 = V(r + 1, i + 1, out var n11);
                // At a pole one edge of the band shrinks to a point, so the triangle on that edge
                // has no area and is left out.
                if (r != 0) b.Smooth(p00, p01, p11, n00, n01, n11);
                if (r != rings.Count - 2) b.Smooth(p00, p11, p10, n00, n11, n10);
            }
    }

    public static MeshBuilder Sphere(int sides, int rings)
    {
        var b = new MeshBuilder();
        // Integer halving: 10 rings give 5 bands per half, and 11 would too.
        RoundShape(b, 0.5f, sides, rings / 2, 0f);
        return b;
    }

    public static MeshBuilder Capsule(int sides, int ringsPerHalf)
    {
        var b = new MeshBuilder();
        RoundShape(b, 0.5f, sides, ringsPerHalf, 0.5f);
        return b;
    }

    public static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        b.Facing(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), Vector3.UnitY);
        b.Facing(new(-0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b;
    }

    public static MeshBuilder Quad()
    {
        var b = new MeshBuilder();
        // Faces -z, towards a viewer looking along the world's forward axis.
        b.Facing(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), -Vector3.UnitZ);
        b.Facing(new(-0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b;
    }

    public static MeshBuilder Disc(int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < sides; i++)
            b.Facing(Vector3.Zero, Ring(0.5f, 0, i, sides), Ring(0.5f, 0, i + 1, sides), Vector3.UnitY);
        return b;
    }
}
