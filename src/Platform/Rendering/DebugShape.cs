namespace Landslide.Platform;

/// <summary>One immediate-mode debug drawing: a line from a to b, a sphere or box at a, or text at a.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vec3 A, Vec3 B, float Radius, Color Color, string? Text);
