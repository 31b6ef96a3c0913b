/*
 * Tests how a player is put into an A/B cohort and how that choice is kept. A draw in 0 to 1 is
 * cut into equal slices, Control first and then the listed cohorts, and whatever is left over
 * gives the empty cohort. GetPlayerCohort reads the saved value through the delegates given to
 * Setup, draws and saves only if that value is empty, then answers from memory. CohortStore plays
 * the storage and counts its calls, and the inherited log shows which path was taken.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.ABTests;
using Xunit;

namespace Landslide.Toolkit.Tests.ABTests;

public class CohortProviderTests : SceneTest
{
    /// <summary>
    /// Control is never listed in the definition; the provider puts it in front itself. Def(0.5f,
    /// "A") therefore has two slices, not one.
    /// </summary>
    static ABCohortsDef Def(float chance, params string[] cohorts) => new() { cohortPercentageChance = chance, cohorts = cohorts.ToList() };

    /// <summary>
    /// A null store leaves Setup uncalled, which is how the missing-delegate case is reached. Each
    /// call makes a new component, so calling it again with the same store acts as a new launch.
    /// </summary>
    ToolkitABCohortProvider Provider(ABCohortsDef def, CohortStore? store)
    {
        var provider = world.CreateNode("cohorts").AddComponent<ToolkitABCohortProvider>();
        provider.cohortsDef = def;
        if (store is not null) provider.Setup(store.Read, store.Save);
        return provider;
    }

    /// <summary>
    /// With a chance of 0.25, Control ends at 0.25, A at 0.5 and B at 0.75, each end included;
    /// above that nobody is chosen. A quarter is exact in a float, so the boundary rows do not
    /// depend on rounding.
    /// </summary>
    public static TheoryData<double, string> QuarterSlices => new()
    {
        { 0.0, "Control" },
        { 0.25, "Control" },
        { 0.2500001, "A" },
        { 0.5, "A" },
        { 0.75, "B" },
        { 0.7500001, "" },
        { 0.999999, "" },
    };

    [Theory]
    [MemberData(nameof(QuarterSlices))]
    public void A_draw_lands_in_the_slice_of_its_cohort_ends_included(double r, string cohort) =>
        Assert.Equal(cohort, ToolkitABCohortProvider.CohortAt(r, Def(0.25f, "A", "B")));

    [Fact]
    public void Slices_past_one_are_never_reached()
    {
        // Four slices of 0.5 would need a range of 2. Control takes draws up to 0.5 and A the rest
        // up to 1, so B and C lie out of reach.
        var def = Def(0.5f, "A", "B", "C");
        var seen = new HashSet<string>();
        var random = new SeededRandom(11);
        for (int i = 0; i < 2000; i++) seen.Add(ToolkitABCohortProvider.DrawRandomCohort(random, def));
        Assert.Equal(new[] { "A", "Control" }, seen.Order());
    }

    [Fact]
    public void Many_draws_spread_over_the_cohorts_as_the_chance_says()
    {
        // Four cohorts at 0.2 each leave 0.2 to the empty draw: five equal expectations.
        var def = Def(0.2f, "A", "B", "C");
        // The fixed seed makes the result repeatable, so the statistical check below cannot fail
        // by chance from one run to the next.
        var random = new SeededRandom(20261224);
        const int draws = 50_000;
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            string c = ToolkitABCohortProvider.DrawRandomCohort(random, def);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        // Checked before the sum, since a cohort that was never drawn would have no entry and its
        // missing share would not be counted.
        Assert.Equal(new[] { "", "A", "B", "C", "Control" }, counts.Keys.Order());
        double expected = draws * 0.2;
        // Each cohort expects 10,000 draws, so one that is off by 100 adds 100 * 100 / 10,000 = 1
        // to the sum.
        double chiSquare = counts.Values.Sum(n => (n - expected) * (n - expected) / expected);
        // 4 degrees of freedom: 18.47 is the 0.1% tail.
        Assert.True(chiSquare < 18.47, $"chi-square {chiSquare:0.00} over {string.Join(", ", counts)}");
    }

    [Fact]
    public void The_first_ask_draws_saves_and_logs_once_then_keeps_the_cohort()
    {
        var store = new CohortStore();
        var provider = Provider(Def(0.5f, "A"), store);

        string first = provider.GetPlayerCohort();
        string again = provider.GetPlayerCohort();

        Assert.Contains(first, new[] { "Control", "A" });
        Assert.Equal(first, again);
        Assert.Equal(first, store.Saved);
        // One read and one write for two asks: the second answer comes from memory and logs
        // nothing either.
        Assert.Equal((1, 1), (store.Reads, store.Writes));
        Assert.Equal(new[] { "Saved cohort was : ", "Draw cohort result : " + first, $"New cohort {first} set" }, log.Infos);
    }

    [Fact]
    public void A_saved_cohort_is_kept_even_when_it_is_no_longer_offered()
    {
        var store = new CohortStore { Saved = "Retired" };
        var provider = Provider(Def(0.5f, "A"), store);
        Assert.Equal("Retired", provider.GetPlayerCohort());
        Assert.Equal(0, store.Writes);
        Assert.Equal(new[] { "Saved cohort was : Retired" }, log.Infos);
    }

    [Fact]
    public void An_empty_draw_is_saved_and_drawn_again_at_every_launch()
    {
        var store = new CohortStore();
        var def = Def(0f); // only r = 0 would reach Control
        for (int launch = 0; launch < 3; launch++)
        {
            // A new provider over the same store stands for a restart. The saved empty string
            // counts as no cohort, so each launch draws again, while the second ask within a
            // launch does not.
            var provider = Provider(def, store);
            Assert.Equal("", provider.GetPlayerCohort());
            Assert.Equal("", provider.GetPlayerCohort()); // known for the rest of the run
        }
        Assert.Equal((3, 3), (store.Reads, store.Writes));
        Assert.Equal("", store.Saved);
        Assert.Equal(3, log.Infos.Count(m => m == "Draw cohort result : "));
    }

    [Fact]
    public void Setup_forgets_the_cohort_of_the_run_and_set_replaces_and_saves_it()
    {
        var store = new CohortStore { Saved = "A" };
        var provider = Provider(Def(0.5f, "A"), store);
        Assert.Equal("A", provider.GetPlayerCohort());

        provider.SetPlayerCohort("Control");
        Assert.Equal("Control", provider.GetPlayerCohort());
        Assert.Equal("Control", store.Saved);
        Assert.Contains("New cohort Control set", log.Infos);

        // Changes the storage behind the provider's back. Only the Setup that follows makes it
        // read again; until then it would go on answering "Control".
        store.Saved = "B";
        provider.Setup(store.Read, store.Save);
        Assert.Equal("B", provider.GetPlayerCohort());
    }

    [Fact]
    public void Without_setup_reading_gives_the_empty_cohort_and_writing_is_ignored_each_with_its_error()
    {
        var provider = Provider(Def(0.5f, "A"), null);

        Assert.Equal("", provider.GetPlayerCohort());
        provider.SetPlayerCohort("A");
        Assert.Equal("", provider.GetPlayerCohort());

        // The order is read, write, read. The first ask reports no write error, so without a way
        // to read nothing is drawn or saved, and the second read error shows that the empty answer
        // is not remembered here.
        Assert.Equal(new[]
        {
            "Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate",
            "Please call setup of ToolkitABCohortProvider with a valid set saveCohortDelegate",
            "Please call setup of ToolkitABCohortProvider with a valid getSavedCohortDelegate",
        }, log.Errors);
    }

    [Fact]
    public void The_available_cohorts_are_control_then_the_tests_in_order()
    {
        // Z is listed before A to show that the definition's order is kept rather than sorted.
        var provider = Provider(Def(0.1f, "Z", "A"), new CohortStore());
        Assert.Equal(new[] { "Control", "Z", "A" }, provider.GetAvailableCohorts());
        Assert.Equal("Control", ToolkitABCohortProvider.ControlCohortName);
    }
}
