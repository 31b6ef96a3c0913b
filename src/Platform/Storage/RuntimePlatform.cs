namespace Landslide.Platform;

/// <summary>
/// The platform the game runs on. The numbers are the ones configuration records store
/// (a rating entry for Android says 11, one for iOS devices 8), so they must not change.
/// </summary>
public enum RuntimePlatform
{
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
    WebGLPlayer = 17,
}
