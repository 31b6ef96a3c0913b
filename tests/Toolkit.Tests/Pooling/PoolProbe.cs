using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Landslide.Toolkit.Tests.Pooling;

/// <summary>A listener that traces its hooks; its trace is runtime state, fresh on every copy.</summary>
public sealed class PoolProbe : Component, PooledObjectListener
{
    readonly List<string> events = new();
    public IReadOnlyList<string> Events => events;
    public int Resets => events.Count(e => e == "reset");
    public int Releases => events.Count(e => e.StartsWith("release"));

    protected override void Awake() => events.Add("awake");

    public void OnReset() => events.Add("reset");

    // Notes whether the node was still active when told, to check release comes before deactivation.
    public void OnRelease() => events.Add(Node.ActiveInHierarchy ? "release(active)" : "release(inactive)");
}
