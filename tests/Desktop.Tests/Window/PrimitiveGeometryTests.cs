/*
 * Checks the vertex data that PrimitiveGeometry builds for the primitive meshes: winding, bounds,
 * size and triangle count, for the full forms and the low-detail ones. Positions and Normals are
 * read as flat lists in which triangle t owns entries 3t to 3t + 2. The last test leaves the
 * geometry and asks SceneRenderer when a copy is small enough on screen for the low-detail form.
 */
using System.Numerics;
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Taken from the enum itself, so a newly added mesh is put through the winding and bounds
    /// tests without an edit here.
    /// </summary>
    public static IEnumerable<object[]> Meshes() => Enum.GetValues<PrimitiveMesh>().Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryTriangleIsWoundTowardItsNormals(PrimitiveMesh mesh)
    {
        var b = PrimitiveGeometry.Build(mesh);
        Assert.True(b.TriangleCount > 0);
        for (int t = 0; t < b.TriangleCount; t++)
        {
            Vector3 p0 = b.Positions[t * 3], p1 = b.Positions[t * 3 + 1], p2 = b.Positions[t * 3 + 2];
            // The cross product's direction follows the vertex order and its length is twice the
            // triangle's area, so one vector serves both the degenerate check and the winding
            // check.
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(face.Length() > 1e-7f, $"{mesh}: triangle {t} is degenerate");
            // The sum is left unnormalised because only the sign of the dot product matters.
            var n = b.Normals[t * 3] + b.Normals[t * 3 + 1] + b.Normals[t * 3 + 2];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{mesh}: triangle {t} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TheCullingBoundsHoldTheWholeMesh(PrimitiveMesh mesh)
    {
        PrimitiveMeshInfo.BoundingSphere(mesh, out var c, out float r);
        var center = new Vector3(c.x, c.y, c.z);
        foreach (var p in PrimitiveGeometry.Build(mesh).Positions)
            Assert.True(Vector3.Distance(p, center) <= r + 1e-4f, $"{mesh}: {p} lies outside the bounds");
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f)]
    [InlineData(PrimitiveMesh.Disc, 1f, 0f, 1f)]
    public void MeshesHaveTheirDocumentedSize(PrimitiveMesh mesh, float x, float y, float z)
    {
        var ps = PrimitiveGeometry.Build(mesh).Positions;
        Assert.Equal(x, ps.Max(p => p.X) - ps.Min(p => p.X), 2);
        Assert.Equal(y, ps.Max(p => p.Y) - ps.Min(p => p.Y), 2);
        Assert.Equal(z, ps.Max(p => p.Z) - ps.Min(p => p.Z), 2);
        // Only the height is tested for centring; x and z are checked for extent alone.
        Assert.Equal(0f, (ps.Max(p => p.Y) + ps.Min(p => p.Y)) * 0.5f, 2); // centred
    }

    [Fact]
    public void TheFigureStandsOnItsNodeAndStaysCheapToDrawAThousandTimes()
    {
        var b = PrimitiveGeometry.Build(PrimitiveMesh.Figure);
        // Unlike the meshes centred on their origin above, the figure has its lowest point at y =
        // 0.
        Assert.Equal(0f, b.Positions.Min(p => p.Y), 4);
        Assert.InRange(b.Positions.Max(p => p.Y), 0.9f, 1.1f);
        Assert.True(b.TriangleCount <= 32, $"{b.TriangleCount} triangles");
        // Shared corners go to the GPU once: far fewer vertices than three per triangle.
        Assert.True(b.DistinctVertexCount < b.TriangleCount * 2);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Figure)]
    [InlineData(PrimitiveMesh.Cone)]
    public void LowDetailFormsAreCheaperAndKeepTheSizeAndWinding(PrimitiveMesh mesh)
    {
        var full = PrimitiveGeometry.Build(mesh);
        var low = PrimitiveGeometry.BuildLowDetail(mesh)!;
        Assert.NotNull(low);
        // At most two thirds of the full count, in whole numbers: a full form of 30 triangles
        // allows 20 in the low one.
        Assert.True(low.TriangleCount * 3 <= full.TriangleCount * 2, $"{mesh}: {low.TriangleCount} triangles against {full.TriangleCount}");
        // A copy switching form as it moves away must not change its size or pop through its bounds.
        PrimitiveMeshInfo.BoundingSphere(mesh, out var c, out float r);
        var center = new Vector3(c.x, c.y, c.z);
        foreach (var p in low.Positions) Assert.True(Vector3.Distance(p, center) <= r + 1e-4f, $"{mesh}: {p} lies outside the bounds");
        Assert.Equal(full.Positions.Min(p => p.Y), low.Positions.Min(p => p.Y), 3);
        Assert.Equal(full.Positions.Max(p => p.Y), low.Positions.Max(p => p.Y), 3);
        for (int t = 0; t < low.TriangleCount; t++)
        {
            Vector3 p0 = low.Positions[t * 3], p1 = low.Positions[t * 3 + 1], p2 = low.Positions[t * 3 + 2];
            var n = low.Normals[t * 3] + low.Normals[t * 3 + 1] + low.Normals[t * 3 + 2];
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) > 0f, $"{mesh}: low-detail triangle {t} faces inward");
        }
    }

    [Fact]
    public void MeshesDrawnByTheHundredAreTheOnesWithALowDetailForm()
    {
        // Goes through the whole enum, so giving another mesh a low-detail form, or taking one
        // away, fails here until the pattern is updated.
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
            Assert.Equal(mesh is PrimitiveMesh.Figure or PrimitiveMesh.Cone, PrimitiveGeometry.BuildLowDetail(mesh) is not null);
    }

    [Theory]
    // A unit figure seen straight ahead on a 960-pixel-high, 60-degree view: about 1,000 / depth pixels wide.
    [InlineData(5f, 1f, false)]
    [InlineData(20f, 1f, false)]
    [InlineData(40f, 1f, true)]
    [InlineData(40f, 3f, false)]
    [InlineData(-40f, 1f, false)]   // behind the eye: left as it is
    public void CopiesSmallOnScreenTakeTheLowDetailForm(float depth, float scale, bool small)
    {
        // About 831 pixels per unit at depth 1. A unit spans about 42 pixels at depth 20, which is
        // not small, and about 21 at depth 40, which is; scale 3 at depth 40 brings it back to
        // about 62.
        float pixelsPerUnit = 960f / (2f * MathF.Tan(30f * MathF.PI / 180f));
        // The figure stands on its node and is about one unit high, so lowering it by half its
        // scale centres it on the line of sight.
        var at = new RenderInstance(new Vec3(0f, -0.5f * scale, depth), Quat.Identity, new Vec3(scale, scale, scale), Color.White);
        Assert.Equal(small, SceneRenderer.IsSmallOnScreen(PrimitiveMesh.Figure, at, Vec3.Zero, Vec3.Forward, pixelsPerUnit));
    }
}
