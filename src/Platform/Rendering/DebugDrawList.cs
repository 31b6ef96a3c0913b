namespace Landslide.Platform;

/// <summary>
/// The debug drawings asked for during one frame. Off by default, so game code may call
/// <see cref="DebugDraw"/> freely without cost; the host switches it on and clears it after drawing.
/// </summary>
public sealed class DebugDrawList
{
    DebugShape[] items = new DebugShape[64];
    int count;

    public bool Enabled { get; set; }

    public int Count => count;
    public ReadOnlySpan<DebugShape> Items => new(items, 0, count);

    public void Add(in DebugShape shape)
    {
        if (!Enabled) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = shape;
    }

    public void Clear() => count = 0;
}
