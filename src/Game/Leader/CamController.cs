using Landslide.Platform;

/// <summary>The camera rig: follows the leader and marks the match's phases.</summary>
public sealed class CamController : Component
{
    public Player? followTarget;

    public void SetTarget(Player target)
    {
        followTarget = target;
        Node.Position = target.Node.Position;
    }

    public void Warmup()
    {
        if (followTarget) Node.Position = followTarget!.Node.Position;
    }

    public void Go() { }
    public void Win() { }
    public void GameOver() { }
}
