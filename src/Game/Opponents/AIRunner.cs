using Landslide.Platform;

/// <summary>
/// An opponent figure. For now only what the crowd's fights need: its quarry and the pairing that
/// turns both on each other.
/// </summary>
public sealed class AIRunner : BaseCharacter
{
    /// <summary>The crowd member this opponent chases.</summary>
    public Runner? target { get; private set; }

    /// <summary>Chases <paramref name="runner"/>, which turns on this opponent.</summary>
    public void SetTarget(Runner runner)
    {
        isChasing = true;
        SetRunning(true);
        runner.StartChaseAI(this);
        target = runner;
    }
}
