using System.Globalization;

/// <summary>Decimal texts of small counts, made once, so counters that refresh every frame allocate nothing.</summary>
public static class CountLabels
{
    static readonly string[] cache = new string[1024];

    public static string Of(int n)
    {
        if ((uint)n >= (uint)cache.Length) return n.ToString(CultureInfo.InvariantCulture);
        return cache[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
