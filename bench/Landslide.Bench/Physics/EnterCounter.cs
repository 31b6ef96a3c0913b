using Landslide.Platform;

namespace Landslide.Bench.Physics;

/// <summary>Counts the enters its node hears into a shared total.</summary>
public sealed class EnterCounter : Component
{
    public EnterCounter? total;
    public long count;

    protected internal override void OnTriggerEnter(Collider other)
    {
        count++;
        if (total is not null) total.count++;
    }
}
