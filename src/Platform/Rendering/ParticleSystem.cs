namespace Landslide.Platform;

/// <summary>
/// A simulated particle effect: a steady emission rate plus timed bursts over a cycle of
/// <see cref="duration"/> seconds (repeated when looping), particles with a random lifetime, speed,
/// size and colour, pulled by gravity, and sized and coloured over their life. The particles live in
/// one array of <see cref="maxParticles"/> made once, so a running effect allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, IValidated
{
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;

    public FloatRange startLifetime = new(1f);
    public FloatRange startSpeed = new(2f);
    public FloatRange startSize = new(0.2f);
    public Color startColor = Color.White;

    /// <summary>Each particle takes a random blend of this and <see cref="startColor"/>; transparent black (the default) means none.</summary>
    public Color startColorAlt = Color.Clear;

    /// <summary>Multiplier of standard gravity (9.81 down); 0 floats.</summary>
    public float gravity;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();

    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius = 0.5f;
    /// <summary>Half-angle of the cone shape, in degrees.</summary>
    public float coneAngle = 25f;

    /// <summary>Size factor over the normalised age (0 at birth, 1 at death); none keeps the start size.</summary>
    public Curve? sizeOverLifetime;

    /// <summary>Colour factor over life: evenly spaced stops from birth to death (two for a plain blend); empty keeps the start colour.</summary>
    public List<Color> colorOverLifetime = new();

    public int maxParticles = 200;

    /// <summary>Order among see-through things; higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public bool unscaledTime;

    Particle[] particles = Array.Empty<Particle>();
    bool[] burstDone = Array.Empty<bool>();
    int count;
    float elapsed;
    float emitDebt;
    bool emitting;
    internal int sceneSlot = -1;

    /// <summary>Emitting, or still showing particles from an earlier emission.</summary>
    public bool IsPlaying => emitting || count > 0;
    public bool IsEmitting => emitting;
    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => elapsed;

    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Starts a cycle from the beginning (does nothing while already emitting).</summary>
    public void Play()
    {
        EnsureCapacity();
        if (emitting) return;
        emitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        Array.Clear(burstDone);
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits n particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        Vec3 origin = Node.Position;
        Quat rot = Node.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(origin, rot);
    }

    /// <summary>Advances the effect by dt seconds: ages, moves and removes particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!emitting) return;

        elapsed += dt;
        emitDebt += emissionRate * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        FireBursts(ref due);

        if (elapsed >= duration)
        {
            if (loop && duration > 0f)
            {
                while (elapsed >= duration) elapsed -= duration;
                Array.Clear(burstDone);
                FireBursts(ref due);
            }
            else
            {
                emitting = false;
                elapsed = duration;
            }
        }
        if (due > 0) Emit(due);
    }

    void FireBursts(ref int due)
    {
        for (int i = 0; i < bursts.Count && i < burstDone.Length; i++)
        {
            if (burstDone[i] || elapsed < bursts[i].time) continue;
            burstDone[i] = true;
            due += bursts[i].count;
        }
    }

    void Age(float dt)
    {
        var world = Node.World;
        if (world is not null && world.NothingDrawn)
        {
            // Nothing shows where they are: only their lives count, for how many more the cap lets in.
            AgeOnly(dt);
            return;
        }
        Vec3 pull = new(0f, -9.81f * gravity * dt, 0f);
        bool sized = sizeOverLifetime is not null && sizeOverLifetime.Length > 0;
        bool tinted = colorOverLifetime.Count > 0;
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count]; // order does not matter; keep the array dense
                continue;
            }
            p.velocity += pull;
            p.position += p.velocity * dt;
            float life = p.NormalizedAge;
            p.size = sized ? p.startSize * sizeOverLifetime!.Evaluate(life) : p.startSize;
            p.color = tinted ? p.startColor * EvaluateGradient(life) : p.startColor;
            i++;
        }
    }

    void AgeOnly(float dt)
    {
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            i++;
        }
    }

    /// <summary>The over-life colour at a normalised age.</summary>
    public Color EvaluateGradient(float life)
    {
        int n = colorOverLifetime.Count;
        if (n == 0) return Color.White;
        if (n == 1) return colorOverLifetime[0];
        float f = Math.Clamp(life, 0f, 1f) * (n - 1);
        int k = Math.Min((int)f, n - 2);
        return Color.Lerp(colorOverLifetime[k], colorOverLifetime[k + 1], f - k);
    }

    void Spawn(Vec3 origin, Quat rot)
    {
        Vec3 offset, dir;
        if (shape == ParticleShape.Cone)
        {
            Vec2 disc = SharedRandom.InsideUnitCircle() * shapeRadius;
            offset = rot * new Vec3(disc.x, 0f, disc.y);
            // Uniform over the cone's cap: cos of the tilt uniform in [cos(angle), 1].
            float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathF.PI / 180f);
            float cosT = SharedRandom.Range(cosMax, 1f);
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = SharedRandom.Range(0f, MathF.Tau);
            dir = rot * new Vec3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
        }
        else
        {
            Vec3 inside = SharedRandom.InsideUnitSphere();
            offset = rot * (inside * shapeRadius);
            dir = inside.SqrMagnitude > 1e-8f ? (rot * inside).Normalized : rot * Vec3.Up;
        }

        Color c = startColor;
        if (startColorAlt != Color.Clear) c = Color.Lerp(startColor, startColorAlt, SharedRandom.Value);
        float size = startSize.Pick();
        float life = MathF.Max(1e-4f, startLifetime.Pick());
        bool sized = sizeOverLifetime is not null && sizeOverLifetime.Length > 0;
        particles[count++] = new Particle
        {
            position = origin + offset,
            velocity = dir * startSpeed.Pick(),
            age = 0f,
            lifetime = life,
            startSize = size,
            startColor = c,
            size = sized ? size * sizeOverLifetime!.Evaluate(0f) : size,
            color = colorOverLifetime.Count > 0 ? c * EvaluateGradient(0f) : c,
        };
    }

    // Each of these leaves an effect showing less than its file says, or nothing, with no word at run time.
    public void Validate(ContentValidation at)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        at.Field("maxParticles").Require(maxParticles >= 1, $"must be 1 or more (got {maxParticles}): no particle would show");
        at.Field("duration").Require(duration > 0f, $"must be above 0 seconds (got {duration.ToString(inv)})");
        at.Field("emissionRate").Require(emissionRate >= 0f, $"must be 0 or more per second (got {emissionRate.ToString(inv)})");
        Range(at.Field("startLifetime"), startLifetime, above: true);
        Range(at.Field("startSize"), startSize, above: false);
        at.Field("shapeRadius").Require(shapeRadius >= 0f, $"must be 0 or more (got {shapeRadius.ToString(inv)})");
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            var item = at.Field("bursts").Item(i);
            item.Field("count").Require(b.count >= 1, $"must be 1 or more (got {b.count})");
            item.Field("count").Require(b.count <= maxParticles, $"{b.count} is over maxParticles ({maxParticles}): the cap cuts the rest");
            item.Field("time").Require(b.time >= 0f && b.time <= duration,
                $"must be within the cycle, 0 to {duration.ToString(inv)} s (got {b.time.ToString(inv)}): a later burst never fires");
        }
    }

    static void Range(ContentValidation at, FloatRange range, bool above)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        at.Require(range.min <= range.max, $"min {range.min.ToString(inv)} is above max {range.max.ToString(inv)}");
        at.Field("min").Require(above ? range.min > 0f : range.min >= 0f,
            $"must be {(above ? "above 0" : "0 or more")} (got {range.min.ToString(inv)})");
    }

    void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (particles.Length != cap)
        {
            var grown = new Particle[cap];
            count = Math.Min(count, cap);
            Array.Copy(particles, grown, count);
            particles = grown;
        }
        if (burstDone.Length != bursts.Count) burstDone = new bool[bursts.Count];
    }

    protected internal override void Awake() => EnsureCapacity();

    // A copy made ahead gets its particle buffer at the warm-up, not when it first plays.
    protected internal override void PrepareCopy() => EnsureCapacity();

    protected internal override void OnEnable()
    {
        RenderScene.Of(World!).Add(this);
        if (playOnAwake)
        {
            Clear();
            emitting = false;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        RenderScene.Of(World!).Remove(this);
        Stop(clear: true);
    }

    protected internal override void Update()
    {
        var clock = World!.Clock;
        Simulate(unscaledTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime);
    }
}
