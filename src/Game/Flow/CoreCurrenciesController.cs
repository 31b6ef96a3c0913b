using Landslide.Platform;

/// <summary>Counts the currency won in one match, announces every gain and can multiply the winnings once.</summary>
public sealed class CoreCurrenciesController
{
    public CoreCurrenciesDef Def { get; set; } = new();
    public int CurrenciesWon { get; set; }
    public bool CurrenciesMultiplied { get; set; }

    /// <summary>Every gain: the amount and the node the coins fly from.</summary>
    public readonly Signal<int, Node?> onWinCurrencies = new();
    public readonly Signal onMultiplyCurrencies = new();

    public void Setup(CoreCurrenciesDef def) => Def = def;

    public void Reset()
    {
        CurrenciesMultiplied = false;
        CurrenciesWon = 0;
    }

    public void WinCurrency(int count, Node? from)
    {
        CurrenciesWon += count;
        if (onWinCurrencies.Count > 0) onWinCurrencies.Invoke(count, from);
    }

    /// <summary>Turns the match's winnings into currencyMultiplier times themselves, once per match.</summary>
    public void MultiplyCurrencies(Node? from)
    {
        if (CurrenciesMultiplied) return;
        WinCurrency((Def.currencyMultiplier - 1) * CurrenciesWon, from);
        CurrenciesMultiplied = true;
        if (onMultiplyCurrencies.Count > 0) onMultiplyCurrencies.Invoke();
    }
}
