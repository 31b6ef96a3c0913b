/*
 * Checks the shipped cohort and feature tables against each other and against the ABFeatures
 * constants, which are read by reflection, so a new constant is covered without editing the tests.
 */
using Landslide.Game.Tests.Fixtures;
using Vesk.Toolkit.ABTests;
using Xunit;

namespace Landslide.Game.Tests.Services;

/// <summary>The shipped cohorts and features agree with each other and with the names the game asks for.</summary>
public class ShippedFeatureTableTests
{
    static readonly ABCohortsDef cohorts = ShippedContent.Library.Get<ABCohortsDef>("ABCohorts");
    static readonly ABFeaturesDef features = ShippedContent.Library.Get<ABFeaturesDef>("ABFeatures");

    /// <summary>
    /// IsLiteral keeps the const fields, whose values can be read without an instance.
    /// </summary>
    static IEnumerable<string> GameFeatureNames() =>
        typeof(ABFeatures).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void Every_feature_the_game_names_is_listed_once_under_its_own_name()
    {
        foreach (var f in typeof(ABFeatures).GetFields().Where(f => f.IsLiteral))
            Assert.Equal(f.Name, f.GetRawConstantValue());
        // Both sides are sorted, so order is free, but a missing, extra or doubled id makes the
        // lists differ.
        Assert.Equal(GameFeatureNames().Order(), features.features.Select(f => f.id).Order());
    }

    [Fact]
    public void Every_override_names_a_cohort_a_player_can_be_in()
    {
        var available = ToolkitABCohortProvider.GetAvailableCohorts(cohorts);
        foreach (var f in features.features)
            foreach (var m in f.modifierCohort)
                Assert.True(available.Contains(m.cohort), $"{f.id} overrides for unknown cohort '{m.cohort}'");
        Assert.Equal(available.Count, available.Distinct().Count());
    }

    [Fact]
    public void The_cohorts_share_the_whole_draw_so_every_player_gets_one()
    {
        // The extra one is the control group, which is not in the list. With three cohorts listed
        // n is 4, so the chance must be 0.25.
        int n = cohorts.cohorts.Count + 1;
        Assert.Equal(1.0, n * (double)cohorts.cohortPercentageChance, 6);
    }
}
