using Landslide.Platform;

/// <summary>Leader tuning.</summary>
public sealed class PlayerDef : IValidated
{
    /// <summary>The leader template copied at every warm-up.</summary>
    public Player? prefab;

    public float RunningSpeed;
    public bool slowWhenAttack;
    public float RunningSpeedSlow;
    public float acceleration;
    public float lateralMaxSpeed;
    public float lateralSmoothTime;
    public bool visualRotation = true;
    public float rotSpeed;
    public float maxRot;

    /// <summary>How long a gate's newspaper stays up before the gate applies its effect.</summary>
    public float timeAppearNewsPaper;

    /// <summary>Shortest interval between two "Add" animations.</summary>
    public float timeBetweenAnimAdd = 0.5f;

    public void Validate(ContentValidation at)
    {
        DefRules.Set(at, "prefab", prefab, "the leader template the match copies at warm-up");
        DefRules.Positive(at, "RunningSpeed", RunningSpeed);
        DefRules.Positive(at, "acceleration", acceleration);
        DefRules.NotNegative(at, "RunningSpeedSlow", RunningSpeedSlow);
        DefRules.NotNegative(at, "lateralMaxSpeed", lateralMaxSpeed);
        DefRules.NotNegative(at, "lateralSmoothTime", lateralSmoothTime);
        DefRules.NotNegative(at, "timeAppearNewsPaper", timeAppearNewsPaper);
        DefRules.NotNegative(at, "timeBetweenAnimAdd", timeBetweenAnimAdd);
    }
}
