/*
 * Fixes the order of the stages within World.Frame. An input source, a component with its
 * routines, and the draw callback write to one list, which is then compared with the expected
 * sequence.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests;

public class FrameOrderTests
{
    sealed class Recorder : IInputSource
    {
        public readonly List<string> log = new();
        public void Poll(InputState input) => log.Add("poll");
    }

    sealed class Probe : Component
    {
        public List<string> log = new();
        public bool destroyAtEnd;

        protected internal override void Start()
        {
            log.Add("start");
            StartRoutine(EveryFrame());
            StartRoutine(AtEndOfFrame());
        }

        protected internal override void FixedUpdate() => log.Add("fixed");
        protected internal override void Update()
        {
            log.Add("update");
            // Only asked for here: late, draw and endOfFrame still follow in the same frame, and
            // destroy comes last.
            if (destroyAtEnd) EngineObject.Destroy(Node);
        }
        protected internal override void LateUpdate() => log.Add("late");
        protected internal override void OnDestroy() => log.Add("destroy");

        IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                // Yields before logging, so the frame that starts the routine logs no "routine",
                // as the second test expects.
                yield return null;
                log.Add("routine");
            }
        }

        IEnumerator<object?> AtEndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                log.Add("endOfFrame");
            }
        }
    }

    [Fact]
    public void AFrameRunsItsStagesInOrder()
    {
        var world = new World();
        var input = new Recorder();
        world.Input.Source = input;
        var probe = world.CreateNode("p").AddComponent<Probe>();
        // Must be set before the first Frame, or Start would log to the probe's own list.
        probe.log = input.log;

        world.Frame(0.02f, () => input.log.Add("draw")); // first frame: start, and the routines begin
        input.log.Clear();

        probe.destroyAtEnd = true;
        // 0.04 seconds hold two fixed steps of 0.02, hence "fixed" twice before a single update.
        world.Frame(0.04f, () => input.log.Add("draw"));
        Assert.Equal(new[] { "poll", "fixed", "fixed", "update", "routine", "late", "draw", "endOfFrame", "destroy" }, input.log);
        Assert.True(probe.Node == null);
    }

    [Fact]
    public void StartRunsBeforeTheFirstFixedStepAndUpdate()
    {
        var world = new World();
        var probe = world.CreateNode("p").AddComponent<Probe>();
        world.Frame(0.02f);
        // No "poll" or "draw" appears, as this world has neither the recorder nor a draw callback.
        Assert.Equal(new[] { "start", "fixed", "update", "late", "endOfFrame" }, probe.log);
    }
}
