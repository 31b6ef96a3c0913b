namespace Landslide.Platform;

/// <summary>
/// Runs a world without a window: frames of a fixed length, back to back as fast as the machine
/// goes, with input from a <see cref="ScriptedInput"/>. Tests, benchmarks and the bot drive the game
/// through it.
/// </summary>
public sealed class HeadlessHost
{
    float frameTime = 1f / 60f;

    public HeadlessHost(World? world = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        World = world ?? new World();
        Input = new ScriptedInput { FrameTime = frameTime };
        World.Input.Source = Input;
        World.Input.ScreenWidth = screenWidth;
        World.Input.ScreenHeight = screenHeight;
    }

    public World World { get; }
    public ScriptedInput Input { get; }

    /// <summary>Real seconds per frame (1/60 by default).</summary>
    public float FrameTime
    {
        get => frameTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "a frame lasts more than 0 s");
            frameTime = value;
            Input.FrameTime = value;
        }
    }

    public int ScreenWidth
    {
        get => World.Input.ScreenWidth;
        set => World.Input.ScreenWidth = value;
    }

    public int ScreenHeight
    {
        get => World.Input.ScreenHeight;
        set => World.Input.ScreenHeight = value;
    }

    /// <summary>Runs between late updates and end-of-frame routines, where a window would draw.</summary>
    public Action? Draw { get; set; }

    /// <summary>Frames this host has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs one frame; false when the game has asked to quit, in which case nothing ran.</summary>
    public bool Step()
    {
        if (World.QuitRequested) return false;
        World.Frame(frameTime, Draw);
        FramesRun++;
        return true;
    }

    /// <summary>Runs n frames (fewer if the game asks to quit) and returns how many ran.</summary>
    public int RunFrames(int n)
    {
        int ran = 0;
        while (ran < n && Step()) ran++;
        return ran;
    }

    /// <summary>Runs the frames that cover s seconds of real time.</summary>
    public int RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Number of whole frames that cover a duration (a partial frame counts as one).</summary>
    public int FramesFor(float seconds) => seconds <= 0f ? 0 : (int)MathF.Ceiling(seconds / frameTime - 1e-3f);

    /// <summary>Runs frames until the predicate holds after a frame (or before the first), at most maxFrames.
    /// True when the predicate held.</summary>
    public bool RunUntil(Func<bool> predicate, int maxFrames)
    {
        if (predicate()) return true;
        for (int i = 0; i < maxFrames; i++)
        {
            if (!Step()) return false;
            if (predicate()) return true;
        }
        return false;
    }
}
