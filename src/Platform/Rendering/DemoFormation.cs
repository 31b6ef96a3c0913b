namespace Landslide.Platform;

/// <summary>
/// The demo's crowd: copies of a figure template packed in a sunflower disc (every copy a golden angle
/// further round, at a radius growing with the square root of its index), bobbing as they run.
/// </summary>
public sealed class DemoFormation : Component
{
    const float GoldenAngle = 2.39996323f;

    public Node? figure;
    public int count = 1000;
    /// <summary>Distance between neighbours.</summary>
    public float spacing = 0.26f;
    /// <summary>Height of the running bounce; 0 keeps them still.</summary>
    public float bob = 0.05f;
    public float bobSpeed = 10f;

    readonly List<Node> members = new();

    public IReadOnlyList<Node> Members => members;

    /// <summary>Local position of member i: a hexagonal packing density at the given spacing.</summary>
    public static Vec3 Slot(int i, float spacing)
    {
        float c = spacing * 0.525f;
        float r = c * MathF.Sqrt(i + 0.5f);
        float a = i * GoldenAngle;
        return new Vec3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
    }

    protected internal override void Awake()
    {
        if (figure is null || !figure) return;
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(figure, Node);
            copy.LocalPosition = Slot(i, spacing);
            members.Add(copy);
        }
    }

    protected internal override void Update()
    {
        if (bob <= 0f) return;
        float t = World!.Clock.Time * bobSpeed;
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var p = m.LocalPosition;
            p.y = MathF.Abs(MathF.Sin(t + i * 0.37f)) * bob;
            m.LocalPosition = p;
        }
    }
}
