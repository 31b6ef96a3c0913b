using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Landslide.Platform;

/// <summary>
/// The key-value preferences store: string, int and float values under plain string keys, kept in one
/// JSON file ({"strings": {...}, "ints": {...}, "floats": {...}}). A key holds one value of one kind;
/// reading it as another kind gives the default. Every change is written at once unless
/// <see cref="AutoSave"/> is off, so a crash never loses a stored choice (the A/B cohort lives here).
/// </summary>
public sealed class Preferences
{
    enum Kind { String, Int, Float }

    readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    // A file that exists but could not be read, or a folder another copy of the game holds: this run
    // keeps its changes in memory and never writes over the file.
    bool writesSuspended;

    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        if (!DataFolderLock.TryAcquire(Path.GetDirectoryName(FilePath)!))
        {
            writesSuspended = true;
            Log.Error($"Preferences file {FilePath}: another copy of the game is using its folder; changes will not be saved in this run");
        }
        else AtomicFile.RemoveLeftovers(FilePath);
        Load();
    }

    /// <summary>True when this run does not write the file (it could not be read, or another copy of the game owns the folder).</summary>
    public bool WritesSuspended => writesSuspended;

    public string FilePath { get; }

    /// <summary>Write the file after every change (on by default).</summary>
    public bool AutoSave { get; set; } = true;

    public int Count => entries.Count;

    public IReadOnlyCollection<string> Keys => entries.Keys;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, Kind.String, out var e) ? e.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, value, 0, 0f));
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, "", value, 0f));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, "", 0, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        entries.Clear();
        Changed();
    }

    /// <summary>Writes the whole store to its file atomically, unless writes are suspended.</summary>
    public void Save()
    {
        if (writesSuspended) return;
        AtomicFile.WriteAllText(FilePath, Serialize());
    }

    bool Find(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries[key] = entry;
        Changed();
    }

    void Changed()
    {
        if (AutoSave) Save();
    }

    string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("strings");
            foreach (var (k, e) in entries) if (e.Kind == Kind.String) w.WriteString(k, e.Text);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var (k, e) in entries) if (e.Kind == Kind.Int) w.WriteNumber(k, e.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, e) in entries)
            {
                if (e.Kind != Kind.Float) continue;
                // JSON has no NaN or infinities; those go as their invariant names.
                if (float.IsFinite(e.Float)) w.WriteNumber(k, e.Float);
                else w.WriteString(k, e.Float.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Replacing it would lose values that may read fine next time.
            writesSuspended = true;
            Log.Error($"Preferences file {FilePath} could not be read ({e.Message}); starting with empty preferences, which will not be saved over it");
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            string aside = KeepAside();
            Log.Error($"Preferences file {FilePath} is corrupt ({e.Message}); kept it as {aside} and started with empty preferences");
        }
    }

    void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            Kind? kind = section.Name switch { "strings" => Kind.String, "ints" => Kind.Int, "floats" => Kind.Float, _ => null };
            if (kind is null) continue; // a section written by a later version; it is dropped on the next save
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var p in section.Value.EnumerateObject())
                entries[p.Name] = ReadEntry(kind.Value, p);
        }
    }

    static Entry ReadEntry(Kind kind, JsonProperty p)
    {
        var v = p.Value;
        switch (kind)
        {
            case Kind.String:
                if (v.ValueKind != JsonValueKind.String) throw new FormatException($"string preference '{p.Name}' is not a string");
                return new Entry(Kind.String, v.GetString()!, 0, 0f);
            case Kind.Int:
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw new FormatException($"int preference '{p.Name}' is not an int");
                return new Entry(Kind.Int, "", i, 0f);
            default:
                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d))
                    return new Entry(Kind.Float, "", 0, (float)d);
                if (v.ValueKind == JsonValueKind.String
                    && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float special)
                    && !float.IsFinite(special))
                    return new Entry(Kind.Float, "", 0, special);
                throw new FormatException($"float preference '{p.Name}' is not a number");
        }
    }

    // The unreadable file may still hold a player's settings worth recovering by hand.
    string KeepAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} could not be moved aside: {e.Message}");
            return FilePath;
        }
    }
}
