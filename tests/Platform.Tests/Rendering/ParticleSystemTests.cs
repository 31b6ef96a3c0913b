/*
 * Checks how a particle system emits, ages, colours, moves and removes its particles. Make builds
 * a system in a fresh world seeded with 7, so the random draws repeat from run to run, and Run or
 * direct Simulate calls mostly advance it without a frame loop. The outcome is read from
 * ParticleCount, Particles, IsEmitting and IsPlaying. Many tests choose lifetimes longer than the
 * simulated time, so a count reflects births alone, or set the emission rate to zero, so only
 * bursts and Emit add particles.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The node is inactive while the component is added and set up, so values such as playOnAwake
    /// are in place before activation starts the system. With active false it stays dormant.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup, bool active = true)
    {
        var world = new World();
        world.Random.Seed(7);
        var node = world.CreateNode("Fx");
        node.SetActive(false);
        var ps = node.AddComponent<ParticleSystem>();
        setup(ps);
        if (active) node.SetActive(true);
        return ps;
    }

    /// <summary>
    /// Steps until the summed time reaches seconds. The 1e-4 slack absorbs rounding in t: 1 second
    /// at 0.02 takes 50 steps, and a sum landing just under 1 would otherwise add a 51st.
    /// </summary>
    static void Run(ParticleSystem ps, float seconds, float dt = 0.02f)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += dt) ps.Simulate(dt);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]     // steady rate over one second
    [InlineData(25f, 0.4f, 10)]
    [InlineData(0f, 1f, 0)]
    public void EmissionRateEmitsThatManyPerSecond(float rate, float seconds, int expected)
    {
        // Nothing dies within the run, and the duration of 10 seconds keeps it inside one cycle.
        var ps = Make(p => { p.emissionRate = rate; p.startLifetime = new FloatRange(100f); p.duration = 10f; });
        Run(ps, seconds);
        // Expected is rate times seconds, 25 * 0.4 = 10 in the second row. One fewer is accepted
        // because rounding in the summed steps can leave the last particle just short of due.
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void EveryParticleAgesToItsCurveAndGradientAtItsAge(int stops)
    {
        // The aging reads the stops in place: each particle must still take exactly the size and colour
        // the curve and EvaluateGradient give at its age, particles removed on the way included.
        var ps = Make(p =>
        {
            // At 60 a second and 0.4 seconds of average life about 24 are alive at a time, so
            // births and deaths mix throughout the 1.38 simulated seconds.
            p.emissionRate = 60f;
            p.startLifetime = new FloatRange(0.1f, 0.7f);
            p.startColorAlt = Color.Red;
            p.maxParticles = 40;
            p.sizeOverLifetime = new Curve();
            p.sizeOverLifetime.AddKey(0f, 0.2f, 0f, 3f);
            p.sizeOverLifetime.AddKey(0.6f, 1.3f, 0f, 0f);
            p.sizeOverLifetime.AddKey(1f, 0.1f, -2f, 0f);
            for (int i = 0; i < stops; i++) p.colorOverLifetime.Add(new Color(0.1f + 0.3f * i, 0.9f - 0.2f * i, 0.5f, 1f - 0.15f * i));
        });
        int checkedParticles = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            // The step cycles through 0.02, 0.023 and 0.026 seconds, so ages don't fall on a
            // regular grid.
            ps.Simulate(0.02f + 0.003f * (frame % 3));
            foreach (var q in ps.Particles)
            {
                float life = q.NormalizedAge;
                // Comparing bit patterns leaves no tolerance: the stored size must match Evaluate
                // down to the last bit.
                Assert.Equal(BitConverter.SingleToInt32Bits(q.startSize * ps.sizeOverLifetime!.Evaluate(life)), BitConverter.SingleToInt32Bits(q.size));
                Color c = q.startColor * ps.EvaluateGradient(life);
                Assert.Equal((c.r, c.g, c.b, c.a), (q.color.r, q.color.g, q.color.b, q.color.a));
                checkedParticles++;
            }
        }
        // With no live particles the loop above would assert nothing and still pass.
        Assert.True(checkedParticles > 500, $"{checkedParticles} particles checked");
    }

    // Three stops spread over the life: red at birth, half-clear green halfway, clear blue at death.
    static readonly Color[] Stops = { new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 0.5f), new(0f, 0f, 1f, 0f) };

    /// <summary>
    /// Stops are evenly spaced, so life is scaled by the stop count less one: 0.75 * 2 = 1.5,
    /// halfway from the second stop to the third. The numbers are exact in binary, so plain
    /// equality works.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]          // the first stop
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.75f)] // halfway from the first stop to the second
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]      // the middle stop
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]          // the last stop
    [InlineData(1.5f, 0f, 0f, 1f, 0f)]        // past the end holds the last stop
    public void TheGradientGivesItsStopsAndBlendsBetweenThem(float life, float r, float g, float b, float a)
    {
        // The system is never activated, since EvaluateGradient needs only the colour list.
        var ps = Make(p => p.colorOverLifetime.AddRange(Stops), active: false);
        var c = ps.EvaluateGradient(life);
        Assert.Equal((r, g, b, a), (c.r, c.g, c.b, c.a));
    }

    /// <summary>
    /// On the second step the age is 0.25, where the gradient gives (0.5, 0.5, 0, 0.75); the start
    /// colour halves the red again, to 0.25, and leaves the rest.
    /// </summary>
    [Fact]
    public void AParticleTakesItsStartColourTimesTheGradientAtEachAge()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.loop = false;
            p.duration = 10f;
            p.startLifetime = new FloatRange(1f);
            p.startColor = new Color(0.5f, 1f, 1f, 1f);
            p.bursts.Add(new ParticleBurst { time = 0f, count = 1 });
            p.colorOverLifetime.AddRange(Stops);
        });
        // Born at the end of the first step, then a quarter of its life a step; gone at its end.
        var expected = new (float r, float g, float b, float a)[]
        {
            (0.5f, 0f, 0f, 1f), (0.25f, 0.5f, 0f, 0.75f), (0f, 1f, 0f, 0.5f), (0f, 0.5f, 0.5f, 0.25f),
        };
        foreach (var want in expected)
        {
            ps.Simulate(0.25f);
            var q = Assert.Single(ps.Particles.ToArray());
            Assert.Equal(want, (q.color.r, q.color.g, q.color.b, q.color.a));
        }
        // This step brings the age to exactly 1, and an age equal to the lifetime already counts
        // as dead.
        ps.Simulate(0.25f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Runs one setup in two worlds with the same seed that differ only in NothingDrawn. The next
    /// random value is compared as well as the counts, because one draw more or less in either run
    /// would shift it.
    /// </summary>
    [Fact]
    public void AWorldThatDrawsNothingKeepsTheCountsAndTheDrawsOfOneThatDraws()
    {
        // Where nothing is drawn particles only age; how many live, and what they drew from the shared
        // source, must not change, or every later draw of the game would.
        (List<int> counts, float next) Play(bool nothingDrawn)
        {
            var ps = Make(p =>
            {
                // 40 a second at 0.55 seconds of average life settles near 22, so the burst of 12
                // pushes against the cap of 25.
                p.emissionRate = 40f;
                p.bursts.Add(new ParticleBurst { time = 0.3f, count = 12 });
                p.startLifetime = new FloatRange(0.2f, 0.9f);
                p.startSpeed = new FloatRange(1f, 3f);
                p.startColorAlt = Color.Red;
                p.maxParticles = 25;
                p.duration = 1f;
            });
            var world = ps.Node.World!;
            world.MakeCurrent();
            world.NothingDrawn = nothingDrawn;
            var counts = new List<int>();
            // 150 steps make 3 seconds, three cycles of the one-second duration, so the burst
            // comes round again.
            for (int i = 0; i < 150; i++)
            {
                ps.Simulate(0.02f);
                counts.Add(ps.ParticleCount);
            }
            return (counts, world.Random.Value);
        }
        var drawn = Play(false);
        var unseen = Play(true);
        Assert.Equal(drawn.counts, unseen.counts);
        Assert.Equal(drawn.next, unseen.next);
        Assert.Contains(25, drawn.counts); // the cap was reached, so the ages decided what came in
    }

    /// <summary>
    /// The runs end near 0.1, 0.6 and 1.1 seconds. Nothing dies in that time, so the counts add up:
    /// 5, then 5 + 3 once 0.5 is passed, then 8 + 5.
    /// </summary>
    [Fact]
    public void BurstsFireOncePerCycleAndAgainWhenLooping()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.duration = 1f;
            p.startLifetime = new FloatRange(100f);
            p.bursts = new List<ParticleBurst> { new(0f, 5), new(0.5f, 3) };
        });
        Run(ps, 0.1f);
        Assert.Equal(5, ps.ParticleCount);
        Run(ps, 0.5f);
        Assert.Equal(8, ps.ParticleCount);
        Run(ps, 0.5f); // into the second cycle: the time-0 burst again
        Assert.Equal(13, ps.ParticleCount);
    }

    /// <summary>
    /// 0.48 seconds is below the shortest lifetime of 0.5 and the total of 1.02 is above the
    /// longest of 1, so the random lifetimes can't sway either count.
    /// </summary>
    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var ps = Make(p => { p.emissionRate = 0f; p.loop = false; p.startLifetime = new FloatRange(0.5f, 1f); });
        ps.Emit(50);
        Run(ps, 0.48f);
        Assert.Equal(50, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.InRange(p.lifetime, 0.5f, 1f);
        Run(ps, 0.54f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void AOneShotSystemStopsEmittingAfterItsDurationAndPlayRestartsIt()
    {
        var ps = Make(p => { p.loop = false; p.duration = 0.5f; p.emissionRate = 20f; p.startLifetime = new FloatRange(0.2f); });
        Assert.True(ps.IsEmitting); // plays on awake
        Run(ps, 0.6f);
        Assert.False(ps.IsEmitting);
        // The last particle is born by 0.5 seconds and lives 0.2, so none can be left at 0.9.
        Run(ps, 0.3f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        // Two particles are due in this time, and neither can reach its 0.2 second lifetime before
        // the check.
        Run(ps, 0.1f);
        Assert.True(ps.ParticleCount > 0);
    }

    /// <summary>
    /// Only 0.4 seconds pass against a lifetime of 1, so an unchanged count shows that Stop ended
    /// emission without removing anything. The system counts as playing while particles live.
    /// </summary>
    [Fact]
    public void StopLetsParticlesFinishButStopWithClearRemovesThem()
    {
        var ps = Make(p => { p.emissionRate = 50f; p.startLifetime = new FloatRange(1f); });
        Run(ps, 0.2f);
        int alive = ps.ParticleCount;
        ps.Stop();
        Run(ps, 0.2f);
        Assert.Equal(alive, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// The cap holds for both ways in: Emit(30) is cut to 12, and a second of steady emission adds
    /// none while those 12 live on.
    /// </summary>
    [Fact]
    public void MaxParticlesCapsTheCount()
    {
        var ps = Make(p => { p.maxParticles = 12; p.startLifetime = new FloatRange(10f); });
        ps.Emit(30);
        Run(ps, 1f);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void PlayOnAwakeOffWaitsForPlayAndDeactivationClears()
    {
        var ps = Make(p => { p.playOnAwake = false; p.startLifetime = new FloatRange(5f); });
        // Time passes through the world's frame here, not a direct Simulate call, so the world
        // itself must drive the system.
        ps.World!.Frame(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        ps.World.Frame(0.5f);
        Assert.True(ps.ParticleCount > 0);
        ps.Node.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void GravitySpeedAndShapeMoveParticles()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.gravity = 1f;
            // A zero angle and radius take out the randomness: the particle starts exactly at the
            // node and heads straight up the y axis.
            p.shape = ParticleShape.Cone;
            p.coneAngle = 0f;
            p.shapeRadius = 0f;
            p.startSpeed = new FloatRange(5f);
            p.startLifetime = new FloatRange(10f);
        });
        ps.Node.Position = new Vec3(1, 2, 3);
        ps.Emit(1);
        Assert.Equal(new Vec3(1, 2, 3), ps.Particles[0].position);
        Assert.Equal(new Vec3(0, 5, 0), ps.Particles[0].velocity);
        ps.Simulate(0.5f);
        // Gravity 1 stands for 9.81 units per second squared: 5 - 4.905 = 0.095. That is still
        // upward, so the height must be above the starting 2.
        Assert.Equal(5f - 9.81f * 0.5f, ps.Particles[0].velocity.y, 3);
        Assert.True(ps.Particles[0].position.y > 2f);
    }

    [Fact]
    public void SphereShapeStartsInsideTheRadiusAndFliesOutward()
    {
        var ps = Make(p => { p.emissionRate = 0f; p.shapeRadius = 2f; p.startSpeed = new FloatRange(1f); });
        ps.Emit(100);
        // The node sits at the origin, so a position is also the offset from the centre, and a dot
        // product of zero or more means the velocity doesn't point inward.
        foreach (var p in ps.Particles)
        {
            Assert.True(p.position.Magnitude <= 2f + 1e-4f);
            Assert.True(Vec3.Dot(p.position, p.velocity) >= 0f);
        }
    }

    [Fact]
    public void SizeAndColourFollowTheirOverLifeCurves()
    {
        var ps = Make(p =>
        {
            p.emissionRate = 0f;
            p.startSize = new FloatRange(2f);
            p.startLifetime = new FloatRange(1f);
            p.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
            p.colorOverLifetime = new List<Color> { Color.White, new Color(1, 0, 0, 1), new Color(0, 0, 1, 0) };
        });
        ps.Emit(1);
        // Emit already applies the curve at age zero, before any step.
        Assert.Equal(2f, ps.Particles[0].size, 4);
        // With a lifetime of 1 second, age in seconds equals normalised age. At 0.5 the size is 2
        // * 0.5 = 1 and the colour is the middle stop; at 0.75 it is midway between opaque red and
        // clear blue.
        ps.Simulate(0.5f);
        Assert.Equal(1f, ps.Particles[0].size, 3);
        Assert.Equal(new Color(1, 0, 0, 1), ps.Particles[0].color);
        ps.Simulate(0.25f);
        var c = ps.Particles[0].color;
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0.5f, c.b, 3);
        Assert.Equal(0.5f, c.a, 3);
    }

    [Fact]
    public void StartColourIsABlendOfTheTwoEnds()
    {
        var ps = Make(p => { p.emissionRate = 0f; p.startColor = new Color(1, 0, 0); p.startColorAlt = new Color(0, 0, 1); });
        ps.Emit(50);
        bool mixed = false;
        foreach (var p in ps.Particles)
        {
            // One blend factor t serves the whole colour: red is 1 - t and blue is t, so they sum
            // to 1. Separate draws per channel would break this.
            Assert.Equal(1f, p.color.r + p.color.b, 4);
            // Some particle must lie clearly between the ends, which rules out a plain choice of
            // one or the other.
            mixed |= p.color.r > 0.05f && p.color.b > 0.05f;
        }
        Assert.True(mixed);
    }

    [Fact]
    public void ARunningSystemAllocatesNothing()
    {
        var ps = Make(p => { p.emissionRate = 200f; p.maxParticles = 500; p.startLifetime = new FloatRange(0.3f, 1f); p.sizeOverLifetime = Curve.Linear(0, 1, 1, 0); p.colorOverLifetime = new List<Color> { Color.White, Color.Clear }; });
        // Warms the system up, so buffer growth and first-call costs fall before the measurement.
        Run(ps, 1f);
        // Counts this thread's allocations only, so work on other threads doesn't disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(ps, 2f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
