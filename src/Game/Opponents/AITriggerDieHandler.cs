using Landslide.Platform;

/// <summary>
/// The close sensor of an opponent: its own quarry touching it kills both. It is live only while its
/// opponent has a quarry, and re-armed at every new one, so a quarry already within reach when it is
/// picked (a forced fight pairing figures that touch) still meets it; a quarry that touches it while
/// still in its grace time is killed as soon as that runs out, if the two still touch.
/// </summary>
public sealed class AITriggerDieHandler : CoreBehaviour
{
    public AIRunner? aIRunner;

    // The quarry touched the sensor while it could not be killed yet (still in its grace time):
    // checked again every step while the two still touch.
    Collider? ownCollider;
    Collider? waitingTouch;

    public void Setup(AIRunner ai)
    {
        aIRunner = ai;
        waitingTouch = null;
        // Idle, there is nothing to settle: off until the opponent picks a quarry.
        Node.SetActive(false);
    }

    /// <summary>A new quarry: switched off and on so whatever already touches the sensor enters it afresh.</summary>
    public void Arm()
    {
        waitingTouch = null;
        Node.SetActive(false);
        Node.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ai = aIRunner;
        if (!ai || !ai.target) return;
        var runner = other.Node.GetComponentInParent<Runner>();
        if (!runner) return;
        if (runner.canBeKill(ai))
        {
            Kill(ai, runner);
            return;
        }
        if (runner == ai.target && runner.targetAI == ai) waitingTouch = other;
    }

    protected override void FixedUpdate()
    {
        var touch = waitingTouch;
        if (!touch)
        {
            waitingTouch = null;
            return;
        }
        var ai = aIRunner;
        var runner = touch.Node.GetComponentInParent<Runner>();
        if (!ai || !runner || runner != ai.target || runner.targetAI != ai)
        {
            waitingTouch = null;
            return;
        }
        if (!ownCollider) ownCollider = GetComponent<Collider>();
        if (!ownCollider || !World!.Physics.IsTouching(ownCollider!, touch)) return;
        if (runner.canBeKill(ai)) Kill(ai, runner);
    }

    void Kill(AIRunner ai, Runner runner)
    {
        waitingTouch = null;
        runner.AIKill();
        ai.Die(CoreDef.ai.timeForDie);
        Node.SetActive(false);
    }
}
