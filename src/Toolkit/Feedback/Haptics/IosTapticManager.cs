namespace Vesk.Toolkit.Vibration;

/// <summary>The iOS haptics facade. The native entry points are not part of this game, so every call does nothing.</summary>
public static class IosTapticManager
{
    public static void Notification(NotificationFeedback feedback) => NotificationHook((int)feedback);

    public static void Impact(ImpactFeedback feedback) => ImpactHook((int)feedback);

    public static void Selection() => SelectionHook();

    public static bool IsSupport() => IsSupportHook();

    // Where the native taptic calls would be bound.
    static void NotificationHook(int type) { }
    static void ImpactHook(int style) { }
    static void SelectionHook() { }
    static bool IsSupportHook() => false;
}
