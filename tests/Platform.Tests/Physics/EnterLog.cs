using Landslide.Platform;

namespace Landslide.Platform.Tests.Physics;

/// <summary>Records every trigger-enter its node hears, naming the other collider's node.</summary>
internal sealed class EnterLog : Component
{
    public readonly List<Collider> others = new();
    public Action<Collider>? onEnter;

    public int Count => others.Count;

    protected internal override void OnTriggerEnter(Collider other)
    {
        others.Add(other);
        onEnter?.Invoke(other);
    }
}
