using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// Follows the device's own auto-rotate switch each time the application gets the focus. A host
/// without such a switch (the desktop, whose window takes any shape the player drags it to) counts
/// as rotation on: every orientation stays allowed.
/// </summary>
public sealed class ScreenAutorotation : Component
{
    public const string RotationSetting = "accelerometer_rotation";

    [NonSerialized] public bool autorotateToPortrait = true;
    [NonSerialized] public bool autorotateToPortraitUpsideDown = true;
    [NonSerialized] public bool autorotateToLandscapeLeft = true;
    [NonSerialized] public bool autorotateToLandscapeRight = true;

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) ToggleAutoRotation();
    }

    public void ToggleAutoRotation()
    {
        bool on = DeviceAutoRotationIsOn();
        autorotateToPortrait = autorotateToPortraitUpsideDown = on;
        autorotateToLandscapeLeft = autorotateToLandscapeRight = on;
    }

    /// <summary>The system setting through the host, when it has one; 1 means on.</summary>
    public bool DeviceAutoRotationIsOn()
    {
        var settings = World is { } w ? w.Services.Get<IDeviceSettings>() : null;
        if (settings is null) return true;
        return settings.GetInt(RotationSetting) == 1;
    }
}
