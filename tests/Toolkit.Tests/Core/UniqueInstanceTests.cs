using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Toolkit.Tests.Core;

public class UniqueInstanceTests : SceneTest
{
    public sealed class Solo : UniqueInstance<Solo>
    {
        int awakenings;
        public int Awakenings => awakenings;
        protected override void AwakeInstance() => awakenings++;
    }

    public sealed class Other : UniqueInstance<Other> { }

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

        node.SetActive(true);
        Assert.Same(solo, Solo.Instance);
        Assert.Equal(1, solo.Awakenings);
    }
}
