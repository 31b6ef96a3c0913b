using Landslide.Platform;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>The built-in meshes on the GPU, uploaded on first use.</summary>
public sealed class MeshLibrary
{
    readonly RMesh?[] meshes = new RMesh?[Enum.GetValues<PrimitiveMesh>().Length];

    public RMesh Get(PrimitiveMesh mesh)
    {
        int i = (int)mesh;
        if (meshes[i] is { } m) return m;
        var uploaded = PrimitiveGeometry.Build(mesh).Upload();
        meshes[i] = uploaded;
        return uploaded;
    }

    public void Unload()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i] is { } m)
            {
                Raylib_cs.Raylib.UnloadMesh(m);
                meshes[i] = null;
            }
    }
}
