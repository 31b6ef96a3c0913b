using Landslide.Platform;

/// <summary>A crowd member. A stand-in until the crowd lands.</summary>
public sealed class Runner : Component
{
    public bool IsRunning { get; private set; }

    public void SetRunning(bool running) => IsRunning = running;
}
