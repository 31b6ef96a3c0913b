/*
 * Tests whether a feature is on for a player's cohort. The controller finds the feature by id,
 * asks the cohort provider for the cohort and applies the matching modifier entry, or the default
 * if none matches. Passing true as the second argument lets it use and fill a cache of answers;
 * passing false works the answer out afresh. The provider reads from a counting store, so a test
 * picks the cohort by setting Saved before the first ask.
 */
using Vesk.Toolkit.ABTests;
using Xunit;

namespace Landslide.Toolkit.Tests.ABTests;

public class FeaturesControllerTests : SceneTest
{
    readonly CohortStore store = new();
    readonly ToolkitABCohortProvider provider;
    readonly ABFeaturesController features;

    static ABCohortDef For(string cohort, bool on) => new() { cohort = cohort, onModifier = on };

    /// <summary>
    /// Shared by all tests, while xUnit makes a new instance of the class for each one. Tests may
    /// swap features.def but must not change this object.
    /// </summary>
    static readonly ABFeaturesDef def = new()
    {
        features =
        {
            new ABFeature { id = "Twice", defaultOn = false, modifierCohort = { For("A", true), For("A", false) } },
            new ABFeature { id = "OnForAll", defaultOn = true },
            new ABFeature { id = "OnForA", defaultOn = false, modifierCohort = { For("A", true) } },
            new ABFeature { id = "OffForControl", defaultOn = true, modifierCohort = { For("B", true), For("Control", false) } },
            new ABFeature { id = "OnForA", defaultOn = true, modifierCohort = { For("A", false) } }, // a later duplicate is never read
        },
    };

    public FeaturesControllerTests()
    {
        var node = world.CreateNode("services");
        provider = node.AddComponent<ToolkitABCohortProvider>();
        provider.cohortsDef = new ABCohortsDef { cohortPercentageChance = 0.5f, cohorts = { "A" } };
        provider.Setup(store.Read, store.Save);
        features = node.AddComponent<ABFeaturesController>();
        features.cohortProvider = provider;
        features.def = def;
    }

    /// <summary>
    /// For A, "Twice" has the entries true and then false, so the last one turns it off; Control
    /// matches neither and gets the default. An unknown id is off, and ids are case-sensitive, so
    /// "onforall" counts as unknown.
    /// </summary>
    public static TheoryData<string, string, bool> Cases => new()
    {
        { "A", "Twice", false },
        { "Control", "Twice", false },
        { "A", "OnForAll", true },
        { "A", "OnForA", true },
        { "Control", "OnForA", false },
        { "Control", "OffForControl", false },
        { "B", "OffForControl", true },
        { "A", "Missing", false },
        { "A", "onforall", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_feature_takes_its_default_unless_the_last_entry_for_the_cohort_says_otherwise(string cohort, string id, bool on)
    {
        // Must come before the first ask, because the provider remembers the cohort once it has
        // read it.
        store.Saved = cohort;
        Assert.Equal(on, features.IsFeatureActive(id, false));
        Assert.Equal(on, features.IsFeatureActive(id, true));
    }

    [Fact]
    public void The_first_ask_of_a_feature_draws_the_cohort_when_none_is_saved()
    {
        features.IsFeatureActive("OnForA", true);
        Assert.Contains(store.Saved, new[] { "Control", "A" });
        Assert.Equal(1, store.Writes);
    }

    [Fact]
    public void Cached_answers_outlive_a_cohort_change_until_the_cache_is_cleared()
    {
        store.Saved = "Control";
        Assert.False(features.IsFeatureActive("OnForA", true));
        Assert.False(features.IsFeatureActive("Missing", true));
        Assert.Equal(2, features.CachedCount); // the missing one is cached as off too

        provider.SetPlayerCohort("A");
        // The cached answer still belongs to Control, while the uncached ask on the next line
        // already sees A.
        Assert.False(features.IsFeatureActive("OnForA", true));
        Assert.True(features.IsFeatureActive("OnForA", false));

        features.ClearCache();
        Assert.Equal(0, features.CachedCount);
        Assert.True(features.IsFeatureActive("OnForA", true));
    }

    [Fact]
    public void Without_a_definition_or_a_provider_every_feature_is_off_or_at_its_default()
    {
        features.def = null;
        Assert.False(features.IsFeatureActive("OnForAll", false));

        features.def = def;
        // With no provider there is no cohort to match, so "OnForA" stays at its default of off
        // and the store is never read.
        features.cohortProvider = null;
        Assert.True(features.IsFeatureActive("OnForAll", false));
        Assert.False(features.IsFeatureActive("OnForA", false));
        Assert.Equal(0, store.Reads);
    }
}
