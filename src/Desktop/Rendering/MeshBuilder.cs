using System.Numerics;
using System.Runtime.InteropServices;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>
/// Collects triangles (no index buffer) and uploads them as a raylib mesh. Every triangle is wound
/// counter-clockwise seen from the side its normals point to, whatever order the caller gives.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();

    public int TriangleCount => positions.Count / 3;

    /// <summary>A flat-shaded triangle facing away from <paramref name="inside"/>.</summary>
    public void Flat(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
        Smooth(a, b, c, n, n, n);
    }

    /// <summary>A flat-shaded triangle with a given outward normal.</summary>
    public void Facing(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        Smooth(a, b, c, n, n, n);
    }

    /// <summary>A flat quad (two triangles with one normal, so they share their corners).</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a));
        if (Vector3.Dot(n, (a + b + c + d) / 4f - inside) < 0f) n = -n;
        Smooth(a, b, c, n, n, n);
        Smooth(a, c, d, n, n, n);
    }

    /// <summary>A triangle with per-vertex normals (smooth shading).</summary>
    public void Smooth(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(na); normals.Add(nb); normals.Add(nc);
    }

    /// <summary>
    /// Uploads to the GPU with an index buffer: corners that share position and normal are one vertex,
    /// which the software rasteriser then shades once. The arrays come from the C allocator because
    /// raylib frees them itself.
    /// </summary>
    public unsafe RMesh Upload()
    {
        var unique = new List<(Vector3 p, Vector3 n)>();
        var index = new Dictionary<(Vector3, Vector3), int>();
        var indices = new int[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            var key = (positions[i], normals[i]);
            if (!index.TryGetValue(key, out int at))
            {
                at = unique.Count;
                index[key] = at;
                unique.Add(key);
            }
            indices[i] = at;
        }
        if (unique.Count > ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");

        int n = unique.Count;
        var mesh = new RMesh { VertexCount = n, TriangleCount = positions.Count / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var (p, q) = unique[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = (ushort)indices[i];
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>How many distinct corners (position and normal) the mesh has.</summary>
    public int DistinctVertexCount
    {
        get
        {
            var set = new HashSet<(Vector3, Vector3)>();
            for (int i = 0; i < positions.Count; i++) set.Add((positions[i], normals[i]));
            return set.Count;
        }
    }

    /// <summary>Positions and normals as built, for tests.</summary>
    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
}
