using Landslide.Platform;

/// <summary>The close sensor of an opponent: its own quarry touching it kills both.</summary>
public sealed class AITriggerDieHandler : CoreBehaviour
{
    public AIRunner? aIRunner;

    public void Setup(AIRunner ai)
    {
        aIRunner = ai;
        Node.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ai = aIRunner;
        if (!ai || !ai!.target) return;
        var runner = other.Node.GetComponentInParent<Runner>();
        if (!runner || !runner!.canBeKill(ai)) return;
        runner.AIKill();
        ai.Die(CoreDef.ai.timeForDie);
        Node.SetActive(false);
    }
}
