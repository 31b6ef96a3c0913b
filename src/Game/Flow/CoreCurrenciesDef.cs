/// <summary>Currency tuning.</summary>
public sealed class CoreCurrenciesDef
{
    /// <summary>Factor of the one-time multiplication of a match's winnings.</summary>
    public int currencyMultiplier;
}
