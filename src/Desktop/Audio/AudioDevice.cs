using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// The sound output: a device stream fed with the world's own mix. Opening it never stops the game:
/// without a device (a server, a machine with no sound card) the game runs silent after one warning.
/// The world mixes once per frame into a queue; the device's own thread takes blocks from the queue
/// when it needs them, so a frame that runs late does not make the sound stutter.
/// </summary>
public sealed unsafe class AudioDevice
{
    public const string SilentWarning = "No audio device could be opened; the game runs silent";

    /// <summary>Stereo frames the device asks for at a time: about 12 ms.</summary>
    public const int BlockFrames = 512;

    /// <summary>Sound kept in hand before the device is fed (about 46 ms): the slack for an uneven frame.</summary>
    public const int PrimeFrames = 4 * BlockFrames;

    // The device thread reaches the one open device through here.
    static SampleQueue? feeding;
    static bool primed;

    readonly SampleQueue queue = new(AudioEngine.SampleRate / 4);
    AudioStream stream;
    World? world;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the device and starts streaming the world's mix to it.</summary>
    public bool Open(World world)
    {
        try
        {
            IsOpen = AlsaQuiet.Around(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            IsOpen = false;
        }
        if (!IsOpen)
        {
            Log.Warning(SilentWarning);
            return false;
        }
        this.world = world;
        world.Audio.AddSink(queue);
        primed = false;
        feeding = queue;
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 16, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return true;
    }

    // Runs on the device's thread.
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var block = new Span<short>(buffer, (int)frames * 2);
        var q = feeding;
        if (q is null) block.Clear();
        else q.ReadPrimed(block, PrimeFrames, ref primed);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        feeding = null;
        world?.Audio.RemoveSink(queue);
        IsOpen = false;
    }
}
