namespace Vesk.Toolkit.Localization;

/// <summary>A text key found in content, with the file and the owner that use it.</summary>
public readonly record struct LocaleKeyUse(string Key, string File, string Owner);
