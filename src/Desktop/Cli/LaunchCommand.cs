/*
 * Declares the options of the executable, attaches the checks that need only the typed words, and
 * turns a parse result into LaunchOptions. The constructor ties the options and their checks to
 * Root; a caller then parses with Root and hands the result to Read of the same instance, since
 * values are looked up by the option objects held in the fields. Failed checks add errors to the
 * result and throw nothing, so the errors must be looked at before Read. The static Parse does all
 * of this in one call, while LandslideCli takes the steps apart to print a single line. Whether
 * paths exist is left to LaunchChecks.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Landslide.Desktop;

/// <summary>The command line of the landslide executable, parsed into <see cref="LaunchOptions"/>.</summary>
public sealed class LaunchCommand
{
    /// <summary>
    /// A new option needs three edits: a field here, a place in Root in the constructor, and a line
    /// in Read. The field is also the key by which Read finds the value.
    /// </summary>
    readonly Option<bool> checkContent = new("--check-content") { Description = "Validate all content, print a summary or the first error, and exit" };
    readonly Option<string?> content = new("--content") { Description = "Content folder (default: the one next to the executable)", HelpName = "DIR" };
    readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for saves and preferences (else LANDSLIDE_DATA_DIR, else the OS data folder)", HelpName = "DIR" };
    readonly Option<bool> dev = new("--dev") { Description = "Turn on the authoring keys" };
    readonly Option<bool> headless = new("--headless") { Description = "Run without a window: the bot plays and prints one line per match" };
    /// <summary>
    /// The default makes an absent --levels read as 1. The nullable numbers below have no default
    /// and read as null, which keeps "not given" apart from any number.
    /// </summary>
    readonly Option<int> levels = new("--levels") { Description = "Matches to play in headless mode", HelpName = "N", DefaultValueFactory = _ => 1 };
    /// <summary>
    /// Null when not given; a headless run then draws a seed itself and prints it for replay.
    /// </summary>
    readonly Option<int?> seed = new("--seed") { Description = "Seed of the first match", HelpName = "S" };
    readonly Option<string> bot = new("--bot") { Description = "Bot strategy", DefaultValueFactory = _ => "greedy" };
    readonly Option<bool> autoplay = new("--autoplay") { Description = "Let the bot play in the window" };
    readonly Option<string?> screenshot = new("--screenshot") { Description = "Render, save a PNG to FILE and exit", HelpName = "FILE" };
    readonly Option<int?> measureFrames = new("--measure-frames") { Description = "Time N frames after a warm-up and print frame-time figures", HelpName = "N" };
    readonly Option<int?> frames = new("--frames") { Description = "Frames to run before exiting (with --screenshot: before the capture)", HelpName = "N" };
    readonly Option<string?> recordAudio = new("--record-audio") { Description = "Write the game's sound to a WAV file as it plays", HelpName = "FILE" };
    readonly Option<string?> scene = new("--scene") { Description = "Scene to open", HelpName = "NAME" };
    readonly Option<bool> stats = new("--stats") { Description = "Print the player's history (levels started, won, lost, longest winning streak) and exit" };
    /// <summary>
    /// Text and not a flag, because there are three cases: on, off, and not given, which leaves the
    /// stored preference alone.
    /// </summary>
    readonly Option<string?> simulatedAds = new("--simulated-ads") { Description = "Testers: play videos and interstitials on the simulated ad screen (kept in the preferences)", HelpName = "on|off" };
    readonly Option<string?> lang = new("--lang") { Description = "Play in this language (en, fr, de, es, pt, it); kept in the preferences like the settings screen's choice", HelpName = "CODE" };
    readonly Option<string?> section = new("--section") { Description = "Play a level made of this one section (window or --headless)", HelpName = "ID" };
    readonly Option<string?> size = new("--size") { Description = "Window size, for example 1200x700", HelpName = "WxH" };
    readonly Option<bool> balance = new("--balance") { Description = "Play every level up to --levels with --seeds seeds, greedy and random bots, and print the balance table" };
    readonly Option<int> seeds = new("--seeds") { Description = "Seeds per level in the balance report", HelpName = "K", DefaultValueFactory = _ => 10 };
    readonly Option<int> jobs = new("--jobs") { Description = "Worker threads of the balance report (independent matches)", HelpName = "J", DefaultValueFactory = _ => 1 };
    readonly Option<string?> chart = new("--chart") { Description = "With --balance: also draw the report to a PNG", HelpName = "FILE" };
    readonly Option<bool> startupTime = new("--startup-time") { Description = "Print the milliseconds from the process start to the first drawn frame (with --headless: to the first fixed step) and exit there" };
    /// <summary>
    /// The help text and the accepted names both come from ScreenPreview.Screens, so a screen added
    /// there shows up in both.
    /// </summary>
    readonly Option<string?> screen = new("--screen") { Description = "Open on a screen: " + string.Join(", ", ScreenPreview.Screens), HelpName = "NAME" };

    /// <summary>Most matches one headless run plays: a soak, not a loop that outlives its machine.</summary>
    public const int MaxLevels = 1_000_000;

    public LaunchCommand()
    {
        OneOf(bot, "greedy", "random");
        WholeNumber(levels);
        WholeNumber(seed);
        WholeNumber(frames);
        WholeNumber(measureFrames);
        // Works on top of the whole-number parser: "0" converts and is refused here, while "abc"
        // is refused by the parser and passes this check silently, so it gives one error and not
        // two.
        InRange(levels, 1, MaxLevels);
        WholeNumber(seeds);
        WholeNumber(jobs);
        InRange(seeds, 1, 10_000);
        InRange(jobs, 1, 256);
        AtLeastOne(frames);
        AtLeastOne(measureFrames);
        NotEmpty(content, "a folder");
        NotEmpty(dataDir, "a folder");
        NotEmpty(screenshot, "a file name");
        NotEmpty(scene, "a scene name");
        OneOf(simulatedAds, "on", "off");
        NotEmpty(recordAudio, "a file name");
        size.Validators.Add(r =>
        {
            // Only reports: Read calls ParseSize again for the value. "1200x700" passes and
            // "99x700" is refused.
            if (r.Tokens.Count == 1 && ParseSize(r.Tokens[0].Value) is null) r.AddError("--size must be WIDTHxHEIGHT, each from 100 to 8192");
        });
        screen.AcceptOnlyFromAmong(ScreenPreview.Screens);
        // RootCommand brings --help and --version with it, so neither is declared here.
        Root = new RootCommand("Landslide: lead a crowd down the track, through the gates.")
        {
            checkContent, content, dataDir, dev, headless, levels, seed, bot, autoplay, screenshot, frames, scene, measureFrames, size, screen, recordAudio,
        };
        Root.Options.Add(stats);
        Root.Options.Add(simulatedAds);
        Root.Options.Add(lang);
        Root.Options.Add(section);
        lang.Validators.Add(r =>
        {
            // LandslideCli maps the code with this same function, so a code that passes here has a
            // language to switch to there.
            if (r.Tokens.Count == 1 && Landslide.Platform.SystemInfo.LanguageFromCultureName(r.Tokens[0].Value) == Landslide.Platform.SystemLanguage.Unknown)
                r.AddError($"--lang: '{r.Tokens[0].Value}' is not a language code (en, fr, de, es, pt, it, ...)");
        });
        Root.Options.Add(balance);
        Root.Options.Add(seeds);
        Root.Options.Add(jobs);
        Root.Options.Add(chart);
        Root.Options.Add(startupTime);
    }

    /// <summary>
    /// Carries no action of its own: LandslideCli sets one before it parses, and Parse needs none.
    /// </summary>
    public RootCommand Root { get; }

    // Reads the token itself: a value that failed to convert is reported by its parser already.
    static void AtLeastOne(Option option) => option.Validators.Add(r =>
    {
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && n < 1)
            r.AddError($"{option.Name} must be at least 1");
    });

    static void OneOf<T>(Option<T> option, params string[] names) => option.Validators.Add(r =>
    {
        // The match is exact, case included: "Greedy" is refused. Read leans on this when it
        // treats every bot name but "random" as greedy.
        if (r.Tokens.Count == 1 && Array.IndexOf(names, r.Tokens[0].Value) < 0)
            r.AddError($"{option.Name} must be one of {string.Join(", ", names)}, got '{r.Tokens[0].Value}'");
    });

    static void InRange(Option option, int min, int max) => option.Validators.Add(r =>
    {
        // Both ends are allowed: --jobs takes 1 and 256, and refuses 0 and 257.
        if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out int n) && (n < min || n > max))
            r.AddError($"{option.Name} must be from {min} to {max}, got {n}");
    });

    // The parser's own message names the CLR type ("System.Nullable`1[System.Int32]").
    static void WholeNumber(Option<int> option) => option.CustomParser = r => ParseWhole(r, option.Name) ?? 0;

    /// <summary>
    /// Null comes back only along with an error here. An option left out does not get its null from
    /// this parser.
    /// </summary>
    static void WholeNumber(Option<int?> option) => option.CustomParser = r => ParseWhole(r, option.Name);

    static int? ParseWhole(ArgumentResult r, string name)
    {
        // Anything but exactly one token becomes empty text, which fails both conversions below
        // and ends in the second message.
        string token = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // A leading sign is the only extra allowed, so "-5" and "+5" convert, while "1,000" and
        // "1.5" do not, whatever the machine's culture.
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        // The wider type tells a number too big for int from a word that is no number: 3000000000
        // gets the message with the range, "abc" the other one.
        r.AddError(long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? $"{name} takes a whole number from {int.MinValue} to {int.MaxValue}, got {token}"
            : $"{name} takes a whole number, got '{token}'");
        return null;
    }

    // An empty value would otherwise read as "not given" and fall back to a default, the player's own data folder included.
    static void NotEmpty(Option<string?> option, string what) => option.Validators.Add(r =>
    {
        // Blanks alone count as empty too.
        if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{option.Name} needs {what}, got an empty one");
    });

    /// <summary>
    /// Expects a result without errors. The content folder is searched for on disk here, so
    /// ContentDir is null when none was given and none found; a given folder comes back as a full
    /// path, whether or not it exists. DataDir stays as typed and is resolved later.
    /// </summary>
    public LaunchOptions Read(ParseResult result, string executableDir, string currentDir) => new()
    {
        CheckContent = result.GetValue(checkContent),
        ContentDir = ContentLocator.Find(result.GetValue(content), executableDir, currentDir),
        DataDir = result.GetValue(dataDir),
        Dev = result.GetValue(dev),
        Headless = result.GetValue(headless),
        Levels = result.GetValue(levels),
        Seed = result.GetValue(seed),
        Bot = result.GetValue(bot) == "random" ? BotKind.Random : BotKind.Greedy,
        Autoplay = result.GetValue(autoplay),
        Screenshot = result.GetValue(screenshot),
        Frames = result.GetValue(frames),
        MeasureFrames = result.GetValue(measureFrames),
        Scene = result.GetValue(scene),
        Stats = result.GetValue(stats),
        SimulatedAds = result.GetValue(simulatedAds) switch { "on" => true, "off" => false, _ => null },
        Size = ParseSize(result.GetValue(size)),
        Screen = result.GetValue(screen),
        Lang = result.GetValue(lang),
        Section = result.GetValue(section),
        Balance = result.GetValue(balance),
        Seeds = result.GetValue(seeds),
        Jobs = result.GetValue(jobs),
        Chart = result.GetValue(chart),
        StartupTime = result.GetValue(startupTime),
        RecordAudio = result.GetValue(recordAudio),
    };

    /// <summary>"1200x700" as a size; null when it is not one.</summary>
    public static (int, int)? ParseSize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        // Either case of the letter splits. "1200x700x2" gives three parts and is refused below.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        // No sign or blank is allowed, so "-1200x700" and "1200 x 700" are not sizes.
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 100 and <= 8192 && h is >= 100 and <= 8192 ? (w, h) : null;
    }

    /// <summary>Parses arguments; bad ones throw with the parser's messages.</summary>
    public static LaunchOptions Parse(params string[] args)
    {
        var command = new LaunchCommand();
        var result = command.Root.Parse(args);
        // Must come before Read, which takes the values as already checked.
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join("; ", result.Errors.Select(e => e.Message)));
        return command.Read(result, AppContext.BaseDirectory, Environment.CurrentDirectory);
    }
}
