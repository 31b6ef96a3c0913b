/*
 * Draws one shape list in two passes, each skipping the kinds that belong to the other. Draw3D
 * issues raylib's 3D wireframe calls, so it needs an active 3D mode; DrawTexts projects anchors
 * through the camera and writes in window pixels.
 */
using System.Numerics;
using Landslide.Platform;
using Raylib_cs;
using Camera = Landslide.Platform.Camera;

namespace Landslide.Desktop;

/// <summary>Draws the frame's debug shapes as wireframes, and their texts over the screen.</summary>
public static class DebugDrawer
{
    public static void Draw3D(DebugDrawList list)
    {
        foreach (ref readonly var s in list.Items)
        {
            var c = QuadBatch.ToRaylib(s.Color);
            switch (s.Kind)
            {
                case DebugShapeKind.Line: Raylib.DrawLine3D(V(s.A), V(s.B), c); break;
                case DebugShapeKind.Sphere: Raylib.DrawSphereWires(V(s.A), s.Radius, 8, 10, c); break;
                case DebugShapeKind.Box: Raylib.DrawCubeWiresV(V(s.A), V(s.B), c); break;
            }
        }
    }

    public static void DrawTexts(DebugDrawList list, Camera camera, FontAtlas font, int screenHeight)
    {
        foreach (ref readonly var s in list.Items)
        {
            if (s.Kind != DebugShapeKind.Text || s.Text is null) continue;
            Vec3 p = camera.WorldToScreenPoint(s.A);
            // A point at or behind the camera has no valid place on screen.
            if (p.z <= 0f) continue;
            // Projected y grows upward but raylib's grows downward: 700 on a 720-high screen
            // becomes 20.
            Raylib.DrawTextEx(font.Font, s.Text, new Vector2(p.x, screenHeight - p.y), 18f, 1f, QuadBatch.ToRaylib(s.Color));
        }
    }

    static Vector3 V(Vec3 v) => new(v.x, v.y, v.z);
}
