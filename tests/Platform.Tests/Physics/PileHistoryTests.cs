using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>
/// Figures standing exactly on top of each other spread the same way whatever colliders came and went
/// before them: a pool's copies woken for a frame ahead of a match must not change where a pile goes.
/// </summary>
public class PileHistoryTests
{
    /// <summary>Where a pile of <paramref name="figures"/> stands after a few steps, with <paramref name="before"/> colliders registered and gone first.</summary>
    static Vec3[] Spread(int figures, int before, bool destroyed)
    {
        var s = new PhysicsScene();
        var gone = new List<Node>();
        for (int i = 0; i < before; i++) gone.Add(s.Figure("gone" + i, new Vec3(0f, -50f, -500f - i), 0.3f).Node);
        s.Step();
        foreach (var n in gone)
        {
            if (destroyed) EngineObject.Destroy(n);
            else n.SetActive(false);
        }
        s.Step();
        var pile = new List<Body>();
        for (int i = 0; i < figures; i++) pile.Add(s.Figure("f" + i, new Vec3(1f, 0f, 20f), 0.3f).GetComponent<Body>()!);
        s.Step(12);
        return pile.Select(b => b.Position).ToArray();
    }

    public static TheoryData<int, int, bool> Cases => new()
    {
        { 2, 1, false },
        { 2, 120, true },
        { 3, 7, false },
        { 6, 1, true },
        { 6, 40, false },
        { 6, 120, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pile_spreads_as_if_nothing_had_come_before(int figures, int before, bool destroyed)
    {
        var alone = Spread(figures, 0, false);
        Assert.True(Vec3.Distance(alone[0], alone[1]) > 0.05f, "the pile did not spread");
        Assert.Equal(alone, Spread(figures, before, destroyed));
    }

    /// <summary>
    /// A sensor sweeping over a row of figures standing side by side at the same z, some overlapping:
    /// the order it hears them in and where the pushes leave them, with <paramref name="churn"/>
    /// colliders coming and going between the figures' arrivals (so slots and serials all differ).
    /// </summary>
    static string Sweep(int churn)
    {
        var s = new PhysicsScene();
        var figures = new List<Body>();
        // Freed first, so the figures take their slots back in reverse; then more come and go between them.
        var passing = new List<Node>();
        for (int k = 0; k < churn; k++) passing.Add(s.Figure("passing", new Vec3(0f, -50f, -100f - k), 0.3f).Node);
        s.Step();
        foreach (var n in passing) n.SetActive(false);
        for (int i = 0; i < 7; i++)
        {
            figures.Add(s.Figure("f" + i, new Vec3(i * 0.45f - 1.3f, 0f, 5f), 0.3f).GetComponent<Body>()!);
            var between = churn > 0 ? s.Figure("between", new Vec3(0f, -50f, -90f), 0.3f).Node : null;
            s.Step();
            if (between) EngineObject.Destroy(between);
        }
        var sensor = s.Figure("sensor", new Vec3(0f, 0f, 0f), 2f, trigger: true, kinematic: true);
        var log = sensor.Node.AddComponent<EnterLog>();
        for (int step = 0; step < 40; step++)
        {
            sensor.Node.Position = new Vec3(0f, 0f, step * 0.25f);
            s.Step();
        }
        return string.Join(" ", log.others.Select(c => c.Node.Name)) + " | " + string.Join(" ", figures.Select(b => b.Position.ToString()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(33)]
    public void Enters_and_pushes_do_not_depend_on_colliders_that_came_and_went(int churn)
    {
        string alone = Sweep(0);
        Assert.StartsWith("f", alone);
        Assert.Equal(alone, Sweep(churn));
    }
}
