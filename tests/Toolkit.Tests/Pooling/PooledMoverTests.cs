using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Vesk.Toolkit.UI;
using Xunit;

namespace Landslide.Toolkit.Tests.Pooling;

/// <summary>A pooled mover handed out again moves as often as a new copy does: each life alike.</summary>
public class PooledMoverTests : PoolTest
{
    /// <summary>Moves finished in each of <paramref name="lives"/> lives of one pooled copy, as a coin burst hands it out.</summary>
    List<int> MovesPerLife(bool autoStart, bool startByHand, int lives)
    {
        var manager = CreateManager();
        var template = Template("Coin");
        template.Node.SetActive(false);
        template.Node.AddComponent<UIRect>();
        var mover = template.Node.AddComponent<UIMoveToTarget>();
        mover.autoStart = autoStart;
        mover.animDuration = 0.1f;
        var target = world.CreateNode("Wallet", level).AddComponent<UIRect>();
        var counts = new List<int>();
        UIMoveToTarget? first = null;
        for (int life = 0; life < lives; life++)
        {
            var copy = PoolsManager.InstantiatePrefab(mover, level, Vec3.Zero, Quat.Identity, false);
            if (!first) first = copy;
            Assert.Same(first, copy);
            int done = 0;
            Action count = () => done++;
            copy.onMoveDone.Add(count);
            copy.target = target;
            copy.Node.SetActive(true);
            if (startByHand) copy.StartMove();
            for (int f = 0; f < 20; f++) world.Frame(0.02f);
            copy.onMoveDone.Remove(count);
            counts.Add(done);
            PoolsManager.ReleaseObject(copy.Node);
            world.Frame(0.02f);
        }
        return counts;
    }

    [Theory]
    [InlineData(false, true, 1)]  // a coin: started by its caller
    [InlineData(false, false, 0)] // never started
    [InlineData(true, false, 1)]  // starts itself
    [InlineData(true, true, 2)]   // starts itself and is started again
    public void Every_life_of_a_pooled_mover_moves_as_its_first(bool autoStart, bool startByHand, int moves)
    {
        Assert.Equal(new[] { moves, moves, moves }, MovesPerLife(autoStart, startByHand, 3));
    }
}
