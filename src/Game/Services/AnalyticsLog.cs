using System.Globalization;
using System.Text;
using System.Text.Json;
using Landslide.Platform;

/// <summary>
/// Where the analytics go on the desktop: one JSON object per line (time, channel, event, its fields)
/// in the player's data folder. Nothing is ever sent anywhere. Past a size the file is moved aside once,
/// so the log keeps about two files' worth. A folder that cannot be written drops the events with one
/// warning; the game goes on either way.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    public const string PreviousFileName = "analytics.1.log";
    public const long DefaultMaxBytes = 1 << 20;

    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly Func<DateTime> clock;
    readonly MemoryStream buffer = new();
    bool dropping, tailChecked;

    public AnalyticsLog(string folder, long maxBytes = DefaultMaxBytes, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (maxBytes < 1) throw new ArgumentOutOfRangeException(nameof(maxBytes), "the log holds at least one byte");
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Folder { get; }
    public long MaxBytes { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string PreviousFilePath => Path.Combine(Folder, PreviousFileName);

    /// <summary>Events lost because the folder could not be written.</summary>
    public int Dropped { get; private set; }

    /// <summary>The world's log, made over the data folder the first time it is asked for.</summary>
    public static AnalyticsLog For(World world)
    {
        var log = world.Services.Get<AnalyticsLog>();
        if (log is not null) return log;
        log = new AnalyticsLog(Storage.DataPath);
        world.Services.Set(log);
        return log;
    }

    /// <summary>Appends one event; its fields are written by <paramref name="fields"/> inside the object.</summary>
    public void Write(string channel, string eventName, Action<Utf8JsonWriter>? fields = null)
    {
        if (dropping)
        {
            Dropped++;
            return;
        }
        string line = Line(channel, eventName, fields);
        try
        {
            Directory.CreateDirectory(Folder);
            RotateIfFull();
            if (!tailChecked && EndsMidLine()) line = "\n" + line;
            File.AppendAllText(FilePath, line, utf8);
            tailChecked = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dropping = true;
            Dropped++;
            Log.Warning($"Analytics log {FilePath} can't be written ({e.Message}); analytics events of this run are dropped");
        }
    }

    string Line(string channel, string eventName, Action<Utf8JsonWriter>? fields)
    {
        buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("channel", channel);
            w.WriteString("event", eventName);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        return utf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    // A log cut off mid-line (a crash, a full disk) must not swallow the next event into its last line.
    bool EndsMidLine()
    {
        if (!File.Exists(FilePath)) return false;
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    void RotateIfFull()
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length < MaxBytes) return;
        File.Move(FilePath, PreviousFilePath, overwrite: true);
    }
}
