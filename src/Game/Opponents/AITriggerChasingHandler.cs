using Landslide.Platform;

/// <summary>The wide sensor of an opponent: picks the first crowd member that may be chased, and catches a leader left alone.</summary>
public sealed class AITriggerChasingHandler : Component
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
        if (!ai || ai.isChasing || ai.isDisable) return;

        var runner = other.Node.GetComponentInParent<Runner>();
        if (runner && runner.canBeChasing())
        {
            ai.SetTarget(runner);
            Node.SetActive(false);
        }

        var player = other.Node.GetComponentInParent<Player>();
        if (player && IsAlone(player!)) player.OnLose();
    }

    // A leader already beaten or past the finish is not caught again.
    static bool IsAlone(Player player)
        => player.crowd && player.crowd.runnersCount == 0 && !player.isDie && !player.Win;
}
