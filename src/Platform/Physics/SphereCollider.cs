namespace Landslide.Platform;

/// <summary>A sphere around <see cref="Collider.center"/>; the radius grows with the node's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    float builtRadius;

    private protected override bool SameFields() => radius.Equals(builtRadius);
    private protected override void KeepFields() => builtRadius = radius;

    internal override void BuildShape(ref WorldShape shape)
    {
        var n = Node;
        Vec3 c = n.TransformPoint(center);
        Vec3 s = n.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(MaxAbs(s.x, s.y), s.z);
        shape.SetRounded(c, c, r);
    }
}
