/// <summary>Crowd tuning.</summary>
public sealed class CrowdDef
{
    public float RunningSpeed;
    public float RunningSpeedSlow;
    public float acceleration;

    /// <summary>Members given to the crowd when the leader is set up.</summary>
    public int nbrStartCrowd;

    /// <summary>Most members that exist as characters; the count itself may go higher.</summary>
    public int maxDisplayedRunners;

    public float timerBetweenSpawn;
    public float maxTimerForSpawn;
    public float timeInvuBeforeIsInCrowd;
    public float timeForDie;
    public float timeBeforeFight;
    public bool visualRotation = true;
}
