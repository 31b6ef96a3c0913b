using Vesk.Toolkit;

/// <summary>Ticker lines keyed by crowd size, its vote count.</summary>
public sealed class NewsByVote : SerializableDictionary<int, NewsLine>
{
}
