using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Look-ups that fill a cached component reference only while it is empty. Nothing is logged when
/// nothing is found: "required" names the caller's intent only.
/// </summary>
public static class ComponentsUtils
{
    /// <summary>The component of that type on the same node as <paramref name="parent"/>, or null.</summary>
    public static ComponentToFind? GetRequiredComponent<ComponentToFind>(Component parent) where ComponentToFind : class
        => parent.Node.GetComponent<ComponentToFind>();

    /// <summary>Searches the node of <paramref name="parent"/> unless the reference already holds a live component.</summary>
    public static bool GetRequiredComponent<ComponentToFind>(Component parent, ref ComponentToFind? componentToFind) where ComponentToFind : class
    {
        if (IsLive(componentToFind)) return true;
        componentToFind = parent.Node.GetComponent<ComponentToFind>();
        return componentToFind is not null;
    }

    /// <summary>Searches the node of <paramref name="parent"/> and its active descendants, depth first.</summary>
    public static bool GetRequiredComponentInChildren<ComponentToFind>(Component parent, ref ComponentToFind? componentToFind) where ComponentToFind : class
    {
        // A destroyed cache counts as empty, so a rebuilt child is found again instead of reporting a dead one.
        if (IsLive(componentToFind)) return true;
        componentToFind = parent.Node.GetComponentInChildren<ComponentToFind>(false);
        return componentToFind is not null;
    }

    /// <summary>Searches the node of <paramref name="parent"/>, then its active ancestors.</summary>
    public static bool GetRequiredComponentInParent<ComponentToFind>(Component parent, ref ComponentToFind? componentToFind) where ComponentToFind : class
    {
        if (IsLive(componentToFind)) return true;
        componentToFind = parent.Node.GetComponentInParent<ComponentToFind>(false);
        return componentToFind is not null;
    }

    // Interfaces implemented by components are scene objects too: a destroyed one is absent.
    static bool IsLive(object? o) => o is EngineObject e ? EngineObject.IsAlive(e) : o is not null;
}
