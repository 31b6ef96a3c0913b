using Vesk.Toolkit.Localization;

/// <summary>Ticker lines shown for one crowd size.</summary>
public sealed class NewsLine
{
    [LocaleKey] public List<string> news = new();
}
