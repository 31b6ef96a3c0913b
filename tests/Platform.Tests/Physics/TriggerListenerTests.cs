/*
 * Checks which component types get the OnTriggerEnter call when a gate and a runner overlap. Small
 * listener types count their own calls, while a probe set on the world before the step records the
 * type name of each component whose hook is entered.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Physics;

/// <summary>Trigger-enter reaches the components that listen for it, however their type came by the hook, and no others.</summary>
public class TriggerListenerTests
{
    class ListenerBase : Component
    {
        public int heard;
        protected internal override void OnTriggerEnter(Collider other) => heard++;
    }

    /// <summary>
    /// Declares no override itself, so looking only at the methods of the concrete type would miss
    /// it.
    /// </summary>
    sealed class InheritsListening : ListenerBase { }

    sealed class ListensAgain : ListenerBase
    {
        /// <summary>
        /// Rises together with heard through the base call; both standing at 1 shows that two
        /// overrides in one chain still mean a single call.
        /// </summary>
        public int own;
        protected internal override void OnTriggerEnter(Collider other)
        {
            base.OnTriggerEnter(other);
            own++;
        }
    }

    sealed class Deaf : Component
    {
        protected internal override void Update() { }
    }

    sealed class HookNames : IFrameProbe
    {
        public readonly List<string> heard = new();
        public void Enter(Component? who, string what)
        {
            // The probe is told of other hooks too, and the component may be null there, so the
            // name is checked before who is used.
            if (what == "OnTriggerEnter") heard.Add(who!.GetType().Name);
        }
        public void Leave() { }
    }

    [Fact]
    public void InheritedAndRepeatedOverridesHearItAndEmptyHooksAreNotCalled()
    {
        var s = new PhysicsScene();
        var gate = s.StaticSphere("gate", Vec3.Zero, 1f, trigger: true);
        var runner = s.Figure("runner", new Vec3(0, 0, 0.5f));
        var inherits = gate.Node.AddComponent<InheritsListening>();
        var again = runner.Node.AddComponent<ListensAgain>();
        gate.Node.AddComponent<Deaf>();
        var probe = new HookNames();
        s.World.Probe = probe;
        s.Step();

        Assert.Equal(1, inherits.heard);
        Assert.Equal(1, again.heard);
        // Sorting leaves the order of the calls open and tests only who was called.
        Assert.Equal(1, again.own);
        // The colliders, the body and the deaf component leave the hook empty: nothing is called for them.
        Assert.Equal(new[] { nameof(InheritsListening), nameof(ListensAgain) }, probe.heard.OrderBy(x => x));
    }
}
