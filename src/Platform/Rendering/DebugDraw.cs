namespace Landslide.Platform;

/// <summary>Immediate-mode debug drawing in world space for the current world's frame (shown with F1 in dev builds).</summary>
public static class DebugDraw
{
    static DebugDrawList? Target => World.Current is { } w ? RenderScene.Of(w).Debug : null;

    public static void Line(Vec3 from, Vec3 to, Color color) =>
        Target?.Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color, null));

    public static void Sphere(Vec3 center, float radius, Color color) =>
        Target?.Add(new DebugShape(DebugShapeKind.Sphere, center, default, radius, color, null));

    public static void Box(Vec3 center, Vec3 size, Color color) =>
        Target?.Add(new DebugShape(DebugShapeKind.Box, center, size, 0f, color, null));

    public static void Text(Vec3 position, string text, Color color) =>
        Target?.Add(new DebugShape(DebugShapeKind.Text, position, default, 0f, color, text));
}
