/*
 * Pairs a parameter name with a comparison mode and a threshold, and evaluates such a comparison
 * on a value held as a double.
 */
namespace Landslide.Platform;

/// <summary>One test of a transition on a parameter.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;

    public AnimatorCondition() { }

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }

    /// <summary>
    /// If and IfNot ignore the threshold. The threshold widens to double, so Equals with 0.1f
    /// matches a value that came from 0.1f, not the double 0.1.
    /// </summary>
    internal static bool Holds(AnimatorConditionMode mode, double value, float threshold) => mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equals => value == threshold,
        AnimatorConditionMode.NotEqual => value != threshold,
        _ => false,
    };
}
