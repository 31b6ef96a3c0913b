using Landslide.Platform;

namespace Landslide.Platform.Tests.UI;

/// <summary>Feeds the input state from fields the test sets between frames.</summary>
sealed class ScriptedInput : IInputSource
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public Vec2 position;
    public bool held;
    public string typed = "";
    public readonly HashSet<Key> keys = new();
    /// <summary>When set, the pointer is reported as this touch instead (its phase is used as given).</summary>
    public Touch? touch;

    public void Poll(InputState input)
    {
        if (touch is { } t)
        {
            input.AddTouch(t);
            touch = null;
        }
        input.SetPointer(position, held);
        foreach (var k in AllKeys) input.SetKey(k, keys.Contains(k));
        if (typed.Length > 0) input.AddTypedText(typed);
        typed = "";
    }
}
