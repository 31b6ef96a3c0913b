using System.Diagnostics;
using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Landslide.RenderBench;

/// <summary>
/// The baseline of the demo scene: the same figures, where the scene puts them, seen from the scene's
/// camera, drawn the plain way, one raylib call per part of every figure (a cylinder for the body, a
/// sphere for the head) and a cube for the road, with no batching of our own.
/// </summary>
public static class PerObjectBaseline
{
    public readonly record struct Figure(Vector3 At, float Scale, Color Color);

    /// <summary>The figures and camera of a scene, read from the content as the game would lay them out.</summary>
    public static (List<Figure> figures, Camera3D camera) Read(string contentDir, string scene)
    {
        var content = GameBoot.LoadContent(contentDir);
        var world = new World();
        world.MakeCurrent();
        var root = EngineObject.Instantiate(content.Template(scene), null);
        var figures = new List<Figure>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh != PrimitiveMesh.Figure) continue;
            var p = r.Node.Position;
            var c = r.Color;
            figures.Add(new Figure(new Vector3(p.x, p.y, p.z), r.Node.LossyScale.y,
                new Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255)));
        }
        var cam = root.GetComponentInChildren<Camera>()!;
        var at = cam.Node.Position;
        var fwd = cam.Node.Forward;
        var eye = new Vector3(at.x, at.y, at.z);
        var camera = new Camera3D(eye, eye + new Vector3(fwd.x, fwd.y, fwd.z), Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
        world.Clear();
        return (figures, camera);
    }

    /// <summary>Times <paramref name="frames"/> frames after a warm-up; the frame times in ms, sorted.</summary>
    public static double[] Run(List<Figure> figures, Camera3D camera, int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "per-object baseline");
        var times = new double[frames];
        var sky = new Color(93, 180, 238, 255);
        var road = new Color(120, 120, 130, 255);
        var sw = new Stopwatch();
        for (int f = -60; f < frames; f++)
        {
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(new Vector3(0, -0.25f, 60), 10, 0.5f, 160, road);
            foreach (var fig in figures)
            {
                float s = fig.Scale;
                Raylib.DrawCylinderEx(fig.At, fig.At + new Vector3(0, 0.66f * s, 0), 0.24f * s, 0.2f * s, 6, fig.Color);
                Raylib.DrawSphereEx(fig.At + new Vector3(0, 0.825f * s, 0), 0.185f * s, 4, 6, fig.Color);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 0) times[f] = sw.Elapsed.TotalMilliseconds;
        }
        Raylib.CloseWindow();
        Array.Sort(times);
        return times;
    }
}
