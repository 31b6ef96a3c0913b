using System.Globalization;
using System.Text.Json;
using Landslide.Platform;

/// <summary>
/// Where the analytics go on the desktop: one JSON object per line (time, channel, event, its fields)
/// in the player's data folder. Nothing is ever sent anywhere. Past a size the file is moved aside once,
/// so the log keeps about two files' worth. A folder that cannot be written drops the events with one
/// warning; the game goes on either way. An event is written between <see cref="Begin"/> and
/// <see cref="End"/> with one reused writer and an open file, so reporting a match allocates nothing.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";
    public const string PreviousFileName = "analytics.1.log";
    public const long DefaultMaxBytes = 1 << 20;

    static readonly byte[] newline = [(byte)'\n'];

    readonly Func<DateTime> clock;
    readonly MemoryStream buffer = new();
    readonly Utf8JsonWriter writer;
    FileStream? file;
    bool dropping, open;

    public AnalyticsLog(string folder, long maxBytes = DefaultMaxBytes, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (maxBytes < 1) throw new ArgumentOutOfRangeException(nameof(maxBytes), "the log holds at least one byte");
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
        this.clock = clock ?? (() => DateTime.UtcNow);
        writer = new Utf8JsonWriter(buffer);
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

    /// <summary>Starts an event; write its fields into the writer, then call <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string channel, string eventName)
    {
        if (open) throw new InvalidOperationException("an analytics event is already being written");
        open = true;
        buffer.SetLength(0);
        writer.Reset(buffer);
        writer.WriteStartObject();
        Span<char> time = stackalloc char[32];
        clock().ToUniversalTime().TryFormat(time, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        writer.WriteString("time", time[..length]);
        writer.WriteString("channel", channel);
        writer.WriteString("event", eventName);
        return writer;
    }

    /// <summary>Ends the event begun last and appends it as one line.</summary>
    public void End()
    {
        if (!open) throw new InvalidOperationException("no analytics event was begun");
        open = false;
        writer.WriteEndObject();
        writer.Flush();
        if (dropping)
        {
            Dropped++;
            return;
        }
        try
        {
            var stream = Open();
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            stream.Write(newline);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dropping = true;
            Dropped++;
            Close();
            Log.Warning($"Analytics log {FilePath} can't be written ({e.Message}); analytics events of this run are dropped");
        }
    }

    /// <summary>Writes a whole event without fields.</summary>
    public void Write(string channel, string eventName)
    {
        Begin(channel, eventName);
        End();
    }

    /// <summary>Lets go of the file (it is opened again at the next event).</summary>
    public void Close()
    {
        file?.Dispose();
        file = null;
    }

    FileStream Open()
    {
        if (file is not null && file.Length < MaxBytes) return file;
        Close();
        Directory.CreateDirectory(Folder);
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length >= MaxBytes)
            File.Move(FilePath, PreviousFilePath, overwrite: true);
        // Unbuffered: each event reaches the file as it is written, so a crash loses none.
        var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        try
        {
            // A log cut off mid-line (a crash, a full disk) must not swallow the next event into its last line.
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                bool midLine = stream.ReadByte() != '\n';
                stream.Seek(0, SeekOrigin.End);
                if (midLine) stream.Write(newline);
            }
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        file = stream;
        return stream;
    }
}
