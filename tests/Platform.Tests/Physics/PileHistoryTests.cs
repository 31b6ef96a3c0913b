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
}
