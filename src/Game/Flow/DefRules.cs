/*
 * Each check narrows the given ContentValidation to the named field and passes Require a condition
 * with the message for its failure. The definitions' Validate methods call these checks one per
 * field, and Weights does the same for each entry of a pool. The class keeps no state.
 */
using System.Globalization;
using Landslide.Platform;

/// <summary>The checks the tuning's rules are made of, each answering in words an author reads.</summary>
internal static class DefRules
{
    /// <summary>
    /// Invariant culture keeps the decimal point, so 0.5 never reads as 0,5 in a message.
    /// </summary>
    static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    // A comparison with NaN is false, so a NaN fails these too.
    public static void Positive(ContentValidation at, string field, float value) =>
        at.Field(field).Require(value > 0f, $"must be above 0 (got {Show(value)})");

    public static void NotNegative(ContentValidation at, string field, float value) =>
        at.Field(field).Require(value >= 0f, $"must be 0 or more (got {Show(value)})");

    public static void AtLeast(ContentValidation at, string field, int value, int min) =>
        at.Field(field).Require(value >= min, $"must be {min} or more (got {value})");

    /// <summary>
    /// Both ends pass: with 1 to 5000, 1 and 5000 are accepted, 0 and 5001 are not.
    /// </summary>
    public static void InRange(ContentValidation at, string field, int value, int min, int max) =>
        at.Field(field).Require(value >= min && value <= max, $"must be from {min} to {max} (got {value})");

    /// <summary>
    /// The caller does the null test, so one method serves any reference type.
    /// </summary>
    public static void Set(ContentValidation at, string field, bool isSet, string what) =>
        at.Field(field).Require(isSet, $"is not set: {what}");

    public static void Weights<T>(ContentValidation at, string field, List<T> pool) where T : Vesk.Toolkit.RandomPoolElement<int>
    {
        // An empty pool passes, since the loop has nothing to check.
        for (int i = 0; i < pool.Count; i++)
        {
            var entry = at.Field(field).Item(i);
            entry.Require(pool[i] is not null, "is empty");
            entry.Field("weight").Require(pool[i].weight >= 1, $"must be 1 or more (got {pool[i].weight}); an entry that is never drawn does not belong in the pool");
        }
    }
}
