namespace Vesk.Toolkit.UI;

/// <summary>Looks a text up by key in the current locale; a world offers one as a service when it has texts.</summary>
public interface ITextLocalizer
{
    /// <summary>The text of the key, or null when the key is unknown.</summary>
    string? Get(string key);
}
