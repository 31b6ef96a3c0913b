/*
 * Carries tuning numbers for opponents and submits each one to a not-negative check during content
 * validation.
 */
using Landslide.Platform;

/// <summary>Opponent tuning.</summary>
public sealed class AIDef : IValidated
{
    public float RunningSpeed;
    public float acceleration;
    public float timeForDie;

    public void Validate(ContentValidation at)
    {
        // The names are plain strings, so a renamed field still compiles with its old name here.
        DefRules.NotNegative(at, "RunningSpeed", RunningSpeed);
        DefRules.NotNegative(at, "acceleration", acceleration);
        DefRules.NotNegative(at, "timeForDie", timeForDie);
    }
}
