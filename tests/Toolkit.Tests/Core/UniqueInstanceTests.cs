/*
 * Checks the one-per-type component lookup: which copy becomes the instance, what a second copy
 * triggers, and how the lookup follows the current world. The nested Solo and Other types close
 * the generic base over themselves, which gives two separate slots to test. Registration happens
 * when a component wakes, so node activity and creation order decide the results. Warnings and the
 * world come from the scene base class.
 */
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Core;

public class UniqueInstanceTests : SceneTest
{
    public sealed class Solo : UniqueInstance<Solo>
    {
        /// <summary>
        /// Counted per copy, so a test can show that setup ran exactly once on that copy, including
        /// on a duplicate.
        /// </summary>
        int awakenings;
        public int Awakenings => awakenings;
        protected override void AwakeInstance() => awakenings++;
    }

    public sealed class Other : UniqueInstance<Other> { }

    /// <summary>
    /// A nested type's full name joins outer and inner with "+", so renaming or moving Solo changes
    /// this text.
    /// </summary>
    const string SecondSoloWarning = "There is more than one instance of type Landslide.Toolkit.Tests.Core.UniqueInstanceTests+Solo";

    [Fact]
    public void FirstCreatedIsTheInstanceAndASecondOneWarnsButStillSetsUp()
    {
        var first = world.CreateNode("a").AddComponent<Solo>();
        var second = world.CreateNode("b").AddComponent<Solo>();

        Assert.Same(first, Solo.Instance);
        Assert.Equal(new[] { SecondSoloWarning }, Warnings);
        Assert.Equal(1, first.Awakenings);
        Assert.Equal(1, second.Awakenings);
        Assert.True(second.IsActiveAndEnabled); // neither destroyed nor disabled
    }

    [Fact]
    public void EachSingletonTypeHasItsOwnSlot()
    {
        var solo = world.CreateNode("a").AddComponent<Solo>();
        var other = world.CreateNode("a").AddComponent<Other>();
        Assert.Same(solo, Solo.Instance);
        Assert.Same(other, Other.Instance);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void DestroyedInstanceReadsAsEmptyAndTheNextOneRegistersQuietly()
    {
        var first = world.CreateNode("a").AddComponent<Solo>();
        EngineObject.DestroyImmediate(first.Node);

        // Emptiness is asked both ways callers may ask it, by comparison with null and by
        // conversion to bool.
        Assert.True(Solo.Instance == null);
        Assert.False(Solo.Instance);

        var next = world.CreateNode("b").AddComponent<Solo>();
        Assert.Same(next, Solo.Instance);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void RegistersOnCreationHookSoAnInactiveCopyWaitsUntilActivated()
    {
        var node = world.CreateNode("a");
        node.SetActive(false);
        var solo = node.AddComponent<Solo>();
        Assert.False(Solo.Instance);

        // Activation is what wakes the component, so registration and the single setup call both
        // happen inside this call.
        node.SetActive(true);
        Assert.Same(solo, Solo.Instance);
        Assert.Equal(1, solo.Awakenings);
    }

    [Fact]
    public void EachWorldHasItsOwnInstanceAndSeesOnlyItsOwn()
    {
        var here = world.CreateNode("a").AddComponent<Solo>();
        var other = new World();
        Assert.False(Solo.Instance);                 // the new world is current and has none yet
        var there = other.CreateNode("a").AddComponent<Solo>();

        Assert.Same(there, Solo.Instance);
        Assert.Same(here, Solo.In(world));
        Assert.Same(there, Solo.In(other));
        Assert.Empty(Warnings);                       // one per world is no duplicate

        world.MakeCurrent();
        Assert.Same(here, Solo.Instance);
    }

    [Fact]
    public void AHookRunFromOutsideAFrameSeesItsOwnWorld()
    {
        var here = world.CreateNode("a").AddComponent<Solo>();
        var node = world.CreateNode("b");
        node.SetActive(false);
        var probe = node.AddComponent<InstanceProbe>();
        _ = new World();                              // current now, but the hook below runs in the first world
        node.SetActive(true);
        Assert.Same(here, probe.seen);
        world.MakeCurrent();
    }

    public sealed class InstanceProbe : Component
    {
        /// <summary>
        /// Holds what the lookup returned during the probe's own wake-up; it stays null until the
        /// node is activated.
        /// </summary>
        public Solo? seen;
        protected override void Awake() => seen = Solo.Instance;
    }
}
