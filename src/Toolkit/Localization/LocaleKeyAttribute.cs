namespace Vesk.Toolkit.Localization;

/// <summary>Marks a string (or list of strings) field that holds text keys, so the content check finds every key in use.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocaleKeyAttribute : Attribute
{
}
