/*
 * Fills a seeded set of particle systems, then draws them by two routes into two offscreen
 * textures of equal size under one camera setup. The local function Frame wraps either route in
 * the same clear colour, matrices and blending state, so any difference in pixels comes from the
 * route alone. After 200 alternating frames the last picture of each is read back and compared,
 * and one more batched frame is drawn with a covering panel and compared outside it. Run returns 0
 * only when both comparisons find no difference and something was drawn, else 1.
 */
using System.Numerics;
using Landslide.Desktop;
using Landslide.Platform;
using Raylib_cs;
using Color = Landslide.Platform.Color;

namespace Landslide.RenderBench;

/// <summary>
/// Draws the same particles twice in a real window, one immediate-mode quad at a time as the renderer
/// used to and through the particle batch, and counts the pixels that differ; times both as well.
/// </summary>
public static class ParticleCheck
{
    public static int Run(int width, int height, int systems, int perSystem)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "particle check");
        var dot = SoftDot.Create();
        var batch = new ParticleBatch(dot);
        // The fixed seed gives the same particles in each run of the same sizes; adding or
        // reordering calls to F changes all that follow.
        var rng = new Random(3);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var all = new Particle[systems][];
        for (int s = 0; s < systems; s++)
        {
            all[s] = new Particle[perSystem];
            var at = new Vec3(F(-4f, 4f), F(0f, 3f), F(4f, 30f));
            for (int i = 0; i < perSystem; i++)
                all[s][i] = new Particle
                {
                    position = at + new Vec3(F(-1f, 1f), F(-1f, 1f), F(-1f, 1f)),
                    size = F(0.05f, 0.6f),
                    color = new Color(F(0f, 1f), F(0f, 1f), F(0f, 1f), F(0.1f, 1f)),
                };
        }
        var eye = new Vec3(0f, 6f, -6f);
        var look = Quat.Euler(new Vec3(25f, 0f, 0f));
        Vec3 right = look * Vec3.Right, up = look * Vec3.Up;
        // The corners are left, top, right, bottom, counted from the top: at 540x960 the panel
        // spans x 135 to 404 and y 320 to 479.
        var panel = new CoveredArea(eye, look, 60f, 0.3f, width, height, new PixelRect(width / 4, height / 3, width * 3 / 4, height / 2));

        var oneByOne = Raylib.LoadRenderTexture(width, height);
        var batched = Raylib.LoadRenderTexture(width, height);
        double OneByOne()
        {
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            // The renderer's former drawing of one system, as it was.
            foreach (var ps in all)
            {
                QuadBatch.Begin(dot, ps.Length);
                for (int i = 0; i < ps.Length; i++)
                {
                    // Closes the open batch after every 4096 quads and opens one for the rest:
                    // 7000 particles go as 4096, then 2904.
                    if (i > 0 && i % 4096 == 0) { QuadBatch.End(); QuadBatch.Begin(dot, ps.Length - i); }
                    ref readonly var p = ref ps[i];
                    float h = p.size * 0.5f;
                    Vec3 hx = right * h, hy = up * h;
                    QuadBatch.Quad(V(p.position - hx - hy), V(p.position + hx - hy), V(p.position + hx + hy), V(p.position - hx + hy), p.color);
                }
                QuadBatch.End();
            }
            // Submits what rlgl still holds, so that its cost falls inside the timing and it is
            // drawn before Frame restores culling and depth writes.
            Rlgl.DrawRenderBatchActive();
            return System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double Batched(in CoveredArea cover)
        {
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var ps in all) batch.Add(ps, right, up, cover);
            batch.Flush();
            return System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        void Frame(RenderTexture2D target, Func<double> draw, List<double> times)
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 90, 255));
            // This camera only opens 3D mode; the two matrices set next replace its view and
            // projection, so they must come after it.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(GlMatrices.Perspective(60f, (float)width / height, 0.3f, 200f));
            Rlgl.SetMatrixModelView(GlMatrices.View(eye, look));
            // Without depth writes, overlapping translucent quads blend in the order drawn instead
            // of hiding one another.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            times.Add(draw());
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.EndDrawing();
        }
        var tOne = new List<double>();
        var tBatch = new List<double>();
        var none = default(CoveredArea);
        for (int f = 0; f < 200; f++)
        {
            Frame(oneByOne, OneByOne, tOne);
            Frame(batched, () => Batched(none), tBatch);
        }
        // A default rectangle has X0 equal to X1, so no pixel is skipped. This and the count of
        // shown pixels must come before the panel frame, which overwrites the batched picture.
        int differ = Differ(oneByOne, batched, default);
        int shown = Shown(batched);
        // With a panel: only pixels under it may differ (they are covered later).
        Frame(batched, () => Batched(panel), tBatch);
        int outside = Differ(oneByOne, batched, new PixelRect(width / 4, height / 3, width * 3 / 4, height / 2));
        tOne.Sort();
        tBatch.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"particles: {systems} systems of {perSystem} cover {shown} pixels: {differ} of {width * height} pixels differ between one quad at a time and the batch; {outside} outside a panel with the panel's particles left out"));
        Console.WriteLine(FormattableString.Invariant(
            $"particles: issuing median {tOne[tOne.Count / 2]:F3} ms one quad at a time, {tBatch[tBatch.Count / 2]:F3} ms batched"));
        batch.Unload();
        Raylib.UnloadRenderTexture(oneByOne);
        Raylib.UnloadRenderTexture(batched);
        Raylib.UnloadTexture(dot);
        Raylib.CloseWindow();
        // Two blank pictures would also match, so at least one drawn pixel is required.
        return differ == 0 && outside == 0 && shown > 0 ? 0 : 1;
    }

    /// <summary>
    /// Counts pixels differing in any of four channels, alpha included. Size is taken from the
    /// first texture, so both must match; the skipped rectangle excludes its right and bottom
    /// edges.
    /// </summary>
    static unsafe int Differ(RenderTexture2D a, RenderTexture2D b, PixelRect skip)
    {
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        var ib = Raylib.LoadImageFromTexture(b.Texture);
        int n = 0, w = ia.Width, h = ia.Height;
        byte* pa = (byte*)ia.Data, pb = (byte*)ib.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Render textures are stored bottom-up: row y of the picture is stored row h - 1 - y.
                int py = h - 1 - y;
                if (x >= skip.X0 && x < skip.X1 && py >= skip.Y0 && py < skip.Y1) continue;
                int i = (y * w + x) * 4;
                if (pa[i] != pb[i] || pa[i + 1] != pb[i + 1] || pa[i + 2] != pb[i + 2] || pa[i + 3] != pb[i + 3]) n++;
            }
        Raylib.UnloadImage(ia);
        Raylib.UnloadImage(ib);
        return n;
    }

    /// <summary>Pixels not of the clear colour.</summary>
    static unsafe int Shown(RenderTexture2D a)
    {
        var ia = Raylib.LoadImageFromTexture(a.Texture);
        byte* p = (byte*)ia.Data;
        int n = 0;
        // Compares with the clear colour set in Frame, ignoring alpha; the two must be changed
        // together.
        for (int i = 0; i < ia.Width * ia.Height; i++)
            if (p[i * 4] != 40 || p[i * 4 + 1] != 60 || p[i * 4 + 2] != 90) n++;
        Raylib.UnloadImage(ia);
        return n;
    }

    static Vector3 V(Vec3 v) => new(v.x, v.y, v.z);
}
