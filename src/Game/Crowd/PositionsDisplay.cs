using Landslide.Platform;

/// <summary>
/// Authoring aid: outside play it fills the first <see cref="count"/> slots of a cached formation and
/// marks each with a small cube, red at the first slot to blue at the last. It does nothing in play.
/// </summary>
public sealed class PositionsDisplay : Component
{
    public int count;
    public CachedPositionsDef? source;

    protected override void Update()
    {
        if (World!.IsPlaying || !source) return;
        for (int i = 0; i < count; i++)
        {
            Vec3 p = source.GetLocalPositionIndex(i);
            float t = count > 1 ? i / (float)(count - 1) : 0f;
            DebugDraw.Box(Node.TransformPoint(p), new Vec3(0.1f, 0.1f, 0.1f), Color.Lerp(Color.Red, Color.Blue, t));
        }
    }
}
