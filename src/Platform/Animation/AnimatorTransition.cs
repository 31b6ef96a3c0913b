namespace Landslide.Platform;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and, with
/// hasExitTime, once the source state reaches exitTime (normalized). duration crossfades in seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The value of <see cref="from"/> that means "from any state".</summary>
    public const string AnyState = "*";

    public string from = "";
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source state; below 1 it is tested on every loop.</summary>
    public float exitTime = 1f;
    /// <summary>Crossfade length in seconds; 0 switches at once.</summary>
    public float duration;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For any-state transitions: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition() { }

    public AnimatorTransition(string from, string to, params AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.conditions.AddRange(conditions);
    }

    public bool IsFromAnyState => from == AnyState;
}
