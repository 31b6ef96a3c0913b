using System.Numerics;
using System.Runtime.InteropServices;
using Landslide.Platform;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>
/// Particle systems that follow one another in the drawing order, drawn as one mesh: their quads are
/// written straight into the mesh's arrays, uploaded once and drawn in one call, where the immediate
/// mode cost three native calls per corner. The quads keep their order, so blending comes out the same.
/// </summary>
public sealed unsafe class ParticleBatch
{
    /// <summary>Quads one mesh can hold with 16-bit indices.</summary>
    public const int MaxQuads = ushort.MaxValue / 4;

    RMesh mesh;
    RMaterial material;
    int capacity, count;

    public ParticleBatch(Texture2D texture)
    {
        material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    /// <summary>Quads waiting for <see cref="Flush"/>.</summary>
    public int Count => count;

    /// <summary>Adds a system's particles as quads facing the camera (its right and up), but for those the panel hides.</summary>
    public void Add(ReadOnlySpan<Particle> particles, Vec3 right, Vec3 up, in CoveredArea cover)
    {
        while (particles.Length > 0)
        {
            if (count == MaxQuads) Flush();
            var part = particles[..Math.Min(MaxQuads - count, particles.Length)];
            Reserve(count + part.Length);
            count += ParticleQuads.Write(part, right, up, cover, count,
                new Span<float>(mesh.Vertices, capacity * 4 * ParticleQuads.FloatsPerPosition),
                new Span<float>(mesh.TexCoords, capacity * 4 * ParticleQuads.FloatsPerTexCoord),
                new Span<byte>(mesh.Colors, capacity * 4 * ParticleQuads.BytesPerColor));
            particles = particles[part.Length..];
        }
    }

    /// <summary>Draws what was added (after anything still waiting in the immediate mode) and starts afresh.</summary>
    public void Flush()
    {
        if (count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * 4 * ParticleQuads.FloatsPerPosition * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, count * 4 * ParticleQuads.FloatsPerTexCoord * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4 * ParticleQuads.BytesPerColor, 0);
        var used = mesh;
        used.VertexCount = count * 4;
        used.TriangleCount = count * 2;
        Raylib.DrawMesh(used, material, Matrix4x4.Identity);
        count = 0;
    }

    /// <summary>Room for <paramref name="quads"/> quads, keeping those already written.</summary>
    void Reserve(int quads)
    {
        if (quads <= capacity) return;
        int size = Math.Min(MaxQuads, Math.Max(quads, Math.Max(256, capacity * 2)));
        // The arrays come from the C allocator because raylib frees them itself.
        var grown = new RMesh { VertexCount = size * 4, TriangleCount = size * 2 };
        grown.Vertices = (float*)NativeMemory.AllocZeroed((nuint)(size * 4 * ParticleQuads.FloatsPerPosition * sizeof(float)));
        grown.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(size * 4 * ParticleQuads.FloatsPerTexCoord * sizeof(float)));
        grown.Colors = (byte*)NativeMemory.AllocZeroed((nuint)(size * 4 * ParticleQuads.BytesPerColor));
        grown.Indices = (ushort*)NativeMemory.Alloc((nuint)(size * ParticleQuads.IndicesPerQuad * sizeof(ushort)));
        ParticleQuads.WriteIndices(new Span<ushort>(grown.Indices, size * ParticleQuads.IndicesPerQuad), size);
        if (capacity > 0)
        {
            new Span<float>(mesh.Vertices, count * 4 * ParticleQuads.FloatsPerPosition).CopyTo(new Span<float>(grown.Vertices, size * 4 * ParticleQuads.FloatsPerPosition));
            new Span<float>(mesh.TexCoords, count * 4 * ParticleQuads.FloatsPerTexCoord).CopyTo(new Span<float>(grown.TexCoords, size * 4 * ParticleQuads.FloatsPerTexCoord));
            new Span<byte>(mesh.Colors, count * 4 * ParticleQuads.BytesPerColor).CopyTo(new Span<byte>(grown.Colors, size * 4 * ParticleQuads.BytesPerColor));
            Raylib.UnloadMesh(mesh);
        }
        Raylib.UploadMesh(ref grown, true);
        mesh = grown;
        capacity = size;
    }

    public void Unload()
    {
        if (capacity > 0) Raylib.UnloadMesh(mesh);
        capacity = count = 0;
        // The material's texture belongs to the renderer; only the map array is the material's own.
        if (material.Maps != null) NativeMemory.Free(material.Maps);
        material.Maps = null;
    }
}
