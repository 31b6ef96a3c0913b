using Landslide.Platform;

// Stand-in until the crowd lands: the parts the opponents meet.
public sealed class Runner : BaseCharacter
{
    public Vec3 currentOffsetInCrowd { get; set; }
    public AIRunner? targetAI { get; private set; }
    public bool isInCrow { get; set; }
    public bool haveBeenSetup { get; set; }
    public CrowdRunners? crowdRunners;
    public float timeInvuBeforeIsInCrowd;

    protected override void OnEnable() => Clean(true);

    public override void Clean(bool setMaterial)
    {
        base.Clean(setMaterial);
        targetAI = null;
        isInCrow = false;
        haveBeenSetup = false;
    }

    public void SetCrowdRunner(CrowdRunners c) => crowdRunners = c;

    public void Setup(CrowdRunners c)
    {
        crowdRunners = c;
        isInCrow = true;
        haveBeenSetup = true;
        isChasing = false;
        timeInvuBeforeIsInCrowd = CoreDef.crowd.timeInvuBeforeIsInCrowd;
    }

    public void AIKill()
    {
        isInCrow = false;
        crowdRunners!.ChangeCount(-1, true, false, false);
        Die(CoreDef.crowd.timeForDie);
    }

    public void StartChaseAI(AIRunner aIRunner)
    {
        SetRunning(true);
        isChasing = true;
        isInCrow = false;
        targetAI = aIRunner;
    }

    bool CrowdStarted => crowdRunners && crowdRunners!.isStarted;

    public bool canBeChasing() => CrowdStarted && haveBeenSetup && !isDead && !targetAI && timeInvuBeforeIsInCrowd <= 0f;

    public bool canBeKill(AIRunner ai) => CrowdStarted && haveBeenSetup && !isDead && targetAI == ai && timeInvuBeforeIsInCrowd <= 0f;
}
