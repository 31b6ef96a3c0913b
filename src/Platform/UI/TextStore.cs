namespace Landslide.Platform;

/// <summary>
/// What a text component shows, kept for <see cref="TextGraphic"/> and <see cref="Text3D"/> alike: the
/// authored string, or characters written in place without making one. The component keeps the string
/// itself (content sets it there); null means the characters here are the text.
/// </summary>
internal sealed class TextStore : IRenewable
{
    readonly TextRunCache cache = new();
    readonly TextChars chars = new();

    /// <summary>The text as a string: characters written in place become one only when read.</summary>
    public string Read(ref string? authored) => authored ??= new string(chars.Span);

    /// <summary>Copies the characters into the store's own buffer: no string is made.</summary>
    public void Write(ref string? authored, ReadOnlySpan<char> value)
    {
        chars.Write(value);
        authored = null;
    }

    /// <summary>Writes a whole number in invariant digits, without making a string.</summary>
    public void WriteNumber(ref string? authored, long value)
    {
        chars.WriteNumber(value);
        authored = null;
    }

    public ReadOnlySpan<char> Span(string? authored) => authored is null ? chars.Span : authored.AsSpan();

    public IReadOnlyList<TextRun> Runs(string? authored, float fontSize, bool bold, bool richText) =>
        authored is null ? cache.Get(chars, fontSize, bold, richText) : cache.Get(authored, fontSize, bold, richText);

    public void Renew()
    {
        cache.Renew();
        chars.Renew();
    }
}
