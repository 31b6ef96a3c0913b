using Landslide.Platform;
using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>
/// The sound output: a device stream fed with the world's own mix. Opening it never stops the game:
/// without a device (a server, a machine with no sound card) the game runs silent after one warning,
/// and pumping is a no-op. The mix is made per frame by the world; the queue between the two absorbs
/// the difference between the frame rate and the device's pace.
/// </summary>
public sealed unsafe class AudioDevice
{
    public const string SilentWarning = "No audio device could be opened; the game runs silent";

    /// <summary>Stereo frames the device takes per block: about 23 ms.</summary>
    public const int BlockFrames = 1024;

    readonly SampleQueue queue = new(AudioEngine.SampleRate / 4);
    readonly short[] block = new short[BlockFrames * 2];
    AudioStream stream;
    World? world;
    bool primed;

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
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 16, 2);
        Raylib.PlayAudioStream(stream);
        this.world = world;
        world.Audio.AddSink(queue);
        return true;
    }

    /// <summary>Hands the device every block it has finished with (call once per frame).</summary>
    public void Pump()
    {
        if (!IsOpen) return;
        // Two blocks are kept in hand before the device is fed, so a late frame does not starve it at
        // once; after a starve the queue fills up again first.
        if (!primed && queue.Frames < 2 * BlockFrames) return;
        primed = true;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (queue.Frames < BlockFrames) { primed = false; break; }
            queue.Read(block);
            fixed (short* p = block) Raylib.UpdateAudioStream(stream, p, BlockFrames);
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        world?.Audio.RemoveSink(queue);
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }
}
