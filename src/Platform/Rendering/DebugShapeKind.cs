/*
 * Tells which meaning a DebugShape's shared fields carry.
 */
namespace Landslide.Platform;

/// <summary>
/// B is Line's end but Box's size.
/// </summary>
public enum DebugShapeKind { Line, Sphere, Box, Text }
