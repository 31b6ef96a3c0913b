using Landslide.Platform;
using RMesh = Raylib_cs.Mesh;

namespace Landslide.Desktop;

/// <summary>The built-in meshes on the GPU, uploaded on first use.</summary>
public sealed class MeshLibrary
{
    readonly RMesh?[] meshes = new RMesh?[Enum.GetValues<PrimitiveMesh>().Length];
    readonly RMesh?[] lowDetail = new RMesh?[Enum.GetValues<PrimitiveMesh>().Length];

    public RMesh Get(PrimitiveMesh mesh)
    {
        int i = (int)mesh;
        if (meshes[i] is { } m) return m;
        var uploaded = PrimitiveGeometry.Build(mesh).Upload();
        meshes[i] = uploaded;
        return uploaded;
    }

    /// <summary>The mesh's low-detail form for copies small on screen; null when it has none.</summary>
    public RMesh? GetLowDetail(PrimitiveMesh mesh)
    {
        int i = (int)mesh;
        if (lowDetail[i] is { } m) return m;
        if (PrimitiveGeometry.BuildLowDetail(mesh) is not { } geometry) return null;
        var uploaded = geometry.Upload();
        lowDetail[i] = uploaded;
        return uploaded;
    }

    /// <summary>Uploads every mesh and low-detail form now rather than on first use.</summary>
    public void UploadAll()
    {
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
        {
            Get(mesh);
            GetLowDetail(mesh);
        }
    }

    public void Unload()
    {
        for (int i = 0; i < lowDetail.Length; i++)
            if (lowDetail[i] is { } low)
            {
                Raylib_cs.Raylib.UnloadMesh(low);
                lowDetail[i] = null;
            }
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i] is { } m)
            {
                Raylib_cs.Raylib.UnloadMesh(m);
                meshes[i] = null;
            }
    }
}
