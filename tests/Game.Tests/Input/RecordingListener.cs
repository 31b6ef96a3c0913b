/*
 * Turns gesture calls into short lines such as "down 300,400,0", or "other up" when a name is
 * given, so a test can compare a whole gesture with one array.
 */
using Landslide.Platform;

namespace Landslide.Game.Tests.Input;

/// <summary>Writes down every gesture event it hears, in order.</summary>
sealed class RecordingListener(string name = "") : IInputsListener
{
    public readonly List<string> Events = new();
    readonly string prefix = name.Length > 0 ? name + " " : "";

    /// <summary>
    /// The invariant culture keeps a fraction's decimal point from turning into a comma, the
    /// separator used here.
    /// </summary>
    public void InputDown(Vec3 p) => Events.Add(FormattableString.Invariant($"{prefix}down {p.x},{p.y},{p.z}"));
    public void InputMove(Vec3 p) => Events.Add(FormattableString.Invariant($"{prefix}move {p.x},{p.y},{p.z}"));
    public void InputUp() => Events.Add(prefix + "up");
    public void InputCancel() => Events.Add(prefix + "cancel");
}
