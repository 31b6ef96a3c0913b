using Vesk.Toolkit;

namespace Landslide.Game.Tests.App;

/// <summary>Real file operations with a failing read or a failing final move, as a locked file or a full disk would.</summary>
public sealed class FaultyFiles : SavedFileAccess
{
    public string? FailReadOf;
    public string? FailMoveTo;
    public int Writes;

    public override string ReadAllText(string path)
    {
        if (path == FailReadOf) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return base.ReadAllText(path);
    }

    public override void WriteNewFile(string path, ReadOnlySpan<byte> bytes)
    {
        Writes++;
        base.WriteNewFile(path, bytes);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        if (to == FailMoveTo) throw new IOException("No space left on device");
        base.Move(from, to, overwrite);
    }
}
