using System.Buffers;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>Turns an object into a file of the data folder and back (the format is <see cref="SavedDataJson"/>'s).</summary>
public static class PersitantDataUtils
{
    // The thread's, like the data folder: a test swapping in failing files touches no other world.
    [ThreadStatic] static SavedFileAccess? files;

    /// <summary>The file operations in use; tests swap in failing ones. Null restores the real ones.</summary>
    public static SavedFileAccess Files
    {
        get => files ??= new SavedFileAccess();
        set => files = value ?? new SavedFileAccess();
    }

    /// <summary>The data folder, "/", then the sub-path.</summary>
    public static string GetFullPersitantPath(string subPath) => Storage.DataPath + "/" + subPath;

    /// <summary>Writes the object over the file atomically. A failure is logged, never thrown.</summary>
    public static void SaveData<T>(string subPath, T obj)
    {
        try
        {
            string path = ResolvedPath(subPath);
            var buffer = saveBuffer ??= new ArrayBufferWriter<byte>(4096);
            buffer.ResetWrittenCount();
            SavedDataJson.Write(buffer, obj!);
            Files.WriteAtomically(path, buffer.WrittenSpan);
        }
        catch (Exception e)
        {
            Log.Error($"Could not save data to {GetFullPersitantPath(subPath)}: {e.Message}");
        }
    }

    // The thread's scratch for the save's bytes, reused by every save.
    [ThreadStatic] static ArrayBufferWriter<byte>? saveBuffer;

    // The last path resolved, kept while the data folder and the sub-path stay the same.
    [ThreadStatic] static string? resolvedFolder, resolvedSub, resolved;

    static string ResolvedPath(string subPath)
    {
        string folder = Storage.DataPath;
        if (resolved is not null && ReferenceEquals(folder, resolvedFolder) && ReferenceEquals(subPath, resolvedSub)) return resolved;
        string path = ResolvePath(subPath);
        (resolvedFolder, resolvedSub, resolved) = (folder, subPath, path);
        return path;
    }

    /// <summary>
    /// True with the object when the file was read and parsed; false when there is none or it could not be
    /// parsed (it is then moved aside). A file that exists but can't be read throws.
    /// </summary>
    public static bool LoadData<T>(string subPath, out T? obj) where T : class
    {
        var result = Load(subPath, out obj, out var failure);
        if (result == SavedDataLoadResult.Blocked) ExceptionDispatchInfo.Throw(failure!);
        return result == SavedDataLoadResult.Loaded;
    }

    /// <summary>Like <see cref="LoadData{T}"/> but never throws: an unreadable file comes back as Blocked with the reason.</summary>
    public static SavedDataLoadResult TryLoadData<T>(string subPath, out T? obj, out string problem) where T : class
    {
        var result = Load(subPath, out obj, out var failure);
        problem = failure is null ? "" : failure.Message;
        return result;
    }

    /// <summary>Deletes the temporary files of writes that a killed process never finished; they hold nothing the save lacks.</summary>
    public static void RemoveLeftovers(string subPath)
    {
        try
        {
            string path = ResolvePath(subPath);
            var folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder)) return;
            foreach (var leftover in Files.FilesIn(folder, SavedFileAccess.TemporaryPattern(path)).ToList())
                Files.Delete(leftover);
        }
        // A name the folder refuses is reported by the load that follows.
        catch (ArgumentException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the leftovers of an interrupted save beside {GetFullPersitantPath(subPath)}: {e.Message}");
        }
    }

    /// <summary>Deletes the file if there is one.</summary>
    public static void RemoveData(string subPath)
    {
        string path = ResolvePath(subPath);
        if (Files.FileExists(path)) Files.Delete(path);
    }

    static SavedDataLoadResult Load<T>(string subPath, out T? obj, out Exception? failure) where T : class
    {
        obj = null;
        failure = null;
        string shown = GetFullPersitantPath(subPath);
        Log.Info("Loading " + shown);

        string path, text;
        try
        {
            path = ResolvePath(subPath);
            if (!Files.FileExists(path))
            {
                if (!Files.DirectoryExists(path)) return SavedDataLoadResult.NoFile;
                failure = new IOException($"{path} is a folder, not a file");
                return SavedDataLoadResult.Blocked;
            }
            text = Files.ReadAllText(path);
        }
        catch (Exception e)
        {
            failure = e;
            return SavedDataLoadResult.Blocked;
        }

        try
        {
            obj = SavedDataJson.FromJson<T>(text);
            return SavedDataLoadResult.Loaded;
        }
        catch (Exception e)
        {
            obj = null;
            string? aside = KeepAside(path, out var moveFailure);
            if (aside is null)
            {
                // Fresh data would overwrite what could still be recovered by hand: leave the file alone.
                Log.Error($"Could not parse saved data {shown}: {e.Message}");
                failure = new IOException($"the file could not be parsed ({e.Message}) nor moved aside ({moveFailure!.Message})");
                return SavedDataLoadResult.Blocked;
            }
            Log.Error($"Could not parse saved data {shown}: {e.Message}; kept the file aside as {aside}");
            return SavedDataLoadResult.Corrupt;
        }
    }

    // A timestamped name beside the save, so the player's old progress can still be recovered by hand.
    static string? KeepAside(string path, out Exception? failure)
    {
        failure = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        try
        {
            for (int n = 2; Files.FileExists(aside) || Files.DirectoryExists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
            Files.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e)
        {
            failure = e;
            return null;
        }
    }

    // Names come from data, so one that would leave the data folder is refused.
    static string ResolvePath(string subPath) => Storage.Files.PathOf(subPath);
}
