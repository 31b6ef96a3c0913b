using System.Globalization;

namespace Landslide.Platform;

/// <summary>
/// The characters a text component shows when they were written in place rather than given as a
/// string: a counter that changes every frame then builds no strings. Grows only for a longer text.
/// </summary>
public sealed class TextChars : IRenewable
{
    const int FirstRoom = 24;

    char[] buffer = new char[FirstRoom];

    public int Length { get; private set; }

    /// <summary>Changes whenever the characters do, so a cache of their runs knows when to parse again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<char> Span => buffer.AsSpan(0, Length);

    public ReadOnlyMemory<char> Memory => buffer.AsMemory(0, Length);

    public void Write(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Span)) return;
        if (chars.Length > buffer.Length) buffer = new char[Math.Max(chars.Length, buffer.Length * 2)];
        chars.CopyTo(buffer);
        Length = chars.Length;
        Version++;
    }

    /// <summary>Empty again, exactly as made (a renewed copy reads as a new one); the first room is kept.</summary>
    public void Renew()
    {
        if (buffer.Length == FirstRoom) Array.Clear(buffer);
        else buffer = new char[FirstRoom];
        Length = 0;
        Version = 0;
    }

    public void WriteNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        Write(digits[..n]);
    }
}
