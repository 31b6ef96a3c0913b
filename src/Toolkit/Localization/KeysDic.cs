namespace Vesk.Toolkit.Localization;

/// <summary>A language table: text key to text.</summary>
public sealed class KeysDic : SerializableDictionary<string, string>
{
}
