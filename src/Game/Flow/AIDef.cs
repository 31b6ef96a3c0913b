/// <summary>Opponent tuning.</summary>
public sealed class AIDef
{
    public float RunningSpeed;
    public float acceleration;
    public float timeForDie;
}
