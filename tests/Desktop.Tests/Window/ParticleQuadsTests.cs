/*
 * Checks the vertex buffers that ParticleQuads.Write fills and the indices from WriteIndices. The
 * expected corners are worked out here from the camera's right and up vectors, for a straight and
 * a turned camera. A second test writes two systems one after the other with a covered area, and a
 * third fixes the index order.
 */
using Landslide.Desktop;
using Landslide.Platform;
using Xunit;

namespace Landslide.Desktop.Tests.Window;

/// <summary>
/// The batched particles' vertices: the corners, texture corners and colour bytes the immediate mode
/// was given for each quad (bottom-left, bottom-right, top-right, top-left), in the systems' order.
/// </summary>
public class ParticleQuadsTests
{
    static Particle P(float x, float y, float z, float size, Color c) => new() { position = new Vec3(x, y, z), size = size, color = c };

    /// <summary>
    /// A quad has four vertices, each with 3 position floats, 2 texture floats and 4 colour bytes:
    /// 12, 8 and 16 per quad.
    /// </summary>
    static (float[] pos, float[] uv, byte[] col) Buffers(int quads) =>
        (new float[quads * 12], new float[quads * 8], new byte[quads * 16]);

    public static TheoryData<Vec3, Vec3> Axes => new()
    {
        { Vec3.Right, Vec3.Up },
        { new Vec3(0.8f, 0f, -0.6f), new Vec3(0.1f, 0.9f, 0.2f) }, // a turned, tilted camera
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void EachQuadHasTheImmediateModeCornersTextureAndColour(Vec3 right, Vec3 up)
    {
        var particles = new[]
        {
            P(1f, 2f, 3f, 0.5f, new Color(1f, 0.5f, 0f, 0.25f)),
            P(-4f, 0f, 10f, 2f, new Color(0.2f, 0.4f, 0.6f, 1f)),
        };
        var (pos, uv, col) = Buffers(2);
        Assert.Equal(2, ParticleQuads.Write(particles, right, up, default, 0, pos, uv, col));
        for (int q = 0; q < 2; q++)
        {
            var p = particles[q];
            float h = p.size * 0.5f;
            Vec3[] corners = { p.position - right * h - up * h, p.position + right * h - up * h, p.position + right * h + up * h, p.position - right * h + up * h };
            // The second texture coordinate runs against the up vector: the bottom corners get 1
            // and the top ones 0.
            float[] tex = { 0, 1, 1, 1, 1, 0, 0, 0 };
            for (int k = 0; k < 4; k++)
            {
                int v = q * 4 + k;
                // Compared without a tolerance, so Write's arithmetic has to round to the same
                // floats as the sums above.
                Assert.Equal((corners[k].x, corners[k].y, corners[k].z), (pos[v * 3], pos[v * 3 + 1], pos[v * 3 + 2]));
                Assert.Equal((tex[k * 2], tex[k * 2 + 1]), (uv[v * 2], uv[v * 2 + 1]));
                Assert.Equal((QuadBatch.Byte(p.color.r), QuadBatch.Byte(p.color.g), QuadBatch.Byte(p.color.b), QuadBatch.Byte(p.color.a)),
                    (col[v * 4], col[v * 4 + 1], col[v * 4 + 2], col[v * 4 + 3]));
            }
        }
        // Fixes the bytes independently of QuadBatch.Byte, which the loop relies on: 0.5 * 255 =
        // 127.5 gives 128, and 0.25 * 255 = 63.75 gives 64.
        Assert.Equal(new byte[] { 255, 128, 0, 64 }, col[..4]);
    }

    [Fact]
    public void SystemsFollowOneAnotherAndThePanelsParticlesAreLeftOut()
    {
        var panel = new CoveredArea(Vec3.Zero, Quat.Identity, 60f, 0.3f, 540, 960, new PixelRect(69, 205, 471, 675));
        var first = new[] { P(0f, 0f, 20f, 0.2f, Color.White), P(9f, 0f, 20f, 0.2f, Color.White) }; // the middle one is under the panel
        var second = new[] { P(0f, -9f, 20f, 0.2f, Color.White), P(0f, 0f, 0.4f, 0.2f, Color.White) }; // the last reaches past the near plane
        var (pos, uv, col) = Buffers(4);
        int n = ParticleQuads.Write(first, Vec3.Right, Vec3.Up, panel, 0, pos, uv, col);
        // Write returns the number of quads it added, and n is the quad to start at, so the second
        // system lands right behind what the first one kept.
        n += ParticleQuads.Write(second, Vec3.Right, Vec3.Up, panel, n, pos, uv, col);
        Assert.Equal(3, n);
        // The corners' centres, in the order drawn.
        var centres = Enumerable.Range(0, n).Select(q => (x: (pos[q * 12] + pos[q * 12 + 6]) / 2, y: (pos[q * 12 + 1] + pos[q * 12 + 7]) / 2, z: pos[q * 12 + 2]));
        // Corners 0 and 2 are diagonal, so their mean is the centre; z can come from one corner
        // because these axes have no z part.
        Assert.Equal(new[] { (9f, 0f, 20f), (0f, -9f, 20f), (0f, 0f, 0.4f) }, centres);
    }

    [Fact]
    public void IndicesMakeTwoTrianglesPerQuadOverItsOwnCorners()
    {
        var idx = new ushort[12];
        ParticleQuads.WriteIndices(idx, 2);
        // Both triangles share the diagonal from corner 0 to corner 2, and the second quad repeats
        // the pattern with 4 added.
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, idx);
    }
}
