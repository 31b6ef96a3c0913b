using System.Runtime.InteropServices;

namespace Landslide.Platform;

/// <summary>The few Unix calls .NET has no API for: locking and flushing a folder, and file writes that allocate nothing.</summary>
internal static class Libc
{
    public const int O_RDONLY = 0;
    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;
    public static readonly int EWOULDBLOCK = OperatingSystem.IsMacOS() ? 35 : 11;

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(int fd, int operation);

    // Paths as NUL-terminated UTF-8 the caller keeps, so a call marshals nothing.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int openBytes(ref byte path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    public static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    public static extern int renameBytes(ref byte from, ref byte to);

    public const int O_WRONLY = 1;
    public static readonly int O_CREAT = OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    public static readonly int O_EXCL = OperatingSystem.IsMacOS() ? 0x800 : 0x80;
    public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    public const int EINTR = 4;
    public const int ENOENT = 2;
    public const int EACCES = 13;
    public static readonly int EEXIST = 17;

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);
}
