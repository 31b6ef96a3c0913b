using System.Globalization;
using Landslide.Platform;
using Vesk.Toolkit.FSM;
using Xunit;

namespace Landslide.Toolkit.Tests.FSM;

public class FiniteStateMachineTests
{
    sealed class TestState : StateBase<TestState>
    {
        public readonly string name;
        public TestState(string name) { this.name = name; }
    }

    /// <summary>
    /// Three states A, B, C that trace their callbacks (A+ enter, A~ update, A- leave) on a machine
    /// whose game clock the script moves. Script words:
    ///   auto:A>B@1   A passes to B after 1 s       enter:A>B   A's enter callback sets B
    ///   update:A>B   A's update callback sets B    set:A / set:null
    ///   at:0.5       game clock at 0.5 s           upd         machine.Update()
    ///   age          traces "age=" + current age   cur         traces "cur=" + current state
    /// </summary>
    static string Run(string script)
    {
        float now = 0f;
        var fsm = new FiniteStateMachine<TestState>(() => now);
        var trace = new List<string>();
        var states = new Dictionary<string, TestState>();
        foreach (var n in new[] { "A", "B", "C" })
        {
            var s = new TestState(n);
            s.startAction = () => trace.Add(n + "+");
            s.updateAction = () => trace.Add(n + "~");
            s.leaveAction = () => trace.Add(n + "-");
            states[n] = s;
        }

        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (verb, arg) = word.Contains(':') ? (word[..word.IndexOf(':')], word[(word.IndexOf(':') + 1)..]) : (word, "");
            switch (verb)
            {
                case "auto":
                    var target = arg.Split('>', '@');
                    states[target[0]].SetAutoTransition(states[target[1]], float.Parse(target[2], CultureInfo.InvariantCulture));
                    break;
                case "enter":
                    var e = arg.Split('>');
                    var from = states[e[0]]; var to = states[e[1]];
                    var previous = from.startAction;
                    from.startAction = () => { previous!(); fsm.SetState(to); };
                    break;
                case "update":
                    var u = arg.Split('>');
                    var ufrom = states[u[0]]; var uto = states[u[1]];
                    var uprev = ufrom.updateAction;
                    ufrom.updateAction = () => { uprev!(); fsm.SetState(uto); };
                    break;
                case "set": fsm.SetState(arg == "null" ? null : states[arg]); break;
                case "at": now = float.Parse(arg, CultureInfo.InvariantCulture); break;
                case "upd": fsm.Update(); break;
                case "age": trace.Add("age=" + fsm.GetCurrentStateDuration().ToString(CultureInfo.InvariantCulture)); break;
                case "cur": trace.Add("cur=" + (fsm.CurrentState is null ? "none" : fsm.CurrentState.name)); break;
                default: throw new ArgumentException(word);
            }
        }
        return string.Join(' ', trace);
    }

    [Theory]
    // No state yet: Update does nothing.
    [InlineData("upd cur", "cur=none")]
    // SetState(null) changes nothing: same state, same clock, no callbacks.
    [InlineData("auto:A>B@1 set:A at:0.5 set:null age cur", "A+ age=0.5 cur=A")]
    [InlineData("auto:A>B@1 set:A at:0.5 set:null at:1 upd", "A+ A~ A- B+")]
    // Re-entering the current state leaves it, enters it again and restarts its age.
    [InlineData("set:A at:0.5 set:A age at:0.75 age", "A+ A- A+ age=0 age=0.25")]
    // MaxDuration 0 passes on at the first Update, after the update callback ran once.
    [InlineData("auto:A>B@0 set:A cur upd cur", "A+ cur=A A~ A- B+ cur=B")]
    // The timer is inclusive: age equal to MaxDuration fires, just below does not.
    [InlineData("auto:A>B@1 set:A at:0.75 upd at:0.999 upd cur at:1 upd cur", "A+ A~ A~ cur=A A~ A- B+ cur=B")]
    // The transition restarts the clock of the next state.
    [InlineData("auto:A>B@1 auto:B>C@1 set:A at:1.5 upd upd at:2.25 upd at:2.5 upd", "A+ A~ A- B+ B~ B~ B~ B- C+")]
    // Nested SetState from an enter callback completes at once; the outer call adds nothing.
    [InlineData("enter:A>B set:A cur age", "A+ A- B+ cur=B age=0")]
    [InlineData("enter:A>B enter:B>C set:A cur", "A+ A- B+ B- C+ cur=C")]
    // Switching from an update callback: the timed test applies to the new state, whose age is 0.
    [InlineData("auto:A>C@0 update:A>B set:A upd cur", "A+ A~ A- B+ cur=B")]
    [InlineData("auto:B>C@0 update:A>B set:A upd cur", "A+ A~ A- B+ B- C+ cur=C")]
    [InlineData("auto:B>C@0.5 update:A>B set:A at:3 upd cur", "A+ A~ A- B+ cur=B")]
    public void Scenario(string script, string expected)
    {
        Assert.Equal(expected, Run(script));
    }

    [Fact]
    public void CurrentStateSetterOnlyStoresTheReference()
    {
        float now = 2f;
        var fsm = new FiniteStateMachine<TestState>(() => now);
        var trace = new List<string>();
        var a = new TestState("A") { startAction = () => trace.Add("A+"), leaveAction = () => trace.Add("A-") };
        var b = new TestState("B") { startAction = () => trace.Add("B+") };
        fsm.SetState(a);
        now = 3f;
        fsm.CurrentState = b;

        Assert.Same(b, fsm.CurrentState);
        Assert.Equal(1f, fsm.GetCurrentStateDuration());
        Assert.Equal(new[] { "A+" }, trace);
    }

    [Fact]
    public void StateWithoutCallbacksIsSafe()
    {
        var fsm = new FiniteStateMachine<TestState>(() => 0f);
        var bare = new TestState("bare");
        bare.SetAutoTransition(bare, 0f);
        fsm.SetState(bare);
        fsm.Update();
        Assert.Same(bare, fsm.CurrentState);
        Assert.Equal(0f, bare.MaxDuration);
    }

    [Fact]
    public void AgeFollowsTheWorldsGameClockAndFreezesWhileTimeScaleIsZero()
    {
        var world = new World();
        try
        {
            var fsm = new FiniteStateMachine<TestState>(world.Clock);
            var idle = new TestState("idle");
            var next = new TestState("next");
            idle.SetAutoTransition(next, 1f);
            fsm.SetState(idle);

            world.Frame(0.5f);
            fsm.Update();
            world.Clock.TimeScale = 0f;
            for (int i = 0; i < 10; i++) { world.Frame(0.5f); fsm.Update(); }
            Assert.Equal(0.5f, fsm.GetCurrentStateDuration());
            Assert.Same(idle, fsm.CurrentState);

            world.Clock.TimeScale = 1f;
            world.Frame(0.5f);
            fsm.Update();
            Assert.Same(next, fsm.CurrentState);
        }
        finally { world.Clear(); }
    }

    [Fact]
    public void DefaultMachineReadsTheCurrentWorld()
    {
        var world = new World();
        try
        {
            world.Frame(0.25f);
            var fsm = new FiniteStateMachine<TestState>();
            fsm.SetState(new TestState("A"));
            world.Frame(0.5f);
            Assert.Equal(0.5f, fsm.GetCurrentStateDuration());
        }
        finally { world.Clear(); }
    }
}
