namespace Landslide.Platform;

/// <summary>
/// Where the vibrator comes from. A phone build plugs its Android bridge in here before the game
/// first vibrates; everywhere else the desktop stand-in answers.
/// </summary>
public static class VibratorBridge
{
    static Func<IVibratorBridge> open = static () => new DesktopVibrator();

    /// <summary>Makes the bridge of this platform; called once, when the haptics are first used.</summary>
    public static IVibratorBridge Open() => open();

    /// <summary>Replaces the factory (a platform host, or a test's recording bridge).</summary>
    public static void Use(Func<IVibratorBridge> factory) => open = factory ?? throw new ArgumentNullException(nameof(factory));
}
