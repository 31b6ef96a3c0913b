namespace Landslide.Platform;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 size = Vec3.One;
    Vec3 builtSize;

    private protected override bool SameFields() => size.Equals(builtSize);
    private protected override void KeepFields() => builtSize = size;

    internal override void BuildShape(ref WorldShape shape)
    {
        var n = Node;
        Vec3 s = n.LossyScale;
        Vec3 half = new(MathF.Abs(size.x * s.x) * 0.5f, MathF.Abs(size.y * s.y) * 0.5f, MathF.Abs(size.z * s.z) * 0.5f);
        shape.SetBox(n.TransformPoint(center), n.Rotation, half);
    }
}
