using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// The sound output. Opening it never stops the game: without a device (a server, a machine with no
/// sound card) the game runs silent after one warning, and every sound call is a no-op.
/// </summary>
public sealed class AudioDevice
{
    public const string SilentWarning = "No audio device could be opened; the game runs silent";

    public bool IsOpen { get; private set; }

    public bool Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            IsOpen = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            IsOpen = false;
        }
        if (!IsOpen) Log.Warning(SilentWarning);
        return IsOpen;
    }

    public void Close()
    {
        if (!IsOpen) return;
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
