/*
 * Turns the world's active colliders into debug shapes appended to the caller's list; nothing is
 * drawn here. Emit gathers colliders from each root into one reused list, then picks shapes by
 * collider type, with Ring building circles out of lines.
 */
using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// With debug drawing on, outlines every live collider (triggers yellow, solids cyan) as rings and
/// posts, light enough to draw for a thousand figures.
/// </summary>
public sealed class ColliderOverlay
{
    const int Segments = 12;
    static readonly Color Solid = new(0.2f, 0.9f, 1f, 0.9f);
    static readonly Color Trigger = new(1f, 0.85f, 0.2f, 0.9f);

    readonly List<Collider> colliders = new();

    public void Emit(World world, DebugDrawList debug)
    {
        // Emptied first, so colliders gathered by the previous call are not outlined again.
        colliders.Clear();
        foreach (var root in world.Roots) root.GetComponentsInChildren(false, colliders);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            var n = c.Node;
            Vec3 s = n.LossyScale;
            // The largest absolute axis scale sizes spheres and capsules: a scale of (1, -3, 2)
            // gives 3, so mirroring never makes a radius negative.
            float k = MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
            Vec3 at = n.TransformPoint(c.center);
            var color = c.isTrigger ? Trigger : Solid;
            switch (c)
            {
                case SphereCollider sphere:
                    Ring(debug, at, sphere.radius * k, color);
                    break;
                case CapsuleCollider capsule:
                    // Half the distance between the cap centres: radius 0.5, height 2 and k 1 give
                    // 0.5, and the post spans 1 each way. A height below the diameter clamps to 0,
                    // so both rings coincide.
                    float r = capsule.radius * k, half = MathF.Max(0f, capsule.height * 0.5f * k - r);
                    Vec3 axis = capsule.direction switch { CapsuleAxis.X => n.Right, CapsuleAxis.Z => n.Forward, _ => n.Up };
                    Ring(debug, at + axis * half, r, color);
                    Ring(debug, at - axis * half, r, color);
                    debug.Add(new DebugShape(DebugShapeKind.Line, at - axis * (half + r), at + axis * (half + r), 0f, color, null));
                    break;
                case BoxCollider box:
                    debug.Add(new DebugShape(DebugShapeKind.Box, at, Vec3.Scale(box.size, s), 0f, color, null));
                    break;
            }
        }
    }

    /// <summary>
    /// Lies flat in the world's XZ plane; each segment starts where the last ended, closing the
    /// circle at a full turn.
    /// </summary>
    static void Ring(DebugDrawList debug, Vec3 center, float radius, Color color)
    {
        Vec3 prev = center + new Vec3(radius, 0f, 0f);
        for (int i = 1; i <= Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            Vec3 p = center + new Vec3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
            debug.Add(new DebugShape(DebugShapeKind.Line, prev, p, 0f, color, null));
            prev = p;
        }
    }
}
