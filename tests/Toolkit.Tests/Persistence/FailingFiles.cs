/*
 * Lets a test make chosen reads and moves fail while other operations reach the disk, and counts
 * the attempts.
 */
using Vesk.Toolkit;

namespace Landslide.Toolkit.Tests.Persistence;

/// <summary>Real file operations with chosen steps failing, as a full disk or a locked file would.</summary>
public sealed class FailingFiles : SavedFileAccess
{
    /// <summary>
    /// Nothing fails until a test assigns a condition.
    /// </summary>
    public Func<string, bool> FailRead = _ => false;
    public Func<string, string, bool> FailMove = (_, _) => false;
    public int Reads, Writes, Moves;

    public override string ReadAllText(string path)
    {
        // Counted before the failure, so refused attempts are included.
        Reads++;
        if (FailRead(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return base.ReadAllText(path);
    }

    public override void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        Writes++;
        base.WriteNewFile(path, bytes);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        Moves++;
        // Thrown before the real move, so the source file stays where it was for the caller to
        // deal with.
        if (FailMove(from, to)) throw new IOException("No space left on device");
        base.Move(from, to, overwrite);
    }
}
