namespace Landslide.Platform;

/// <summary>
/// A capsule: a segment along <see cref="direction"/> grown by <see cref="radius"/>. <see cref="height"/>
/// is the full length, caps included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleAxis direction = CapsuleAxis.Y;
    float builtRadius, builtHeight;
    CapsuleAxis builtDirection;

    private protected override bool SameFields() => radius.Equals(builtRadius) && height.Equals(builtHeight) && direction == builtDirection;

    private protected override void KeepFields()
    {
        builtRadius = radius;
        builtHeight = height;
        builtDirection = direction;
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var n = Node;
        Vec3 s = n.LossyScale;
        Vec3 axis;
        float along, across;
        switch (direction)
        {
            case CapsuleAxis.X: axis = Vec3.Right; along = s.x; across = MaxAbs(s.y, s.z); break;
            case CapsuleAxis.Z: axis = Vec3.Forward; along = s.z; across = MaxAbs(s.x, s.y); break;
            default: axis = Vec3.Up; along = s.y; across = MaxAbs(s.x, s.z); break;
        }
        float r = MathF.Abs(radius) * across;
        float halfCore = MathF.Max(0f, MathF.Abs(height * along) * 0.5f - r);
        Vec3 c = n.TransformPoint(center);
        Vec3 w = n.Rotation * axis * halfCore;
        shape.SetRounded(c - w, c + w, r);
    }
}
