using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>What the windowed host is asked to do (filled from the command line).</summary>
public sealed record WindowOptions
{
    /// <summary>Name of the scene: the id of the content template instantiated as the world's root.</summary>
    public string Scene { get; init; } = "demo";

    /// <summary>The content folder (holds fonts/, sprites/ and the JSON content).</summary>
    public string ContentDir { get; init; } = "content";

    /// <summary>Where saves and preferences live (the game reads it; the host only passes it on).</summary>
    public string DataDir { get; init; } = "";

    /// <summary>Authoring keys and the debug drawing, toggled with F1.</summary>
    public bool Dev { get; init; }

    /// <summary>Start with the debug drawing shown (F1 still toggles it under Dev).</summary>
    public bool DebugDrawing { get; init; }

    /// <summary>Write a PNG of the last frame here, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draw this many frames, then exit (with a screenshot: the frame that is saved).</summary>
    public int? Frames { get; init; }

    /// <summary>Benchmark: after a warm-up, time this many frames, print the figures and exit. Runs uncapped.</summary>
    public int? MeasureFrames { get; init; }

    /// <summary>Print the start-up line after the first frame is on screen and stop there.</summary>
    public bool StartupTime { get; init; }

    /// <summary>Write what the mixer plays to this WAV file.</summary>
    public string? RecordAudioPath { get; init; }

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Fxaa;

    /// <summary>Hold the 3D scene at this fraction of the window's size; null: pictures at full size, play and measurements adapt to the frame time.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Benchmarks and checks only: the scene's meshes and shadows drawn one draw call per copy instead of instanced.</summary>
    public bool PerObjectDrawing { get; init; }

    /// <summary>Benchmarks only: called after each stage of a frame's drawing is issued, with the stage's name.</summary>
    public Action<string>? StageIssued { get; init; }

    /// <summary>Content loaded by the caller; when null the host loads ContentDir itself.</summary>
    public ContentLibrary? Content { get; init; }

    /// <summary>ContentDir already being read by the caller; when null (and no Content) the host reads it itself.</summary>
    public Task<ContentLibrary>? ContentReading { get; init; }

    /// <summary>Builds the world instead of instantiating the scene template (the game's own start-up).</summary>
    public Action<World, ContentLibrary>? BuildWorld { get; init; }
}
