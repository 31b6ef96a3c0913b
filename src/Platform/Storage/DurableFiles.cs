using System.Runtime.InteropServices;
using System.Text;

namespace Landslide.Platform;

/// <summary>
/// The file steps of an atomic save (a new file written and flushed, a rename over the old one, the
/// folder flushed) that allocate nothing once a path has been used: on Linux and macOS they go straight
/// to the C library with the paths kept as bytes; elsewhere they use .NET's file classes.
/// </summary>
public sealed class DurableFiles
{
    readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);

    /// <summary>True where the steps go to the C library and allocate nothing.</summary>
    public static bool Native { get; } = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Creates a file that must not exist yet, writes the bytes and flushes them to the disk.</summary>
    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Native)
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return;
        }
        int fd = Libc.openBytes(ref Encoded(path)[0], Libc.O_WRONLY | Libc.O_CREAT | Libc.O_EXCL | Libc.O_CLOEXEC, 0x1B6 /* 0666, less the umask */);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        try
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Libc.write(fd, ref MemoryMarshal.GetReference(bytes[done..]), bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Libc.EINTR) continue;
                    throw Failure(errno, path);
                }
                done += (int)n;
            }
            if (Libc.fsync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        finally { Libc.close(fd); }
    }

    /// <summary>Moves <paramref name="from"/> over <paramref name="to"/> in one step.</summary>
    public void Replace(string from, string to)
    {
        if (!Native)
        {
            File.Move(from, to, overwrite: true);
            return;
        }
        if (Libc.renameBytes(ref Encoded(from)[0], ref Encoded(to)[0]) != 0) throw Failure(Marshal.GetLastPInvokeError(), from);
    }

    /// <summary>Flushes the folder's entries, so a rename in it survives a power cut; best effort.</summary>
    public void FlushFolder(string folder)
    {
        if (!Native)
        {
            FolderSync.Flush(folder);
            return;
        }
        int fd = Libc.openBytes(ref Encoded(folder)[0], Libc.O_RDONLY | Libc.O_CLOEXEC, 0);
        if (fd < 0) return;
        Libc.fsync(fd);
        Libc.close(fd);
    }

    byte[] Encoded(string path)
    {
        if (encoded.TryGetValue(path, out var bytes)) return bytes;
        bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        if (encoded.Count < 64) encoded[path] = bytes;
        return bytes;
    }

    // The exceptions .NET's own file classes throw for the same failures.
    static Exception Failure(int errno, string path)
    {
        if (errno == Libc.ENOENT) return new DirectoryNotFoundException($"Could not find a part of the path '{path}'.");
        if (errno == Libc.EACCES) return new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        if (errno == Libc.EEXIST) return new IOException($"The file '{path}' already exists.");
        return new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'");
    }
}
