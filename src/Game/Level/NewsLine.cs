/// <summary>Ticker lines shown for one crowd size.</summary>
public sealed class NewsLine
{
    public List<string> news = new();
}
