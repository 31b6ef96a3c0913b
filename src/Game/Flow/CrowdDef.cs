using Landslide.Platform;

/// <summary>Crowd tuning.</summary>
public sealed class CrowdDef : IValidated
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

    /// <summary>Most members shown at once that content may ask for: every shown member is a live figure.</summary>
    public const int MaxDisplayedRunnersLimit = 5000;

    public void Validate(ContentValidation at)
    {
        DefRules.Positive(at, "RunningSpeed", RunningSpeed);
        DefRules.NotNegative(at, "RunningSpeedSlow", RunningSpeedSlow);
        DefRules.Positive(at, "acceleration", acceleration);
        DefRules.InRange(at, "maxDisplayedRunners", maxDisplayedRunners, 1, MaxDisplayedRunnersLimit);
        DefRules.AtLeast(at, "nbrStartCrowd", nbrStartCrowd, 1);
        DefRules.NotNegative(at, "timerBetweenSpawn", timerBetweenSpawn);
        DefRules.NotNegative(at, "maxTimerForSpawn", maxTimerForSpawn);
        DefRules.NotNegative(at, "timeInvuBeforeIsInCrowd", timeInvuBeforeIsInCrowd);
        DefRules.NotNegative(at, "timeForDie", timeForDie);
        DefRules.NotNegative(at, "timeBeforeFight", timeBeforeFight);
    }
}
