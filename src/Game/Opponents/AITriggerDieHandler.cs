using Landslide.Platform;

/// <summary>
/// The close sensor of an opponent: its own quarry touching it kills both. It is live only while its
/// opponent has a quarry, and re-armed at every new one, so a quarry already within reach when it is
/// picked (a forced fight pairing figures that touch) still meets it.
/// </summary>
public sealed class AITriggerDieHandler : CoreBehaviour
{
    public AIRunner? aIRunner;

    public void Setup(AIRunner ai)
    {
        aIRunner = ai;
        // Idle, there is nothing to settle: off until the opponent picks a quarry.
        Node.SetActive(false);
    }

    /// <summary>A new quarry: switched off and on so whatever already touches the sensor enters it afresh.</summary>
    public void Arm()
    {
        Node.SetActive(false);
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
