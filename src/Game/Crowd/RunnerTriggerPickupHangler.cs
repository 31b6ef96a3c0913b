using Landslide.Platform;

/// <summary>The pick-up sensor of a free runner: a touch by a crowd member or by the leader makes it join.</summary>
public sealed class RunnerTriggerPickupHangler : Component
{
    public Runner? runner;

    public void Setup(Runner r)
    {
        runner = r;
        Node.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!runner || runner.isInCrow) return;
        var toucher = BodyNode(other);
        var member = toucher.GetComponentInParent<Runner>();
        bool byMember = member && member.canPickupRunner(runner);
        if (!byMember && !toucher.GetComponentInParent<LeaderPickUpHandler>()) return;
        runner.AIAdd();
        Node.SetActive(false);
    }

    /// <summary>The node of the body that owns the collider, or the collider's own node for a static one.</summary>
    internal static Node BodyNode(Collider c)
    {
        var b = c.AttachedBody;
        return b ? b.Node : c.Node;
    }
}
