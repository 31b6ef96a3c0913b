namespace Landslide.Desktop;

/// <summary>What the command line asked for. <see cref="ContentDir"/> is already located (null when none was found).</summary>
public sealed record LaunchOptions
{
    public bool CheckContent { get; init; }
    public string? ContentDir { get; init; }

    /// <summary>The --data-dir value as given; storage resolves it against LANDSLIDE_DATA_DIR and the OS folder.</summary>
    public string? DataDir { get; init; }

    public bool Dev { get; init; }
    public bool Headless { get; init; }
    public int Levels { get; init; } = 1;

    /// <summary>Null: a seed drawn at start.</summary>
    public int? Seed { get; init; }

    public BotKind Bot { get; init; } = BotKind.Greedy;
    public bool Autoplay { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>Null: run until quit (a screenshot run picks its own count).</summary>
    public int? Frames { get; init; }

    public string? Scene { get; init; }

    /// <summary>Window size in pixels; null: the default portrait window.</summary>
    public (int width, int height)? Size { get; init; }

    /// <summary>Open on this screen instead of the title (title, run, pause, settings, confirm, victory, gameover, newspaper).</summary>
    public string? Screen { get; init; }

    /// <summary>Write what the mixer plays to this WAV file (headless and window).</summary>
    public string? RecordAudio { get; init; }

    /// <summary>Render benchmark: time this many frames after a warm-up, print the figures, exit.</summary>
    public int? MeasureFrames { get; init; }

    /// <summary>Print the player's history from the analytics log and exit.</summary>
    public bool Stats { get; init; }

    /// <summary>The testers' simulated-ads switch to store in the preferences; null leaves it as it is.</summary>
    public bool? SimulatedAds { get; init; }

    /// <summary>The language code given with --lang ("fr"), stored as the player's choice; null leaves it.</summary>
    public string? Lang { get; init; }

    /// <summary>--section: play a level made of this one section.</summary>
    public string? Section { get; init; }
    /// <summary>The balance report: levels 1..Levels, Seeds seeds each, both bots, on Jobs workers.</summary>
    public bool Balance { get; init; }
    public int Seeds { get; init; } = 10;
    public int Jobs { get; init; } = 1;

    /// <summary>Print the time from the process start to the first frame (headless: the first fixed step), then exit.</summary>
    public bool StartupTime { get; init; }

    /// <summary>With the balance report: a PNG to draw it to.</summary>
    public string? Chart { get; init; }
}
