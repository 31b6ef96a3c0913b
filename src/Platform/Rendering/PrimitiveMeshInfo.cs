namespace Landslide.Platform;

/// <summary>Local bounds of the built-in meshes, for culling.</summary>
public static class PrimitiveMeshInfo
{
    public static void BoundingSphere(PrimitiveMesh mesh, out Vec3 center, out float radius)
    {
        center = Vec3.Zero;
        radius = mesh switch
        {
            PrimitiveMesh.Box => 0.8661f,
            PrimitiveMesh.Capsule => 1f,
            PrimitiveMesh.Sphere => 0.5f,
            PrimitiveMesh.Disc => 0.5f,
            PrimitiveMesh.Figure => 0.6f,
            _ => 0.7072f, // cylinder, cone, plane, quad: half the diagonal of a unit square
        };
        if (mesh == PrimitiveMesh.Figure) center = new Vec3(0f, 0.5f, 0f);
    }

    /// <summary>The world bounding sphere of a mesh placed by an instance.</summary>
    public static void WorldBoundingSphere(PrimitiveMesh mesh, in RenderInstance at, out Vec3 center, out float radius)
    {
        BoundingSphere(mesh, out var c, out var r);
        Vec3 s = at.scale;
        float k = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        center = at.position + at.rotation * Vec3.Scale(c, s);
        radius = r * k;
    }
}
