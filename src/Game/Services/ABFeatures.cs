/// <summary>The names of the A/B features the game asks about; each value is its own name.</summary>
public static class ABFeatures
{
    public const string Ads_Banner = "Ads_Banner";
    public const string Ads_Interstitials = "Ads_Interstitials";
    public const string Ads_Rewarded = "Ads_Rewarded";
    public const string Ads_Cross_Promotion = "Ads_Cross_Promotion";
    /// <summary>Listed for the feature table; nothing asks for it.</summary>
    public const string Revive_Once_Game_Over = "Revive_Once_Game_Over";
    public const string Multiply_Currencies_Gauge_On_Victory = "Multiply_Currencies_Gauge_On_Victory";
}
