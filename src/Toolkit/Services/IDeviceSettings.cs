namespace Vesk.Toolkit;

/// <summary>The device's integer system settings, on hosts that have them.</summary>
public interface IDeviceSettings
{
    int GetInt(string name);
}
