using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// The vertices of camera-facing particle quads, laid out as the immediate-mode quads they replace:
/// four corners per particle (bottom-left, bottom-right, top-right, top-left), the whole texture upright
/// on each, its colour in bytes, and two triangles per quad (0 1 2, 0 2 3).
/// </summary>
public static class ParticleQuads
{
    public const int FloatsPerPosition = 3, FloatsPerTexCoord = 2, BytesPerColor = 4, IndicesPerQuad = 6;

    /// <summary>How far a particle's quad reaches from its centre, over its size (half the diagonal).</summary>
    public const float ReachPerSize = 0.7072f;

    /// <summary>
    /// Writes the quads of the particles from quad <paramref name="first"/> on, but for those the panel
    /// hides; returns how many quads were written. The spans must hold room for every particle.
    /// </summary>
    public static int Write(ReadOnlySpan<Particle> particles, Vec3 right, Vec3 up, in CoveredArea cover, int first,
        Span<float> positions, Span<float> texCoords, Span<byte> colors)
    {
        int q = first;
        foreach (ref readonly var p in particles)
        {
            if (cover.Hides(p.position, p.size * ReachPerSize)) continue;
            float h = p.size * 0.5f;
            Vec3 hx = right * h, hy = up * h;
            var pos = positions.Slice(q * 4 * FloatsPerPosition, 4 * FloatsPerPosition);
            Put(pos, 0, p.position - hx - hy);
            Put(pos, 1, p.position + hx - hy);
            Put(pos, 2, p.position + hx + hy);
            Put(pos, 3, p.position - hx + hy);
            var uv = texCoords.Slice(q * 4 * FloatsPerTexCoord, 4 * FloatsPerTexCoord);
            uv[0] = 0f; uv[1] = 1f;
            uv[2] = 1f; uv[3] = 1f;
            uv[4] = 1f; uv[5] = 0f;
            uv[6] = 0f; uv[7] = 0f;
            byte r = QuadBatch.Byte(p.color.r), g = QuadBatch.Byte(p.color.g), b = QuadBatch.Byte(p.color.b), a = QuadBatch.Byte(p.color.a);
            var col = colors.Slice(q * 4 * BytesPerColor, 4 * BytesPerColor);
            for (int k = 0; k < 4; k++)
            {
                col[k * 4] = r; col[k * 4 + 1] = g; col[k * 4 + 2] = b; col[k * 4 + 3] = a;
            }
            q++;
        }
        return q - first;
    }

    static void Put(Span<float> at, int corner, Vec3 v)
    {
        at[corner * 3] = v.x;
        at[corner * 3 + 1] = v.y;
        at[corner * 3 + 2] = v.z;
    }

    /// <summary>Indices of <paramref name="quads"/> quads: two triangles each over its four corners.</summary>
    public static void WriteIndices(Span<ushort> indices, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * IndicesPerQuad;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
    }
}
